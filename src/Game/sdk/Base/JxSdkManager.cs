using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;
using Platform.Diagnostics;
using Cmd = Game.Sdk.JxConstant.JxCmd;

namespace Game.Sdk;

/// <summary>
/// The in-engine host of the game's command protocol. It loads the configured channel modules one after
/// another, routes every incoming command as an event on the SDK bus (whoever registered the path answers)
/// and sends replies back through the reply callback, holding them until the game has sent "/c/setVersion".
/// Commands that arrive before start-up has finished are queued and handled once it has.
/// </summary>
public sealed partial class JxSdkManager : JxDDOLSingleton<JxSdkManager>
{
    public const string TAG = "Base/JxSdkManager";
    public const float PUMP_INTERVAL = 0.1f;
    public const float DIRECT_REPLY_DELAY = 0.05f;

    /// <summary>Modules loaded first, in this order, when the configuration names them.</summary>
    private static readonly string[] fixedOrder = { "JxModuleWeixin", "JxModuleVivo", "JxModuleHeadLine", "JxModuleRiziQg", "JxModuleDemo" };

    // Commands received before start-up finished (or before the host existed), in arrival order.
    private static readonly Queue<string> earlyCommands = new();

    public bool isSetVersion;
    public Action<string>? responeCallback;
    public readonly Queue<string> responseCacheList = new();
    public readonly List<JxModuleBase> moduleObjectCache = new();

    private bool started;
    private bool starting;
    private readonly List<Action<bool>> completionCallbacks = new();
    private readonly List<(string name, JxModuleRegistry.Registration reg)> moduleClassList = new();
    private JxTimer? trimTimerForRespone;

    private readonly JxEvent.JxEventCallBack onGetBaseChannelInfo;
    private readonly JxEvent.JxEventCallBack onSetVersion;
    private readonly JxEvent.JxEventCallBack onPostTallyhub;
    private readonly JxEvent.JxEventCallBack onExitGame;
    private readonly JxEvent.JxEventCallBack onCopDidChange;
    private readonly JxEvent.JxEventCallBack onOpenAdv;
    private readonly JxEvent.JxEventCallBack onCloseAdv;
    private readonly JxEvent.JxEventCallBack onCloseNativeAdv;
    private readonly JxEvent.JxEventCallBack onClickNativeAdv;

    /// <summary>
    /// How the host ends the game on "/c/exitGame": the engine's quit request, which ends the loop at the end
    /// of the frame after the game has written its save record (the window's close button goes the same way).
    /// </summary>
    internal static Action quitRequest = () => Application.Quit();

    public JxSdkManager()
    {
        onGetBaseChannelInfo = new JxEvent.JxEventCallBack(e => { e.stopDispatch(); SendMsgToGame(Cmd.RECMD_GETBASECHANNELINFO_RESULT, BuildBaseChannelInfo(), false); });
        onSetVersion = new JxEvent.JxEventCallBack(e => { e.stopDispatch(); handleSetVersion(); });
        onPostTallyhub = new JxEvent.JxEventCallBack(e => { e.stopDispatch(); handlePostTallyhub(e.param as JsonNode); });
        onExitGame = new JxEvent.JxEventCallBack(e => { e.stopDispatch(); handleExitGame(); });
        onCopDidChange = new JxEvent.JxEventCallBack(_ => SendMsgToGame(Cmd.RECMD_COPINFO_RESULT, BuildCopInfo(), true));
        onOpenAdv = new JxEvent.JxEventCallBack(e => { e.stopDispatch(); handleOpenAdv(e.param as JsonNode); });
        onCloseAdv = new JxEvent.JxEventCallBack(e =>
        {
            e.stopDispatch();
            var d = e.param as JsonNode;
            JxAdvManager.closeAdv(JxTools.getStringValue(d, "advId") ?? "", JxTools.getIntValue(d, "closeType", 0) == 1);
            SendMsgToGame(Cmd.RECMD_CLOSEADV_RESULT, BuildAck(d), true);
        });
        onCloseNativeAdv = new JxEvent.JxEventCallBack(e =>
        {
            e.stopDispatch();
            var d = e.param as JsonNode;
            JxAdvManager.closeAdv(JxTools.getStringValue(d, "advId") ?? "", false);
            SendMsgToGame(Cmd.RECMD_CLOSENATIVEADV_RESULT, BuildAck(d), true);
        });
        onClickNativeAdv = new JxEvent.JxEventCallBack(e =>
        {
            e.stopDispatch();
            var d = e.param as JsonNode;
            JxAdvManager.clickAdv(JxTools.getStringValue(d, "advId") ?? "");
            SendMsgToGame(Cmd.RECMD_CLICKNATIVEADV_RESULT, BuildAck(d), true);
        });
    }

    /// <summary>
    /// The host component, created on first use (main thread only). A host left behind by a scene that the
    /// engine has dropped (a fresh boot in the same process) is replaced, and the SDK state with it.
    /// </summary>
    public static new JxSdkManager Instance
    {
        get
        {
            EnsureCurrentRun();
            return JxDDOLSingleton<JxSdkManager>.Instance;
        }
    }

    /// <summary>Drops the SDK state of an earlier boot whose scene the engine has dropped.</summary>
    internal static void EnsureCurrentRun()
    {
        var old = Existing;
        if (old != null && !IsLive(old)) ResetForNewRun();
    }

    private static JxSdkManager? Live
    {
        get
        {
            var h = Existing;
            return h != null && IsLive(h) ? h : null;
        }
    }

    /// <summary>Whether start-up has finished.</summary>
    public static bool IsStarted => Live is { started: true };

    /// <summary>
    /// Starts the host; <paramref name="callback"/> gets true once every module is configured, false at once when
    /// the configuration names no loadable module (<see cref="startError"/> says why).
    /// </summary>
    public static void Init(Action<bool> callback, Action<string> resCallback)
    {
        JxLog.isDebug = true;
        JxLog.logInfo(TAG, "init");
        var host = Instance;
        host.responeCallback = resCallback;
        if (host.started)
        {
            JxLog.logWarning(TAG, "init: already started");
            callback?.Invoke(true);
            return;
        }
        if (callback != null) host.completionCallbacks.Add(callback);
        if (host.starting) return;
        host.starting = true;
        JxJSBridge.startWork();
        JxHttp.Init();
        JxSDKEventDispatcher.getInstance().addListener(Cmd.CMD_GETBASECHANNELINFO, JxEvent.PRIORITY_ONE, host.onGetBaseChannelInfo, false);
        if (!host.InitModuleClass())
        {
            host.Fail();
            return;
        }
        host.InitModuleInstance();
    }

    /// <summary>One incoming command text {"cmd", "data"}. Never throws into the game.</summary>
    public static void JsonAPI(string requestS)
    {
        try
        {
            HandleRequest(requestS);
        }
        catch (Exception e)
        {
            Log.Error("JxSDK/" + TAG + ": 执行命令异常: " + requestS + "\n" + e);
        }
    }

    private static void HandleRequest(string requestS)
    {
        JxLog.logInfo(TAG, "requestS = " + requestS);
        string cmd;
        JsonNode? data;
        try
        {
            if (JxJson.Parse(requestS ?? "") is not JsonObject o) throw new JsonException("not a JSON object");
            if (!o.TryGetPropertyValue("cmd", out var c) || c == null || c.GetValueKind() != JsonValueKind.String)
                throw new JsonException("missing member cmd");
            if (!o.TryGetPropertyValue("data", out data)) throw new JsonException("missing member data");
            cmd = c.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            JxLog.logError(TAG, "请求数据不合法: " + e.Message);
            return;
        }
        _ = Instance; // a stale host of an earlier boot is replaced before anything is routed
        var bus = JxSDKEventDispatcher.getInstance();
        if (!IsStarted && !bus.hasEvent(cmd))
        {
            // Nothing would answer it yet: keep it for the end of start-up instead of dropping it.
            Log.Error("JxSDK/" + TAG + ": 命令在 SDK 初始化完成前到达，已排队: " + cmd);
            earlyCommands.Enqueue(requestS!);
            return;
        }
        JxLog.logInfo(TAG, "cmd = " + cmd + "; data = " + JxJson.ToText(data));
        bus.dispatchEvent(cmd, data);
    }

    /// <summary>Sends a reply; held until "/c/setVersion" with <paramref name="lineUp"/>, else 0.05 s later.</summary>
    public static void SendMsgToGame(string cmd, JsonNode? data, bool lineUp)
    {
        if (data?.Parent != null) data = data.DeepClone();
        var msg = new JsonObject { ["cmd"] = cmd, ["data"] = data ?? new JsonObject() };
        var text = JxJson.ToText(msg);
        var host = Instance;
        if (lineUp)
        {
            host.responseCacheList.Enqueue(text);
        }
        else
        {
            JxTimer.callLater(DIRECT_REPLY_DELAY, () => host.Deliver(text));
        }
    }

    /// <summary>The ad module types of the loaded channel modules, in load order.</summary>
    public static List<Type> getAllAdvBaseTypes()
    {
        var list = new List<Type>();
        var host = Live;
        if (host == null) return list;
        foreach (var m in host.moduleObjectCache)
        {
            if (m is JxSdkModule sm && sm.getAdvMainType() is Type t && typeof(JxAdvBase).IsAssignableFrom(t)) list.Add(t);
        }
        return list;
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnFocusChanged(hasFocus);

    /// <summary>Focus changes of the game window reach the SDK's listeners as pause and resume.</summary>
    public static void OnFocusChanged(bool focus)
    {
        if (focus)
        {
            JxLog.logInfo(TAG, "进入前台");
            JxSDKEventDispatcher.getInstance().dispatchEvent(Cmd.CMD_SDK_ON_GAME_RESUME, null);
        }
        else
        {
            JxLog.logInfo(TAG, "进入后台");
            JxSDKEventDispatcher.getInstance().dispatchEvent(Cmd.CMD_SDK_ON_GAME_PAUSE, null);
        }
    }

    private void Deliver(string text)
    {
        try { responeCallback?.Invoke(text); }
        catch (Exception e) { Log.Error("JxSDK/" + TAG + ": 回复处理异常: " + text + "\n" + e); }
    }

    private void Pump()
    {
        if (!isSetVersion) return;
        while (responseCacheList.Count > 0)
        {
            var text = responseCacheList.Dequeue();
            JxLog.logInfo(TAG, "responseS:" + text);
            Deliver(text);
        }
    }
}
