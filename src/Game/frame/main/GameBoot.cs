using Game.Sdk;
using Platform;
using Platform.Ui;

namespace Game;

/// <summary>
/// What the executable and the tests call to start the game on an engine that has just been reset: the root
/// object "Main" with its component, which runs the whole start-up from its first frame.
/// </summary>
public static class GameBoot
{
    public static Main Boot()
    {
        var root = GameObject.Find(Main.ROOT_NAME) ?? new GameObject(Main.ROOT_NAME);
        var main = root.GetComponent<Main>();
        if (main != null) return main;
        main = root.AddComponent<Main>();
        main.marchingCameraScript = addMarchingCamera(root);
        main.readyObject = ReadyScreen.picture();
        main.readyWordObject = ReadyScreen.wording(root, main.readyObject);
        return main;
    }

    /// <summary>
    /// The first scene's camera on the root object, with its full-screen effect switched off until the main screen
    /// switches it on. It draws no layer of its own and before the battle's camera: the battle draws the world.
    /// </summary>
    private static RayMarchingCamera addMarchingCamera(GameObject root)
    {
        var cam = root.AddComponent<Camera>();
        cam.CullingMask = 0;
        cam.Depth = -1;
        cam.BackgroundColor = Color.black;
        var effect = root.AddComponent<RayMarchingCamera>();
        effect.myCamera = cam;
        effect.cameraTransform = root.Transform;
        // No shader of its own: the blit passes the image through.
        effect.material = new Material { Name = "RayMarching", Lit = false };
        effect.Enabled = false;
        return effect;
    }

    /// <summary>
    /// Forgets the game's process-wide state so a second boot in the same process starts as a fresh launch
    /// (tests and benchmarks); call it after the engine reset and before <see cref="Boot"/>.
    /// </summary>
    public static void ResetState()
    {
        UiRuntime.Reset();
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
        UIConfig.fileLoader = UIConfig.DefaultLoader;
        Director.ResetState();
        PanelHooks.Reset();
        PrivacyConsent.ResetState();
        GameStatisticsHttp.ResetState();
        MainScreenHooks.Reset();
        PanelBase.showingBannerAdvId = null;
        PanelBase.lastShowingNativeBannerTime = 0;
        ViewTipItem.ResetState();
        mgrAlert.ResetState();
        ExportViewTool.default_click_sound = "";
        SceneSplash.startupError = null;
        SceneSplash.startupErrorReadable = true;
        StartupTemplates.ResetState();
        Main.isInited = false;
        Main.Inst = null;
        mgrSound.ResetState();
        JxEventDispatcher.dispatcher.Clear();
        SdkBridge._callbacks.Clear();
        SdkBridge.Inst = null;
        JxSdkMiddleware.isAllowStartGame = false;
        JxSdkMiddleware.isStartRefused = false;
        JxSdkManager.ResetForNewRun();
        ResLoader.ResetState();
        AssetBundleManager.ResetState();
        mgrDownload.ResetState();
        CfgLoader.loaded = false;
        CfgLoader.loadError = null;
        CfgPreread.ResetState();
        db._allDbs = null;
        db.cop_db.resetToBuiltIn();
        FileRecord.record = null;
        Pool.Inst.ResetState();
        mgrGame.ResetBattleState();
    }
}
