using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The game's end of the host command protocol: wraps each command as {"cmd", "data"} for the SDK facade and
/// routes every reply to the typed handler registered for its path. A malformed reply (one that repeats a member
/// too), a payload of the wrong shape, an unknown path or a failing handler is logged and dropped; the next reply is
/// routed normally.
/// </summary>
public sealed class SdkBridge : Behaviour
{
    /// <summary>The outgoing envelope.</summary>
    public sealed class MSG_STRUCT
    {
        public string? cmd;
        public object? data;
    }

    public interface ParserBase
    {
        void parse(string text);
    }

    public sealed class CallbackParser<T> : ParserBase
    {
        public readonly Action<T> _callback;

        public CallbackParser(Action<T> callback) => _callback = callback;

        public void parse(string text)
        {
            T record;
            try
            {
                record = typeof(JsonNode).IsAssignableFrom(typeof(T))
                    ? (T)(object)GameJson.Parse(text)!
                    : JsonSerializer.Deserialize<T>(text, GameJson.Options)!;
            }
            catch (Exception e)
            {
                // Named here with its payload; the router logs it once more and drops the reply.
                Log.Error(string.Format("解析[{0}]失败", text));
                Log.Error(e.Message);
                throw;
            }
            _callback(record);
        }
    }

    public static SdkBridge? Inst;
    public static readonly Dictionary<string, ParserBase> _callbacks = new();

    /// <summary>Creates the bridge object once and starts the facade; does nothing while the object exists.</summary>
    public static void init()
    {
        if (Inst) return;
        var go = new GameObject("SdkBridge");
        DontDestroyOnLoad(go);
        Inst = go.AddComponent<SdkBridge>();
        JxSdkMiddleware.responeCallBack = recieveFromSdk;
        JxSdkMiddleware.initJxsdk();
    }

    public static void sendToSdk(string cmd, object? data = null)
    {
        var text = JsonSerializer.Serialize(new MSG_STRUCT { cmd = cmd, data = data }, GameJson.Options);
        JxSdkMiddleware.request(text, null);
    }

    /// <summary>Registers the handler of a reply path; a path already registered keeps its first handler.</summary>
    public static void registerCmd<T>(string cmd, Action<T> callback)
    {
        if (_callbacks.ContainsKey(cmd))
        {
            Log.Warning("the cmd has registed:" + cmd);
            return;
        }
        _callbacks[cmd] = new CallbackParser<T>(callback);
    }

    public static bool isAllowStartGame() => JxSdkMiddleware.isAllowStartGame;

    /// <summary>Routes one reply text to its handler; nothing leaves this call.</summary>
    public static void recieveFromSdk(string jsonStr)
    {
        string? cmd, data;
        try
        {
            // The tree is read lazily: a member given twice ("cmd" twice, say) only shows when it is looked at.
            if (!readEnvelope(GameJson.Parse(jsonStr ?? ""), out cmd, out data)) return;
        }
        catch (Exception e)
        {
            Log.Error("解析sdk消息失败:" + e.Message);
            Log.Error(jsonStr ?? "null");
            return;
        }
        if (!_callbacks.TryGetValue(cmd!, out var parser))
        {
            Log.Warning("SDKBridge.recieveFromSdk can't find callback with cmd: " + cmd);
            return;
        }
        try
        {
            parser.parse(data!);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("执行cmd:[{0}]异常", cmd));
            Log.Error(e.Message);
            Log.Error(e.StackTrace ?? "");
        }
    }

    /// <summary>The reply's path and payload text; false (logged) when the envelope is not a valid reply.</summary>
    private static bool readEnvelope(JsonNode? root, out string? cmd, out string? data)
    {
        cmd = data = null;
        if (root is not JsonObject obj || !obj.TryGetPropertyValue("cmd", out var cmdNode))
        {
            Log.Error("SDKBridge.recieveFromSdk:消息没有cmd字段.");
            return false;
        }
        if (!obj.TryGetPropertyValue("data", out var dataNode))
        {
            Log.Error("SDKBridge.recieveFromSdk:消息没有data字段.");
            return false;
        }
        if (cmdNode is not JsonValue cv || !cv.TryGetValue<string>(out cmd))
        {
            Log.Error("SDKBridge.recieveFromSdk:消息的cmd字段不是文本.");
            return false;
        }
        if (dataNode == null)
        {
            Log.Error("SDKBridge.recieveFromSdk:消息的data字段为空. cmd: " + cmd);
            return false;
        }
        data = dataNode.ToJsonString(GameJson.Options);
        return true;
    }

    // Reply entries: one per kind of host. Any sender can call an entry by name, so each one accepts a reply only
    // while the facade is bound to that kind of host; the others are logged and dropped. No script or iOS host is
    // ever bound in this game.
    public void onJsMessage(string json) => refuse("js", json);

    public void onAndroidMessage(string json)
    {
        if (JxSdkMiddleware.sdkBridge is AndroidBridge) recieveFromSdk(json);
        else refuse("android", json);
    }

    public void onIosMessage(string json) => refuse("ios", json);

    public void onNativeMessage(string json)
    {
        if (JxSdkMiddleware.sdkBridge is NativeBridge) recieveFromSdk(json);
        else refuse("native", json);
    }

    private static void refuse(string host, string json) =>
        Log.Warning("SDKBridge: reply from a host that is not bound (" + host + "), dropped: " + json);

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }
}
