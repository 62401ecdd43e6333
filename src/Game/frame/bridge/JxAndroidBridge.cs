using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>What the game needs of the Android host application's bridge class: its two static entries.</summary>
public interface IAndroidHostBridge
{
    /// <summary>The command entry: one JSON text.</summary>
    void sendToSdk(string json);

    /// <summary>Registers the object and method that receive every reply text.</summary>
    void setReceiver(string objectName, string methodName);
}

/// <summary>
/// The component that talks to the Android host: it registers itself as the receiver of replies and forwards
/// commands. Without an Android host (the desktop) there is no handle and commands are dropped.
/// </summary>
public sealed class JxAndroidBridge : Behaviour
{
    public const string OBJECT_NAME = "JxAndroidBridge";

    /// <summary>Opens a handle on the host's bridge class; the Android host application installs it. None on the desktop.</summary>
    public static Func<IAndroidHostBridge?> hostFactory = () => null;

    public static bool bInited;
    public static JxAndroidBridge? Inst;
    public static Action<string>? responeCallback;
    private static IAndroidHostBridge? host;

    public static void Init(Action<string> receiver)
    {
        if (bInited) return;
        bInited = true;
        responeCallback = receiver;
        var go = new GameObject(OBJECT_NAME);
        DontDestroyOnLoad(go);
        Inst = go.AddComponent<JxAndroidBridge>();
    }

    protected override void Awake()
    {
        if (host != null)
        {
            Log.Error("JxAndroidBridge created twice; the old host handle is released");
            host = null;
        }
        IAndroidHostBridge? opened = null;
        try { opened = hostFactory(); }
        catch (Exception e) { Log.Error("JxAndroidBridge: the host bridge class cannot be opened: " + e.Message); }
        if (opened == null)
        {
            Log.Warning("JxAndroidBridge: no Android host, commands are dropped");
            return;
        }
        host = opened;
        host.setReceiver(OBJECT_NAME, nameof(onMessage));
        Log.Info("JxAndroidBridge android inited.");
    }

    public static void sendToSdk(string json) => host?.sendToSdk(json);

    /// <summary>The reply entry the host calls with one JSON text.</summary>
    public void onMessage(string json) => responeCallback?.Invoke(json);
}
