using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game.Sdk;

/// <summary>
/// Receiving end of a script host's callbacks (web builds). Code that hands a callback to the script host
/// registers it here and passes the key on; the host answers {"key", "values"} and the bridge calls the
/// callback with the values, checked against the callback's declared argument types.
/// Keys carry a random part besides their running number, so a page cannot answer a callback whose key it
/// was not given by guessing the next number. Main thread only.
/// </summary>
public sealed class JxJSBridge : Behaviour
{
    public const string TAG = "JxJSBridge";
    public const string KEY_PREFIX = "JxJSBridge_key:";
    public const string OBJECT_NAME = "JxJSBridge";

    public sealed class JSBridgeItem
    {
        public string key = "";
        public Type[] argTypes = Array.Empty<Type>();
        public Action<object?[]> action = _ => { };
        public bool allTime;
    }

    public static JxJSBridge? Instance { get; private set; }

    // The registry is static so that callbacks can be registered before the bridge object exists.
    public static int code;
    public static readonly Dictionary<string, JSBridgeItem> callBackDic = new();

    public static void startWork()
    {
        JxLog.logInfo(TAG, "startWork");
        if (Instance != null && JxSceneObjects.IsLive(Instance)) return;
        var go = new GameObject(OBJECT_NAME);
        DontDestroyOnLoad(go);
        Instance = go.AddComponent<JxJSBridge>();
    }

    internal static void Reset()
    {
        if (Instance != null && Instance) GameObject.DestroyImmediate(Instance.GameObject);
        Instance = null;
        code = 0;
        callBackDic.Clear();
    }

    public static string registerCallback(Action callback, bool allTime) =>
        register(Type.EmptyTypes, _ => callback(), allTime);

    public static string registerCallback<T1>(Action<T1> callback, bool allTime) =>
        register(new[] { typeof(T1) }, a => callback(Arg<T1>(a[0])), allTime);

    public static string registerCallback<T1, T2>(Action<T1, T2> callback, bool allTime) =>
        register(new[] { typeof(T1), typeof(T2) }, a => callback(Arg<T1>(a[0]), Arg<T2>(a[1])), allTime);

    public static string registerCallback<T1, T2, T3>(Action<T1, T2, T3> callback, bool allTime) =>
        register(new[] { typeof(T1), typeof(T2), typeof(T3) }, a => callback(Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2])), allTime);

    public static string registerCallback<T1, T2, T3, T4>(Action<T1, T2, T3, T4> callback, bool allTime) =>
        register(new[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4) },
            a => callback(Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2]), Arg<T4>(a[3])), allTime);

    // A null value passes for any argument and arrives as the type's default.
    private static T Arg<T>(object? v) => v is T t ? t : default!;

    private static string register(Type[] types, Action<object?[]> action, bool allTime)
    {
        code++;
        var key = KEY_PREFIX + code + ":" + Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        callBackDic[key] = new JSBridgeItem { key = key, argTypes = types, action = action, allTime = allTime };
        return key;
    }

    public static void removeCallback(string key)
    {
        if (key != null) callBackDic.Remove(key);
    }

    /// <summary>The entry the script host calls by engine message on the object "JxJSBridge".</summary>
    public void recieveFromJS(string? message)
    {
        JsonObject? msg = null;
        try { msg = JxJson.Parse(message ?? "") as JsonObject; }
        catch (JsonException) { }
        var key = JxTools.getStringValue(msg, "key") ?? "";
        if (key.Length == 0 || !callBackDic.TryGetValue(key, out var item))
        {
            JxLog.logWarning(TAG, "recieveFromJS not contain key:" + key);
            return;
        }
        if (JxTools.GetJsonData(msg, "values") is not JsonArray values)
        {
            JxLog.logWarning(TAG, "recieveFromJS values:" + key);
            return;
        }
        var args = new object?[values.Count];
        for (int i = 0; i < values.Count; i++) args[i] = Plain(values[i]);
        if (args.Length != item.argTypes.Length)
        {
            JxLog.logWarning(TAG, "args size not matching:" + key);
            return;
        }
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != null && args[i]!.GetType() != item.argTypes[i])
            {
                JxLog.logWarning(TAG, "args type not matching:" + JxJson.ToText(values[i]));
                return;
            }
        }
        // A one-time key is gone before its callback runs, so a reply sent again from inside it is refused.
        if (!item.allTime) callBackDic.Remove(key);
        item.action(args);
    }

    /// <summary>A JSON value as text, int, long, double, bool or null; objects and arrays stay trees.</summary>
    internal static object? Plain(JsonNode? v)
    {
        if (v == null) return null;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String: return v.GetValue<string>();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                var jv = v.AsValue();
                var raw = v.ToJsonString();
                bool integral = raw.IndexOfAny(new[] { '.', 'e', 'E' }) < 0;
                if (integral && jv.TryGetValue(out int i)) return i;
                if (integral && jv.TryGetValue(out long l)) return l;
                return jv.TryGetValue(out double d) ? d : null;
            default:
                return v.DeepClone();
        }
    }
}
