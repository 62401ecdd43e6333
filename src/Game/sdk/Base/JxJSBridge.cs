namespace Game.Sdk;

/// <summary>Receiving end of a script host's callbacks (web builds). The desktop has no script host.</summary>
public sealed class JxJSBridge
{
    public const string TAG = "JxJSBridge";

    public static JxJSBridge? Instance { get; private set; }

    public static void startWork()
    {
        JxLog.logInfo(TAG, "startWork");
        Instance ??= new JxJSBridge();
    }

    internal static void Reset() => Instance = null;
}
