using Platform.Diagnostics;

namespace Game.Sdk;

/// <summary>
/// The SDK layer's tagged logger: "JxSDK/" + tag + ": " + message, silent until SDK debug logging is on
/// (the host switches it on at start-up).
/// </summary>
public static class JxLog
{
    public const string BASE_TAG = "JxSDK/";
    public const string TAG_SPLIT = ": ";

    public static bool isDebug;

    public static void setDebug(bool debug) => isDebug = debug;

    public static void logInfo(string tag, string message)
    {
        if (isDebug) Log.Info(BASE_TAG + tag + TAG_SPLIT + message);
    }

    public static void logWarning(string tag, string message)
    {
        if (isDebug) Log.Warning(BASE_TAG + tag + TAG_SPLIT + message);
    }

    public static void logError(string tag, string message)
    {
        if (isDebug) Log.Error(BASE_TAG + tag + TAG_SPLIT + message);
    }
}
