/*
 * Turns game events into flat string rows for the host. The statis methods fix the order of items
 * for their kind, post appends the caller's extras, and postTallyhub counts the row in test_data
 * and sends it. Events meant to go out once are remembered in onceEventId, which is kept in the
 * save, so init must run before the first of them or ids from earlier sessions are unknown.
 */
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The game's statistics rows: each call builds a list of strings whose first item names the row kind,
/// appends the tutorial flag and the caller's extra items, and sends it to the host as "/c/postTallyhub".
/// </summary>
public static class GameStatistics
{
    public const string SAVE_KEY = "key_statistics";

    public static bool enable = true;
    public static Dictionary<string, int> test_data = new();
    /// <summary>
    /// Ids already sent by statisCommonEventOnce; only the presence of a key is tested, not its
    /// number.
    /// </summary>
    public static Dictionary<string, int> onceEventId = new();

    /// <summary>Whether a tutorial guide is current; the tutorial service sets it when it starts.</summary>
    public static Func<bool>? isGuiding;

    /// <summary>
    /// Gives "0" as long as no hook is set.
    /// </summary>
    private static string guiding() => isGuiding != null && isGuiding() ? "1" : "0";

    public static void init()
    {
        var text = FileRecord.getData(SAVE_KEY);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            // The JSON text "null" deserializes to null without throwing, so it needs its own
            // fallback to an empty record.
            onceEventId = GameJson.Deserialize<Dictionary<string, int>>(text) ?? new Dictionary<string, int>();
        }
        catch (Exception e)
        {
            Log.Warning("GameStatistics.init: " + e.Message);
            onceEventId = new Dictionary<string, int>();
        }
    }

    public static void statisOnStageStart(string? stageName, string? reason, List<string?>? userParams = null) =>
        post(userParams, "levelStart", stageName, reason, guiding());

    /// <summary>
    /// The five fixed "0" items hold positions 4 to 8, which puts the tutorial flag at index 9,
    /// counting the row kind as 0.
    /// </summary>
    public static void statisOnStageEnd(string? stageName, string? result, string? reason, List<string?>? userParams = null) =>
        post(userParams, "levelComplete", stageName, result, reason, "0", "0", "0", "0", "0", guiding());

    public static void statisOnAddItemAmount(string? itemId, int amountDelta, string? reason, List<string?>? userParams = null) =>
        post(userParams, "coinChange", itemId, "1", amountDelta.ToString(), reason, guiding());

    /// <summary>
    /// Shares the row kind of additions; the "0" at index 2 marks a subtraction, and the amount
    /// keeps the sign the caller gave.
    /// </summary>
    public static void statisOnSubItemAmount(string? itemId, int amountDelta, string? reason, List<string?>? userParams = null) =>
        post(userParams, "coinChange", itemId, "0", amountDelta.ToString(), reason, guiding());

    /// <summary>
    /// The cast to long matters for int.MinValue: Math.Abs would throw on the int, but here it
    /// gives 2147483648.
    /// </summary>
    public static void statisOnItemBought(string? shopId, int amount, string? reason, List<string?>? userParams = null) =>
        post(userParams, "itemBuy", shopId ?? "", Math.Abs((long)amount).ToString(), reason, guiding());

    public static void statisOnBuyAction(string? reason, string? shopName, string? result, List<string?>? userParams = null) =>
        post(userParams, "buyAction", reason, shopName, result, guiding());

    public static void statisCommonEvent(string? id, string? param1, string? param2, List<string?>? userParams = null) =>
        post(userParams, "commonEvent", id, param1, param2, guiding());

    public static void statisVideoPointEvent(string? adStatisticsId, string? state, List<string?>? userParams = null) =>
        post(userParams, "videoPointEvent", adStatisticsId, state, guiding());

    /// <summary>Sends the common event only the first time its id is seen over the life of the save.</summary>
    public static void statisCommonEventOnce(string id)
    {
        if (onceEventId.ContainsKey(id)) return;
        // The id is recorded and saved before the row is sent, so a repeated call returns early,
        // also after a restart once init has read the save.
        onceEventId[id] = 1;
        FileRecord.setData(SAVE_KEY, GameJson.Serialize(onceEventId));
        statisCommonEvent(id, "0", "0");
    }

    public static void postTallyhub(List<string?> data)
    {
        if (!enable) return;
        // Null items join as empty text, so "commonEvent", "7", null, "0", "0" counts under
        // "commonEvent-7--0-0".
        var key = string.Join("-", data);
        test_data[key] = test_data.TryGetValue(key, out var n) ? n + 1 : 1;
        SdkBridge.sendToSdk("/c/postTallyhub", data);
    }

    public static void logAllData()
    {
        var keys = test_data.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        Log.Info("--- statistics start ---");
        foreach (var k in keys) Log.Info("[" + k + "] [" + test_data[k] + "]");
        Log.Info("--- statistics end ---");
    }

    /// <summary>
    /// Builds a new list, leaving the caller's untouched; the extras follow the tutorial flag, so
    /// the fixed positions never shift.
    /// </summary>
    private static void post(List<string?>? userParams, params string?[] items)
    {
        var row = new List<string?>(items.Length + (userParams?.Count ?? 0));
        row.AddRange(items);
        if (userParams != null && userParams.Count > 0) row.AddRange(userParams);
        postTallyhub(row);
    }
}
