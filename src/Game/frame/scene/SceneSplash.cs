using Platform;
using Platform.Diagnostics;
using Platform.Tweening;

namespace Game;

/// <summary>
/// The start-up scene: its sixteen steps bring up everything above the frame behind the loading screen (UI
/// packages, the host bridge's go-ahead, the save record, the tables, the managers with the channel handshake,
/// preloaded templates, the privacy consent); its enter step finishes the frame and opens the main screen once the
/// loading screen lets the player in. A step that cannot go on (tables or save folder unusable) stops start-up
/// with its error on the loading screen; every wait on the host has a time limit.
/// </summary>
public sealed partial class SceneSplash : SceneBase
{
    /// <summary>Raised at once with the error text when start-up cannot go on; the loading screen shows it.</summary>
    public const string STARTUP_ERROR = "RES_LOAD_ERROR";

    /// <summary>Longest wait, in seconds of real time, for the host bridge to allow the start.</summary>
    public static double BRIDGE_START_TIMEOUT = 10;
    /// <summary>
    /// Longest wait, in seconds of real time, for the host's channel information; information that comes later is
    /// still applied in full (the ad rules, the start-up gate, the consent tip).
    /// </summary>
    public static double CHANNEL_INFO_TIMEOUT = 10;

    public static readonly string[] TEMPLATE_KEYS =
    {
        "Assets/Game/res/prefab/CustomNumber",
        "Assets/Game/res/prefab/CustomMoneyNumber",
        "Assets/Game/res/prefab/npc/enemy01",
        "Assets/Game/res/prefab/npc/player01",
        "Assets/Artist/Prefab/ui/fx_ui_loop_finger02_anim",
        "Assets/Artist/Prefab/ui/fx_ui_loop_finger01",
    };

    public TaskManager? curTask;

    /// <summary>The error that stopped start-up, or null.</summary>
    public static string? startupError;
    /// <summary>False when the loading screen cannot show that error readably (no font): the host's message stays.</summary>
    public static bool startupErrorReadable = true;

    public override TaskManager? getTaskManager()
    {
        // The director asks for the list once its loading screen has answered: without that screen the player
        // could never be let in, so say why at once (the list still runs, as the director starts it).
        // Without the UI's font every text, the loading screen's error too, would be blanks: the host says it.
        if (Platform.Ui.UIConfig.LoadFile(Platform.Ui.UIConfig.defaultFontKey) == null) stopStartup(fontError(), readableOnLoadingScreen: false);
        else if (Director.findPanel<PanelLoading>() is not { isLoaded: true }) stopStartup(packageError("加载界面", "load"));
        var task = new TaskManager();
        foreach (var package in new[] { "base", "channel", "cardIcon", "PanelGuide" })
        {
            var path = string.Format(ViewBase.PACKAGE_KEY_FORMAT, package, package);
            addStep(task, "UI package " + path, cb => ResLoader.loadFuiPackageAsync(path, cb));
        }
        addStep(task, nameof(initNative), initNative);
        addStep(task, nameof(initFileRecord), initFileRecord);
        addStep(task, nameof(initGameCfg), initGameCfg);
        addStep(task, nameof(initBaseModule), initBaseModule);
        addStep(task, nameof(initManager), initManager);
        foreach (var key in TEMPLATE_KEYS)
            addStep(task, "template " + key, cb =>
            {
                StartupTemplates.registerMissing();
                ResLoader.preLoadAssets<GameObject>(key, () => cb(ResLoader.isCached<GameObject>(key)));
            });
        addStep(task, nameof(enterPrivacyTip), enterPrivacyTip);
        curTask = task;
        return task;
    }

    // The list goes on whatever a step reports, so a failure is worth a warning of its own. A step that throws
    // ends the list (the task list's rule); the player is told which step it was instead of a loading screen frozen
    // without a word.
    private static void addStep(TaskManager task, string name, Action<SuccessCallback> step) =>
        task.addCall(cb =>
        {
            try
            {
                step(ok =>
                {
                    if (!ok) Log.Warning("SceneSplash: the start-up step " + name + " reported failure; going on");
                    cb(ok);
                });
            }
            catch (Exception e)
            {
                stopStartup("启动步骤 " + name + " 出错: " + e.GetType().Name + ": " + e.Message);
                throw;
            }
        }, 1);

    /// <summary>
    /// Ends start-up where it stands: the error goes to the log and onto the loading screen, or, while there is no
    /// loading screen to show it (or it could not be read there: <paramref name="readableOnLoadingScreen"/> false), into
    /// the host's own message over the window. The first error is the one shown.
    /// </summary>
    public static void stopStartup(string error, bool readableOnLoadingScreen = true)
    {
        if (startupError != null)
        {
            Log.Error("启动失败 (after the first error): " + error);
            return;
        }
        startupError = error;
        startupErrorReadable = readableOnLoadingScreen;
        Application.BackgroundLoadingPriority = LoadingPriority.Normal;
        Log.Error("启动失败: " + error);
        JxEventDispatcher.DispatchEventImm(STARTUP_ERROR, error);
        if (!readableOnLoadingScreen || !PanelLoading.showsStartupError()) Application.ShowHostMessage(hostText(error));
    }

    /// <summary>
    /// The host's message for a start-up error: what happened, why, and how to leave. The English halves are what is left
    /// to read when the game's font itself cannot be had.
    /// </summary>
    public static string hostText(string error) => "游戏无法启动 / The game cannot start\n" + error + "\n关闭窗口即可退出 / Close the window to quit";

    /// <summary>The error text for a UI package that could not be loaded: the package's file and the cause.</summary>
    public static string packageError(string what, string package)
    {
        var key = string.Format(ViewBase.PACKAGE_KEY_FORMAT, package, package) + ResLoader.FuiDataSuffix;
        return what + "无法加载: " + key + "\n" + (AssetBundleManager.DescribeFailure(key) ?? "the package or its item cannot be read");
    }

    private static string fontError()
    {
        var key = Platform.Ui.UIConfig.defaultFontKey;
        return "界面字体无法加载: " + key + "\n" + (AssetBundleManager.DescribeFailure(key) ?? "the font cannot be read");
    }

    private static void initNative(SuccessCallback callback)
    {
        JxWebRequestInit();
        SdkBridge.init();
        double deadline = Clock.MonotonicSeconds + BRIDGE_START_TIMEOUT;
        Timer.callLoop(0.001f, t =>
        {
            if (JxSdkMiddleware.isAllowStartGame)
            {
                t.stop();
                callback(true);
                return;
            }
            if (JxSdkMiddleware.isStartRefused)
            {
                t.stop();
                stopStartup(Game.Sdk.JxSdkManager.startError ?? "渠道SDK初始化失败");
                return;
            }
            if (Clock.MonotonicSeconds < deadline) return;
            t.stop();
            Log.Error("SceneSplash.initNative: the host bridge did not allow the start within " + BRIDGE_START_TIMEOUT + " s; going on");
            callback(false);
        });
    }

    private static void initFileRecord(SuccessCallback callback)
    {
        FileRecord.init(ok =>
        {
            var error = checkSaveFolder();
            if (error != null)
            {
                stopStartup(error);
                return;
            }
            callback(ok);
        });
    }

    /// <summary>Writes, reads back and deletes a probe file through the save folder's bridge; null when it works.</summary>
    public static string? checkSaveFolder()
    {
        const string probe = "save_probe";
        var token = "probe-" + Tools.nowSecond().ToString(System.Globalization.CultureInfo.InvariantCulture);
        string back = "";
        try
        {
            JxSdkMiddleware.writeFile(probe, token);
            JxSdkMiddleware.readFile(probe, t => back = t ?? "");
            JxSdkMiddleware.deleteFile(probe);
        }
        catch (Exception e)
        {
            return "存档目录无法写入: " + e.Message;
        }
        return back == token ? null : "存档目录无法写入";
    }

    private static void initGameCfg(SuccessCallback callback)
    {
        Screen.TargetFrameRate = 60;
        GameStatistics.init();
        CfgLoader.init(ok =>
        {
            if (!ok || CfgLoader.loadError != null || !db.isLoaded)
            {
                stopStartup(cfgError());
                return;
            }
            callback(true);
        });
        DOTween.SetTweensCapacity(2048, 512);
    }

    /// <summary>Why the tables cannot be had: the document's key, where it came from and the cause.</summary>
    private static string cfgError()
    {
        var key = CfgLoader.documentKey;
        var bundle = AssetBundleManager.FullBundleNameOf(key);
        if (CfgLoader.loadError != null) return CfgLoader.loadError + "\n" + (bundle != null ? "bundle " + bundle + ", " : "") + key;
        return "配置表无法加载: " + key + "\n" + (AssetBundleManager.DescribeFailure(key)
            ?? (bundle != null ? "bundle " + bundle + " holds no " + key : "no file " + key));
    }

    private static void initBaseModule(SuccessCallback callback)
    {
        var root = Main.Inst!.GameObject;
        root.AddComponent<mItem>();
        root.AddComponent<mAutoIncreaseItem>();
        addBaseModules(root);
        mgrSdk.setVersion();
        double deadline = Clock.MonotonicSeconds + CHANNEL_INFO_TIMEOUT;
        Timer.callLoop(0.05f, t =>
        {
            if (mgrSdk.isChnResult)
            {
                t.stop();
                callback(true);
                return;
            }
            if (Clock.MonotonicSeconds < deadline) return;
            t.stop();
            // The game runs on the built-in online parameters until the host answers (if ever).
            Log.Error("SceneSplash.initBaseModule: no channel information from the host within " + CHANNEL_INFO_TIMEOUT + " s; going on with the built-in online parameters");
            callback(false);
        });
    }

    private static void initManager(SuccessCallback callback)
    {
        addManagers(Main.Inst!.GameObject);
        callback(true);
    }

    private static void enterPrivacyTip(SuccessCallback callback)
    {
        bool offered = offerPrivacyTip(callback);
        if (mgrSdk.isChnResult) return;
        // Start-up went on without the channel information: when it comes, it decides on the consent and on the
        // main screen's channel buttons as it would have in time.
        Timer.callLoop(0.05f, t =>
        {
            if (!mgrSdk.isChnResult) return;
            t.stop();
            if (!offered) offerPrivacyTip(_ => { });
            Director.findPanel<PanelGame>()?.updateButtonState();
        });
    }

    /// <summary>Opens the consent tip when the channel asks for it and the save has none; else reports success.</summary>
    private static bool offerPrivacyTip(SuccessCallback callback)
    {
        if (db.cop_db.b_auto_alert_advanced_setting == 1 && string.IsNullOrEmpty(FileRecord.getData("bAgree")) && PanelHooks.openPrivacyTip != null)
        {
            PanelHooks.openPrivacyTip(callback);
            return true;
        }
        callback(true);
        return false;
    }

    public override void onEnter(object? param)
    {
        var row = db.get_sound_db("10001");
        if (row != null && !string.IsNullOrEmpty(row.fileName)) ExportViewTool.default_click_sound = row.fileName;
        ViewTipItem.init();
        mgrDownload.startDownload();
        mgrSdk.startAllLaterMsg();
        JxEventDispatcher.RegisterCommonEvent("WAIT_LOADING_CLOSE", _ => Director.openPanel<PanelGame>(null, mainScreenOpened));
    }

    /// <summary>Start-up has ended once the main screen is there: frames go back to the display rate.</summary>
    private static void mainScreenOpened(bool ok)
    {
        Application.BackgroundLoadingPriority = LoadingPriority.Normal;
        if (!ok) stopStartup(packageError("主界面", "main"));
    }

    public override void onExit() { }
}
