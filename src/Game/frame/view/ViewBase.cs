using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// Base of every piece of UI built from a package item on demand: the view is an empty component whose only
/// child, its content, is created from the item named by <see cref="getSourceName"/> once the item's package is
/// loaded and the view's own preloads are done. Work that needs the content can wait in <see cref="callIfLoaded"/>.
/// </summary>
public abstract class ViewBase : GComponent, IView, IEventListener
{
    /// <summary>Key of the UI packages: "Assets/Game/fgui/{package}/{package}".</summary>
    public const string PACKAGE_KEY_FORMAT = "Assets/Game/fgui/{0}/{1}";

    public string viewName = "";
    public GComponent? resNode;
    private bool _isLoaded;
    private bool _isLoading;
    public object? context;
    private List<Action>? delayCalls;

    public bool isLoaded => _isLoaded;
    public bool isLoading => _isLoading;
    /// <summary>The engine transform of the content's display object; null before the content exists.</summary>
    public Platform.Transform? resTransform => resNode?.displayObject.cachedTransform;

    public virtual string getSourceName() => throw new NotImplementedException(GetType().Name + ".getSourceName");

    public virtual string[][]? getExportNodeNames() => throw new NotImplementedException(GetType().Name + ".getExportNodeNames");

    public virtual void onPrepareData() { }

    public virtual void onAddPreLoadRes(TaskManager task) { }

    public virtual void onCreate() { }

    public virtual void show() => visible = true;

    public virtual void hide() => visible = false;

    public virtual void setTop()
    {
        if (parent != null) parent.SetChildIndex(this, parent.numChildren - 1);
    }

    public virtual void setBottom()
    {
        if (parent != null) parent.SetChildIndex(this, 0);
    }

    public IView bindObject(GComponent obj)
    {
        getExportNodeNames();
        return this;
    }

    public bool isListenerValid() => !isDisposed;

    public void setContext(object? ctx) => context = ctx;

    public void onResourceLoadedFail() => Log.Warning("资源加载失败:" + getSourceName());

    /// <summary>The package and item parts of an address "ui://package/item" (empty parts when it has none).</summary>
    public static (string package, string item) splitSource(string source)
    {
        int start = source.IndexOf("ui://", StringComparison.Ordinal);
        if (start < 0) return ("", "");
        start += 5;
        int slash = source.IndexOf('/', start);
        if (slash < 0) return (source[start..], "");
        return (source[start..slash], source[(slash + 1)..]);
    }

    /// <summary>Starts building the content; <paramref name="callback"/> gets true once it is in place.</summary>
    public virtual void create(SuccessCallback? callback)
    {
        if (_isLoaded || _isLoading)
        {
            callback?.Invoke(false);
            return;
        }
        var source = getSourceName();
        if (string.IsNullOrEmpty(source))
        {
            Log.Error("AsyncObject.create: can't find resourceName.");
            callback?.Invoke(false);
            return;
        }
        _isLoading = true;
        var (package, item) = splitSource(source);
        viewName = item;
        if (UIPackage.GetItemByURL(source) != null)
        {
            onItemReady(source, callback);
            return;
        }
        Log.Info("异步加载资源:" + source);
        if (package.Length == 0)
        {
            onItemReady(null, callback);
            return;
        }
        ResLoader.loadFuiPackageAsync(string.Format(PACKAGE_KEY_FORMAT, package, package), _ => onItemReady(source, callback));
    }

    private void onItemReady(string? source, SuccessCallback? callback)
    {
        if (isDisposed || source == null || UIPackage.GetItemByURL(source) == null)
        {
            callback?.Invoke(false);
            return;
        }
        var obj = UIPackage.CreateObjectFromURL(source);
        if (obj is not GComponent content)
        {
            obj?.Dispose();
            callback?.Invoke(false);
            return;
        }
        onPrepareData();
        var task = new TaskManager();
        onAddPreLoadRes(task);
        task.setLoadingCallback(suc =>
        {
            if (!suc)
            {
                // The opener is told, so a screen opened under the wait overlay does not keep it up for good.
                onResourceLoadedFail();
                content.Dispose();
                callback?.Invoke(false);
                return;
            }
            if (isDisposed)
            {
                content.Dispose();
                callback?.Invoke(false);
                return;
            }
            addContent(content);
            callback?.Invoke(true);
            onCreate();
            runDelayCalls();
        }, null);
        task.loadAll();
    }

    private void addContent(GComponent content)
    {
        _isLoaded = true;
        _isLoading = false;
        resNode = content;
        SetSize(content.width, content.height);
        SetPivot(content.pivotX, content.pivotY, content.pivotAsAnchor);
        AddChild(content);
        // The content sits exactly over the view.
        if (content.pivotAsAnchor) content.SetXY(content.pivotX * width, content.pivotY * height);
        else content.SetXY(0, 0);
        getExportNodeNames();
    }

    /// <summary>Runs <paramref name="func"/> now when the content is there, later when it arrives, never once disposed.</summary>
    public void callIfLoaded(Action func)
    {
        if (isDisposed || func == null) return;
        if (_isLoaded)
        {
            func();
            return;
        }
        (delayCalls ??= new List<Action>()).Add(func);
    }

    private void runDelayCalls()
    {
        if (delayCalls == null || delayCalls.Count == 0) return;
        var calls = delayCalls.ToArray();
        delayCalls.Clear();
        foreach (var f in calls)
        {
            if (isDisposed) return;
            f();
        }
    }

    public override void Dispose()
    {
        if (resNode != null)
        {
            resNode.Dispose();
            resNode = null;
        }
        delayCalls?.Clear();
        if (!isDisposed) base.Dispose();
    }
}
