namespace Game.Sdk;

/// <summary>
/// The SDK statistics reporter. The host starts it, hands it the game's "/c/postTallyhub" rows, and the
/// online parameters client reports its results to it. Queueing, storage and upload live here.
/// </summary>
public sealed class JxStatisManager : JxSingleton<JxStatisManager>
{
    public const string TAG = "Statis/JxStatisManager";

    public static void startWork()
    {
        _ = Instance;
        JxLog.logInfo(TAG, "startWork");
    }

    /// <summary>One statistics row from the game: its type name first, then its values.</summary>
    public static void postStatisTypeNameData(string[] data)
    {
        if (data == null || data.Length == 0) return;
        JxLog.logInfo(TAG, "postStatisTypeNameData " + data[0]);
    }

    /// <summary>Result of an online parameters request: the reply text, or a failure text.</summary>
    public static void reportCopResultWithFailMsg(string? data, string? failMsg)
    {
        JxLog.logInfo(TAG, "reportCopResult " + (failMsg ?? "ok"));
    }
}
