/*
 * Runs one job and then disposes of itself. The caller adds resources and calls, sets the
 * callbacks and starts loadAll; the last resource to answer starts the calls, and each call's
 * report schedules the next through a timer. Every start and report moves a progress value,
 * computed from one weight per resource plus the calls' own weights, and passes it to a parent job
 * if there is one. Completion, a throwing step or an outside dispose sets the destroyed flag,
 * which makes late answers harmless.
 */
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// A loading job: resource items preloaded all at once, then calls run strictly one after another, each
/// starting 0.016 s after the previous one reported (so the loading screen draws between steps). Progress goes
/// from 0 to 1 weighted by step; one completion callback ends the job. A step that throws ends the job with false.
/// </summary>
public sealed class TaskManager
{
    public struct CallItem
    {
        public Action<SuccessCallback> fuc;
        public int weight;
    }

    private const float CALL_GAP = 0.016f;

    /// <summary>
    /// Set by dispose, however the job ended; callbacks that arrive afterwards check it and return.
    /// </summary>
    private bool destroyed;
    /// <summary>
    /// Set once completion has been reported, with success or failure; a plain dispose leaves it
    /// false.
    /// </summary>
    private bool isLoaded;
    private bool isLoading;
    private readonly string taskName;
    private readonly bool bLog;
    private List<Action> urls = new();
    private List<CallItem> calls = new();
    private int leftLoadItemCount;
    private int curCallIndex;
    private float resStartTime;
    private float callStartTime;
    private TaskManager? parent;
    private Action<float>? progressCallback;
    private SuccessCallback? completeCallback;
    /// <summary>
    /// One delegate held for both adding and removing the timer, so dispose cancels the same
    /// callback that was scheduled.
    /// </summary>
    private readonly UiTimerCallback callRunner;

    public TaskManager(string? taskName = null, bool bLog = false)
    {
        this.taskName = string.IsNullOrEmpty(taskName) ? "" : string.Format("({0})", taskName);
        this.bLog = bLog;
        callRunner = _processCalls;
    }

    public int resCount => urls.Count;

    public int totalCallWeight
    {
        get
        {
            int sum = 0;
            foreach (var c in calls) sum += c.weight;
            return sum;
        }
    }

    /// <summary>
    /// Looks at resources only: a job made up of calls alone is also empty here.
    /// </summary>
    public bool isEmpty => urls.Count == 0;

    public bool loaded => isLoaded;

    // ---- building -----------------------------------------------------------------------------

    public void addRes<T>(string url) where T : class
    {
        // Cached resources are left out, so they take no share of the progress; once loading has
        // begun, further resources are ignored.
        if (string.IsNullOrEmpty(url) || isLoading || ResLoader.isCached<T>(url)) return;
        urls.Add(() => ResLoader.preLoadAssets<T>(url, onResLoaded));
        // Counted here rather than at the start, so an item that answers at once cannot bring the
        // count to zero while others are still to be started.
        leftLoadItemCount++;
    }

    public void addPrefab(string url) => addRes<GameObject>(url);

    public void addText(string url) => addRes<TextAsset>(url);

    public void addMaterail(string url) => addRes<Material>(url);

    /// <summary>
    /// Has no check for a running job: a call added before the last step ends is still run, and it
    /// raises the total weight, so progress can step back.
    /// </summary>
    public void addCall(Action<SuccessCallback> fuc, int weight = 1) => calls.Add(new CallItem { fuc = fuc, weight = weight });

    public void addFguiPackage(string resKey) => addCall(cb => ResLoader.loadFuiPackageAsync(resKey, cb));

    public void addScene(string url) => addCall(cb => ResLoader.preLoadSceneAsync(url, () => cb(true)));

    public void addPrefabCall(string url) => addCall(cb => ResLoader.preLoadAssets<GameObject>(url, () => cb(true)));

    public void addPreDownload(string url) => addCall(cb => ResLoader.preDownload(url, () => cb(true)), 5);

    public void setLoadingCallback(SuccessCallback? completeCallback, Action<float>? progressCallback)
    {
        this.completeCallback = completeCallback;
        this.progressCallback = progressCallback;
    }

    public void setParent(TaskManager loader)
    {
        if (parent != null) Log.Warning(string.Format("TaskManager{0}.setParent: parent already exists.", taskName));
        parent = loader;
    }

    public void clearDuplicateRes() { }

    public void classifyRes() { }

    // ---- running ------------------------------------------------------------------------------

    public void loadAll()
    {
        // The flag is not reset, so a job runs once. Without resources the first call starts
        // inside loadAll, so set the callbacks beforehand.
        if (isLoading) return;
        isLoading = true;
        resStartTime = Time.TimeSinceStart;
        if (urls.Count == 0)
        {
            onResLoadComplete(true);
            return;
        }
        // A copy: an item that answers inside its own start must not disturb the walk.
        var starters = urls.ToArray();
        foreach (var start in starters)
        {
            if (destroyed) return;
            start();
        }
    }

    private void onResLoaded()
    {
        if (destroyed) return;
        leftLoadItemCount--;
        // With 2 resources and calls weighing 1, 1 and 5 the total is 9, so the first answer gives
        // 1/9, about 0.11.
        onProgress((float)(urls.Count - leftLoadItemCount) / totalWeight());
        if (leftLoadItemCount <= 0) onResLoadComplete(true);
    }

    private void onResLoadComplete(bool suc)
    {
        if (bLog) Log.Info(string.Format("TaskManager{0} 资源加载结束:{1}，耗时：{2}", taskName, suc, Math.Round(Time.TimeSinceStart - resStartTime, 2)));
        if (!suc)
        {
            onComplete(false);
            return;
        }
        if (bLog) Log.Info("TaskManager" + taskName + "开始执行call!");
        callStartTime = Time.TimeSinceStart;
        _processCalls(null);
    }

    /// <summary>
    /// Runs the call whose index the timer passes in; null, from the resource phase, means 0. There
    /// is no time limit: a call that neither reports nor throws holds the job at its step, which is
    /// how a start-up step stops the list.
    /// </summary>
    private void _processCalls(object? arg)
    {
        if (destroyed) return;
        int i = arg is int n ? n : 0;
        curCallIndex = i;
        if (i >= calls.Count)
        {
            onProgress(1f);
            onComplete(true);
            return;
        }
        // Progress on entering a call counts the finished ones only: with 2 resources and weights
        // 1, 1 and 5, index 2 starts at 4/9, about 0.44.
        onProgress((urls.Count + weightBefore(i)) / (float)totalWeight());
        bool reported = false;
        try
        {
            calls[i].fuc(_ =>
            {
                // A step's own flag is not looked at; it only ends the step. Later reports are ignored.
                if (reported || destroyed) return;
                reported = true;
                Timers.inst.Add(CALL_GAP, 1, callRunner, i + 1);
            });
        }
        catch (Exception e)
        {
            Log.Error(string.Format("TaskManager{0}._processCalls index:{1} err:{2}", taskName, i, e.Message));
            Log.Error(e.StackTrace ?? "");
            // If the call had already reported before throwing, the dispose in onComplete also
            // removes the timer for the next one.
            onComplete(false);
        }
    }

    /// <summary>
    /// Fills in the current call's share, and is how a child job moves its parent's bar: in the
    /// example above, index 2 at 0.5 gives (2 + 2 + 2.5) / 9, about 0.72.
    /// </summary>
    public void setCallProgress(float percent)
    {
        if (curCallIndex >= calls.Count) return;
        onProgress((urls.Count + weightBefore(curCallIndex) + calls[curCallIndex].weight * percent) / totalWeight());
    }

    private void onProgress(float percent)
    {
        progressCallback?.Invoke(percent);
        parent?.setCallProgress(percent);
        if (bLog) Log.Info(string.Format("TaskManager{0} 加载进度: [{1}]", taskName, Math.Round(percent, 2)));
    }

    private void onComplete(bool finish)
    {
        if (isLoaded) return;
        // Set before the callback, so completion is reported once even if the callback leads back
        // here.
        isLoaded = true;
        try
        {
            completeCallback?.Invoke(finish);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("TaskManager{0}.onComplete[{1}], err:{2}", taskName, finish, e.Message));
            Log.Error(e.StackTrace ?? "");
        }
        dispose();
    }

    /// <summary>
    /// Cancels the job without calling the completion callback; onComplete therefore invokes that
    /// first. Loads already started are not stopped, their answers are just ignored.
    /// </summary>
    public void dispose()
    {
        destroyed = true;
        Timers.inst.Remove(callRunner);
        urls = new List<Action>();
        calls = new List<CallItem>();
        completeCallback = null;
        progressCallback = null;
    }

    private int totalWeight()
    {
        int total = urls.Count + totalCallWeight;
        // An empty job still reports its end as progress 1.
        return total > 0 ? total : 1;
    }

    private int weightBefore(int index)
    {
        int sum = 0;
        for (int k = 0; k < index && k < calls.Count; k++) sum += calls[k].weight;
        return sum;
    }
}
