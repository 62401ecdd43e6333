using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>
/// The SDK layer's online operating parameters: the default set from the configuration overlaid with the set
/// that the configuration service answers, typed by key prefix. Asked once at start, again every 30 s while the
/// service cannot be reached; the host's version handshake waits for the first answer or failure.
/// </summary>
public sealed class JxCop : JxSingleton<JxCop>
{
    public const string TAG = "Base/JxCop";
    /// <summary>Used when the configuration names no address; the request is off by default on the desktop.</summary>
    public const string DEFAULT_COP_ADDR = "http://127.0.0.1/h5/getdata/";
    public const float RETRY_SECONDS = 30f;

    private JsonObject _localJsonData = new();
    private JsonObject _serviceJsonData = new();
    private JsonObject _mergeJsonData = new();
    private bool _trimedCop;
    private readonly Queue<Action<string>> callbackList = new();

    protected override void Init()
    {
        JxLog.logInfo(TAG, "JxCop Init");
        // The configuration may still be under construction here; it then answers from its local document.
        _localJsonData = JxConfig.GetJsonData("t_sdk_cop_default_cop") is JsonObject o ? (JsonObject)o.DeepClone() : new JsonObject();
        trimMergeJsonData();
    }

    /// <summary>
    /// The default online parameters the game ships with in "cConfig" (every rewarded ad point on, no cool-downs, no
    /// count limits, the success wheel after a won stage), used when the configuration lacks them.
    /// </summary>
    public static JsonNode builtInDefaultCop()
    {
        static string repeat(string v, int n) => string.Join(";", Enumerable.Repeat(v, n));
        return new JsonObject
        {
            ["ad_video_ratios"] = repeat("100", 22),
            ["ad_video_cds"] = repeat("0", 22),
            ["ad_video_counts"] = repeat("0", 22),
            ["ad_grid_ad_ratios"] = repeat("0", 6),
            ["ad_interstitial_switchs"] = "",
            ["ad_banner_switchs"] = "",
            ["ad_banner_go_switchs"] = "",
            ["b_alert_common_suc_view"] = "1",
            ["b_alert_sign"] = "1",
            ["b_alert_offline_reward"] = "1",
            ["some_function"] = "1;0;0;0;0;0;0;0;0;0",
            ["o_sdk_adv_show_list"] = "{\"templates\":{},\"advSlots\":{}}",
        };
    }

    public static string copGameId => JxConfig.getStringValue("s_sdk_cop_game_id") ?? "";
    public static string copChannelId => JxConfig.getStringValue("s_sdk_cop_channel_id") ?? "";
    public static string copVersion => JxConfig.getStringValue("s_sdk_cop_version") ?? "";

    public static void startWork()
    {
        JxLog.logInfo(TAG, "JxCop startWork");
        if (JxConfig.getBoolValue("s_common_close_cop", false))
        {
            JxLog.logInfo(TAG, "service cop is unavailable!");
            trimedCop = true;
            return;
        }
        Instance.requestServiceCop();
    }

    private void requestServiceCop()
    {
        var addr = JxConfig.getStringValue("s_sdk_cop_addr");
        if (string.IsNullOrEmpty(addr)) addr = DEFAULT_COP_ADDR;
        var query = new List<KeyValuePair<string, string>>
        {
            new("gameid", copGameId),
            new("version", copVersion),
            new("qudao", copChannelId),
            new("uid", JxUserDevice.uuid),
        };
        JxHttp.GetRequest(addr, query, onServiceAnswer);
    }

    private void onServiceAnswer(bool ok, string text)
    {
        if (ok)
        {
            JsonObject? reply = null;
            try { reply = JxJson.Parse(text) as JsonObject; }
            catch (JsonException) { }
            if (reply != null)
            {
                if (JxTools.getIntValue(reply, "code", 1) == -1)
                {
                    var mess = JxTools.getStringValue(reply, "mess") ?? "code == -1";
                    JxStatisManager.reportCopResultWithFailMsg(null, mess);
                    trimedCop = true;
                    return;
                }
                serviceJsonData = reply;
                JxStatisManager.reportCopResultWithFailMsg(text, null);
                trimedCop = true;
                return;
            }
            // An answer that is no JSON object counts as a transport failure: the game goes on with the
            // defaults and the request is tried again.
            text = "reply is not a JSON object";
        }
        JxLog.logInfo(TAG, "tally fail.");
        JxStatisManager.reportCopResultWithFailMsg(null, text);
        trimedCop = true;
        JxTimer.callLater(RETRY_SECONDS, requestServiceCop);
    }

    private void trimMergeJsonData()
    {
        JxLog.logInfo(TAG, "trimMergeJsonData");
        var copy = (JsonObject)_localJsonData.DeepClone();
        foreach (var kv in _serviceJsonData) copy[kv.Key] = kv.Value?.DeepClone();
        var merged = new JsonObject();
        foreach (var kv in copy)
        {
            if (kv.Value == null || kv.Value.GetValueKind() != JsonValueKind.String) continue;
            var raw = kv.Value.GetValue<string>();
            var trimmed = raw.Trim();
            var prefix = kv.Key.Length >= 2 ? kv.Key.Substring(0, 2) : "";
            JsonNode? value;
            if (prefix == "i_")
            {
                value = JxTools.TryParseInt(trimmed, out int i) ? JsonValue.Create(i) : null;
            }
            else if (prefix == "t_" || prefix == "o_")
            {
                value = JxJson.TryParse(trimmed);
            }
            else
            {
                value = JsonValue.Create(raw);
            }
            if (value == null)
            {
                JxLog.logWarning(TAG, "conversion fail: key:" + kv.Key + " value:" + trimmed);
                continue;
            }
            merged[kv.Key] = value;
        }
        _mergeJsonData = merged;
    }

    private static JsonObject Merged => Instance._mergeJsonData;

    public static string? getStringValue(string key) => JxTools.getStringValue(Merged, key);
    public static bool getBoolValue(string key, bool def) => JxTools.getBoolValue(Merged, key, def);
    public static int getIntValue(string key, int def) => JxTools.getIntValue(Merged, key, def);
    public static JsonNode? GetJsonData(string key) => JxTools.GetJsonData(Merged, key);

    public static string mergeJsonString => TextOf(Instance._mergeJsonData);
    public static string localJsonString => TextOf(Instance._localJsonData);
    public static string serviceJsonString => TextOf(Instance._serviceJsonData);

    private static string TextOf(JsonObject o) => o.Count == 0 ? "{}" : JxJson.ToText(o);

    /// <summary>Calls back with the merged set as JSON text once the first answer (or failure) is in.</summary>
    public static void getTrimCopString(Action<string> callback)
    {
        if (callback == null) return;
        var inst = Instance;
        if (inst._trimedCop) callback(mergeJsonString);
        else inst.callbackList.Enqueue(callback);
    }

    /// <summary>The default set; setting it merges again without events.</summary>
    public static JsonObject localJsonData
    {
        get => Instance._localJsonData;
        set
        {
            Instance._localJsonData = value ?? new JsonObject();
            Instance.trimMergeJsonData();
        }
    }

    /// <summary>The service's set; setting it merges and announces the change on the SDK bus.</summary>
    public static JsonObject serviceJsonData
    {
        get => Instance._serviceJsonData;
        set
        {
            var inst = Instance;
            inst._serviceJsonData = value ?? new JsonObject();
            var bus = JxSDKEventDispatcher.getInstance();
            bus.dispatchEvent(JxConstant.JxCmd.CMD_SDK_COP_WILL_CHANGE, null);
            inst.trimMergeJsonData();
            JxLog.logInfo(TAG, "cop_did_change");
            bus.dispatchEvent(JxConstant.JxCmd.CMD_SDK_COP_DID_CHANGE, null);
        }
    }

    public static bool trimedCop
    {
        get => Instance._trimedCop;
        set
        {
            var inst = Instance;
            inst._trimedCop = value;
            if (!value) return;
            while (inst.callbackList.Count > 0)
            {
                var cb = inst.callbackList.Dequeue();
                cb(mergeJsonString);
            }
        }
    }
}
