using Platform.Diagnostics;

namespace Game;

public static partial class Director
{
    private static bool _isSceneOpening;
    private static int _sceneOpenId;
    public static SceneBase? runningScene;
    public static SceneBase? nextScene;
    public static object? nextSceneparams;

    public static bool isSceneOpening => _isSceneOpening;

    /// <summary>The id of the latest scene switch behind a loading screen (1 for the first of a run).</summary>
    public static int sceneOpenId => _sceneOpenId;

    /// <summary>Switches to a new scene <typeparamref name="S"/> behind a new loading screen <typeparamref name="P"/>.</summary>
    public static void runScene<S, P>(object? param) where S : SceneBase, new() where P : PanelBase, new()
    {
        if (!beginSwitch()) return;
        _sceneOpenId++;
        // The loading screen exists, stacked and focused, before the scene starts loading; it knows its switch by the id.
        openPanel<P>(_sceneOpenId, _ => startLoading<S>(param));
    }

    public static void runScene<S>(object? param) where S : SceneBase, new()
    {
        if (!beginSwitch()) return;
        startLoading<S>(param);
    }

    /// <summary>Starts a scene switch; false, with nothing done, while another switch is still running.</summary>
    private static bool beginSwitch()
    {
        Log.Info("mgrScene startRun.");
        if (_isSceneOpening)
        {
            Log.Error("mgr scene is busy");
            return false;
        }
        _isSceneOpening = true;
        initScene();
        return true;
    }

    private static void startLoading<S>(object? param) where S : SceneBase, new()
    {
        JxEventDispatcher.DispatchEventImm("RES_LOAD_START", "收集能量");
        if (runningScene != null)
        {
            runningScene.onExit();
            runningScene = null;
        }
        nextScene = new S();
        nextSceneparams = param;
        var task = nextScene.getTaskManager();
        if (task == null)
        {
            onTaskComplete(true);
            return;
        }
        task.setLoadingCallback(onTaskComplete, onTaskProgress);
        task.loadAll();
        Log.Info("mgrScene 开始加载.");
    }

    private static void onTaskProgress(float p) => JxEventDispatcher.DispatchEventImm("RES_LOAD_PROGRESS", p);

    private static void onTaskComplete(bool suc)
    {
        Log.Info("mgrScene 加载完成." + (suc ? "True" : "False"));
        if (!suc)
        {
            Log.Error("mgrSceen.onResComplete error.");
            return;
        }
        runningScene = nextScene;
        nextScene = null;
        var param = nextSceneparams;
        nextSceneparams = null;
        _isSceneOpening = false;
        runningScene?.onEnter(param);
        JxEventDispatcher.DispatchEventImm("RES_LOAD_END", _sceneOpenId);
    }
}
