using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>
/// The SDK's ad strategy manager. The host starts it at the end of its start-up and hands it the ad commands
/// that no channel module answered. Until slots and ad objects exist every request finishes as failed, once.
/// </summary>
public sealed class JxAdvManager : JxSingleton<JxAdvManager>
{
    public const string TAG = "Base/JxAdvManager";

    public static void startWork()
    {
        _ = Instance;
        JxLog.logInfo(TAG, "startWork");
    }

    /// <summary>Opens an ad; the callback gets the finished request exactly once.</summary>
    public static void openAdv(string advId, JsonNode? data, Action<JxAdvItem> callback)
    {
        var item = new JxAdvItem
        {
            advId = advId ?? "",
            tag = JxTools.getStringValue(data, "tag") ?? advId ?? "",
            data = data,
            state = JxAdvItem.State.Fail,
            error = new JxError(0, JxConstant.ADV_SLOT_NOT_FOUND, nameof(JxAdvManager)),
        };
        callback?.Invoke(item);
    }

    public static void closeAdv(string advId, bool userClose)
    {
        JxLog.logInfo(TAG, "closeAdv " + advId + " " + userClose);
    }

    public static void clickAdv(string advId)
    {
        JxLog.logInfo(TAG, "clickAdv " + advId);
    }
}
