namespace Game.Sdk;

/// <summary>
/// Base of every SDK module: it starts its set-up at its creation and runs work handed to it once it reports
/// itself configured.
/// </summary>
public abstract class JxModuleBase
{
    private const string TAG = "JxModuleBase";

    private bool _configSuccess;
    private readonly Queue<Action> initActionList = new();

    protected JxModuleBase()
    {
        JxLog.logInfo(TAG, ModuleClassName);
        InitModule();
    }

    /// <summary>The qualified name modules are known by: "JxSDK.Modules." + N + "." + N.</summary>
    public virtual string ModuleClassName => "JxSDK.Modules." + GetType().Name + "." + GetType().Name;

    public abstract void InitModule();

    public abstract void OnInitModule();

    public bool configSuccess
    {
        get => _configSuccess;
        set
        {
            if (_configSuccess || !value) return;
            _configSuccess = true;
            OnInitModule();
            while (initActionList.Count > 0)
            {
                var a = initActionList.Dequeue();
                a();
            }
        }
    }

    /// <summary>Runs the action now when configured, else once the module becomes configured.</summary>
    public void OnInitWithAction(Action action)
    {
        if (action == null) return;
        if (_configSuccess) action();
        else initActionList.Enqueue(action);
    }
}
