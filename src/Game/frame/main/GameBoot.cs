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
        return root.GetComponent<Main>() ?? root.AddComponent<Main>();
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
        StartupTemplates.ResetState();
        Main.isInited = false;
        Main.Inst = null;
        mgrSound.ResetState();
        JxEventDispatcher.dispatcher.Clear();
        SdkBridge._callbacks.Clear();
        SdkBridge.Inst = null;
        JxSdkMiddleware.isAllowStartGame = false;
        JxSdkManager.ResetForNewRun();
        ResLoader.ResetState();
        AssetBundleManager.ResetState();
        mgrDownload.ResetState();
        CfgLoader.loaded = false;
        CfgLoader.loadError = null;
        db._allDbs = null;
        db.cop_db.resetToBuiltIn();
        FileRecord.record = null;
        Pool.Inst.ResetState();
    }
}
