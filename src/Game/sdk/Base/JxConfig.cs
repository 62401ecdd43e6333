using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>
/// The SDK configuration: the text resource "cConfig" overlaid with the merged online parameters. Every lookup
/// reads the overlaid document, so an online value replaces the local one of the same key.
/// </summary>
public sealed class JxConfig : JxSingleton<JxConfig>
{
    public const string TAG = "Base/JxConfig";
    public const string CONFIG_FILE_NAME = "cConfig";

    private JsonObject _localJsonData = new();
    private JsonObject _mergeJsonData = new();
    private JxEvent.JxEventCallBack? copChanged;

    protected override void Init()
    {
        JxLog.logInfo(TAG, "JxConfig Init");
        copChanged = new JxEvent.JxEventCallBack(_ => trimMergeJsonData());
        JxSDKEventDispatcher.getInstance().addEventListener(JxConstant.JxCmd.CMD_SDK_COP_DID_CHANGE, int.MaxValue, copChanged);
        var doc = JxTools.Readjson(CONFIG_FILE_NAME);
        if (doc is JsonObject o) _localJsonData = o;
        else if (doc != null) JxLog.logError(TAG, "cConfig 不是 JSON 对象");
        dropMistypedValues(_localJsonData);
        keepBuiltInValues(_localJsonData);
        trimMergeJsonData();
    }

    /// <summary>
    /// Settings that would switch a service on or off unnoticed when they are missing or of the wrong kind: the
    /// online-parameter fetch would start, every ad point would fall back to "off", and without a module list the
    /// host could never start, so a damaged or unreadable "cConfig" would keep the game from starting at all (the
    /// demo channel then answers, as the desktop build ships). Their built-in values are the ones the game ships
    /// with in "cConfig". A list that names modules, none of them loadable, is a channel build's and still fails.
    /// </summary>
    public static readonly (string key, JsonValueKind kind, Func<JsonNode> value)[] BUILT_IN_VALUES =
    {
        ("s_common_close_cop", JsonValueKind.True, () => JsonValue.Create(true)),
        ("t_sdk_cop_default_cop", JsonValueKind.Object, JxCop.builtInDefaultCop),
        ("s_sdk_module_list", JsonValueKind.String, () => JsonValue.Create("JxModuleDemo")),
    };

    /// <summary>
    /// A member whose kind its prefix rules out (a number written as text, an object where text belongs) would read
    /// as its lookup's default without a word: it is named in the log and taken out, so every lookup sees it missing.
    /// </summary>
    private static void dropMistypedValues(JsonObject doc)
    {
        foreach (var (key, node) in doc.ToArray())
        {
            if (Array.Exists(BUILT_IN_VALUES, b => b.key == key)) continue;
            var have = JxTools.KindOf(node);
            bool fits = key.StartsWith("i_", StringComparison.Ordinal) ? have == JsonValueKind.Number
                : key.StartsWith("s_", StringComparison.Ordinal) ? have == JsonValueKind.String
                : !key.StartsWith("t_", StringComparison.Ordinal) && !key.StartsWith("o_", StringComparison.Ordinal)
                    || have is JsonValueKind.Object or JsonValueKind.Array;
            if (fits) continue;
            JxLog.logError(TAG, "cConfig 的 " + key + " 类型不对 (" + have + ")，按缺失处理");
            doc.Remove(key);
        }
    }

    private static void keepBuiltInValues(JsonObject doc)
    {
        foreach (var (key, kind, value) in BUILT_IN_VALUES)
        {
            bool present = doc.TryGetPropertyValue(key, out var node);
            var have = JxTools.KindOf(node);
            bool fits = kind == JsonValueKind.True ? have is JsonValueKind.True or JsonValueKind.False : have == kind;
            if (fits) continue;
            var builtIn = value();
            JxLog.logError(TAG, "cConfig 的 " + key + (present ? " 类型不对 (" + have + ")" : " 缺失") + "，使用内置值: " + JxJson.ToText(builtIn));
            doc[key] = builtIn;
        }
    }

    private void trimMergeJsonData()
    {
        JxLog.logInfo(TAG, "trimMergeJsonData");
        var copy = (JsonObject)_localJsonData.DeepClone();
        // Reached while this instance is still being set up; the online parameters then read the local document.
        if (JxJson.TryParse(JxCop.mergeJsonString) is JsonObject online)
        {
            foreach (var kv in online) copy[kv.Key] = kv.Value?.DeepClone();
        }
        _mergeJsonData = copy;
    }

    /// <summary>The document lookups read: the merged one, else the local one.</summary>
    private static JsonObject Doc
    {
        get
        {
            var inst = Instance;
            return inst._mergeJsonData.Count > 0 ? inst._mergeJsonData : inst._localJsonData;
        }
    }

    public static int getIntValue(string key, int def) => JxTools.getIntValue(Doc, key, def);

    public static bool getBoolValue(string key, bool def) => JxTools.getBoolValue(Doc, key, def);

    public static string? getStringValue(string key) => JxTools.getStringValue(Doc, key);

    public static JsonNode? GetJsonData(string key) => JxTools.GetJsonData(Doc, key);

    public static string localJsonString => Instance._localJsonData.Count == 0 ? "{}" : JxJson.ToText(Instance._localJsonData);

    public static string mergeJsonString => Instance._mergeJsonData.Count == 0 ? "{}" : JxJson.ToText(Instance._mergeJsonData);

    /// <summary>The local document; setting it merges again.</summary>
    public static JsonObject localJsonData
    {
        get
        {
            JxSdkManager.EnsureCurrentRun();
            return Instance._localJsonData;
        }
        set
        {
            Instance._localJsonData = value ?? new JsonObject();
            Instance.trimMergeJsonData();
        }
    }

    /// <summary>The overlaid document; setting it has no side effect. Written before the host starts by the
    /// game's debug start, so an earlier boot's state is dropped first.</summary>
    public static JsonObject mergeJsonData
    {
        get
        {
            JxSdkManager.EnsureCurrentRun();
            return Instance._mergeJsonData;
        }
        set => Instance._mergeJsonData = value ?? new JsonObject();
    }
}
