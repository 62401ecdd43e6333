namespace Game.Sdk;

/// <summary>Base of the channel modules the host loads by name.</summary>
public abstract class JxSdkModule : JxModuleBase
{
    private const string TAG = "JxSdkModule";

    public override void InitModule()
    {
        if (this is JxStorageInterface storage) JxStorageManager.storageDelegate = storage;
        InitSDKModule();
    }

    /// <summary>Channel set-up; a channel that finishes later overrides this and sets the flag when done.</summary>
    public virtual void InitSDKModule()
    {
        configSuccess = true;
    }

    /// <summary>The ad module type this channel brings along, or null.</summary>
    public virtual System.Type? getAdvMainType() => null;
}
