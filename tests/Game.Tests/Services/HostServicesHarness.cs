using System.Reflection;
using System.Text.Json.Nodes;
using Game.Sdk;
using Game.Tests.Frame;
using Platform;
using Platform.Files;

namespace Game.Tests.Services;

/// <summary>
/// The game's host services on the real in-engine host with its shipped configuration and demo channel, as the
/// desktop build starts them: the bridge, <see cref="mgrSdk"/>, the configuration tables, the save record, the item
/// bag and its timed increase, <see cref="mgrAdv"/>, "/c/setVersion", and the wait for the channel information.
/// The online parameters are put back to their built-in values when the harness ends.
/// </summary>
public sealed class HostServicesHarness : IDisposable, IEventListener
{
    private static readonly string configText = File.ReadAllText(AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json"));
    private static readonly (FieldInfo field, object? value)[] copDefaults = snapshotCop();

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "cardbattle-hostsvc-" + Guid.NewGuid().ToString("N"));
    public FrameHarness Frame { get; private set; } = null!;
    public RecordingBridge Bridge { get; private set; } = null!;
    /// <summary>What the sound service played, paused and stopped.</summary>
    public SilentAudioBackend Audio { get; private set; } = null!;
    public GameObject Root { get; private set; } = null!;
    /// <summary>Bus events heard, in order: (id, data).</summary>
    public readonly List<(string id, object? data)> Heard = new();
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;

    public static readonly string[] Watched =
    {
        BASE_MSG.ADV_SHOW_SUC, BASE_MSG.ADV_SHOW_FAIL, BASE_MSG.SDK_VIDEO_VISIBLE, BASE_MSG.SDK_COP_CHANGED, BASE_MSG.UI_SHOW_TIP,
        BASE_MSG.SDK_USE_CDK_SUC, BASE_MSG.SDK_JUMP_GAME_REWARD, BASE_MSG.SDK_GET_SHORTCUT_STATE_SUC, BASE_MSG.SDK_PAY_GOODS_SUC,
        BASE_MSG.SDK_INSTALL_SHORTCUT_SUC, BASE_MSG.ADV_CLOSE_NATIVE, BASE_MSG.ADV_CLICK_SUC, BASE_MSG.ITEM_CHANGE,
    };

    /// <param name="handshake">Send "/c/setVersion" and wait for the channel information, as start-up does.</param>
    /// <param name="beforeStart">Runs after the tables and the save are loaded, before the managers are added.</param>
    public HostServicesHarness(bool handshake = true, Action? beforeStart = null)
    {
        Boot(handshake, beforeStart);
    }

    public bool isListenerValid() => true;

    private void Boot(bool handshake, Action? beforeStart)
    {
        Frame = new FrameHarness(DataDir);
        Audio = new SilentAudioBackend();
        Platform.Audio.Backend = Audio;
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
        mgrSound.ResetState();
        JxSdkManager.ResetForNewRun();
        JxTools.persistentDataPath = () => Application.PersistentDataPath;
        SdkBridge._callbacks.Clear();
        SdkBridge.Inst = null;
        JxSdkMiddleware.responeCallBack = null;
        JxSdkMiddleware.isAllowStartGame = false;
        Bridge = new RecordingBridge();
        JxSdkMiddleware.sdkBridge = Bridge;
        Assert.Null(CfgLoader.loadDocument(configText));
        FileRecord.record = null;
        FileRecord.init(_ => { });
        beforeStart?.Invoke();
        foreach (var id in Watched)
        {
            var eventId = id;
            JxEventDispatcher.RegisterEvent(eventId, this, d => Heard.Add((eventId, d)));
        }

        Root = new GameObject("Root");
        GameObject.DontDestroyOnLoad(Root);
        SdkBridge.init();
        Root.AddComponent<mgrSdk>();
        mgrSdk.getBaseChannelInfo();
        Root.AddComponent<mItem>();
        Root.AddComponent<mAutoIncreaseItem>();
        Root.AddComponent<mgrAdv>();
        Root.AddComponent<mgrSound>();
        Frames(1);
        if (!handshake) return;
        mgrSdk.setVersion();
        Assert.True(Frame.Host.RunUntil(() => mgrSdk.isChnResult, 5f), "the channel information never came");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            JxEventDispatcher.Update();
            Frame.Frames(1);
        }
    }

    /// <summary>Runs frames until the condition holds; false after that many seconds of game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 5f) => Frame.Host.RunUntil(condition, seconds);

    public List<JsonObject> Sent(string cmd) =>
        Bridge.Requests.Select(r => (JsonObject)JsonNode.Parse(r)!).Where(o => (string?)o["cmd"] == cmd).ToList();

    public List<object?> HeardOf(string id) => Heard.Where(h => h.id == id).Select(h => h.data).ToList();

    /// <summary>A reply as it would come from the bound host.</summary>
    public void Reply(string cmd, string dataJson) => JxSdkMiddleware.recieveFromSdk("{\"cmd\":\"" + cmd + "\",\"data\":" + dataJson + "}");

    /// <summary>Ends the run (the save is written on quit) and boots again on the same folder.</summary>
    public void Restart(bool handshake = true, Action? beforeStart = null)
    {
        Shutdown();
        Heard.Clear();
        restoreCop();
        Boot(handshake, beforeStart);
    }

    private void Shutdown()
    {
        JxEventDispatcher.RemoveEvent(this);
        GameObject.DestroyImmediate(Root);
        Frame.Dispose();
        JxSdkManager.ResetForNewRun();
        JxSdkMiddleware.sdkBridge = savedBridge;
        SdkBridge._callbacks.Clear();
        SdkBridge.Inst = null;
        JxSdkMiddleware.responeCallBack = null;
        FileRecord.record = null;
        mgrSound.ResetState();
        ResLoader.ResetState();
    }

    public void Dispose()
    {
        Shutdown();
        restoreCop();
        JxTools.persistentDataPath = () => Application.PersistentDataPath;
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }

    private static (FieldInfo, object?)[] snapshotCop() =>
        typeof(db.cop_db).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (f, copy(f.GetValue(null)))).ToArray();

    private static object? copy(object? v) => v is Array a ? a.Clone() : v;

    private static void restoreCop()
    {
        foreach (var (f, v) in copDefaults) f.SetValue(null, copy(v));
    }
}
