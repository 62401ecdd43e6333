using Platform;
using Platform.Ui;

namespace Game;

/// <summary>
/// The loading screen of the start-up: the title logo, the progress of the start-up steps, the channel's licence
/// text and, where the channel asks for it, the age notice button. When loading of its own switch has ended it lets
/// the player in ("WAIT_LOADING_CLOSE"), at once or after a tap; when start-up stops it shows why.
/// </summary>
public sealed class PanelLoading : PanelBase
{
    public int avatarId = 1;
    public GLoader? loaderLogo;
    public GLoader? loaderLogo2;
    public GTextField? labelLicenseInfo;
    public GTextField? labelClickTip;
    public GButton? buttonAgeTip;
    public GProgressBar? progressBardLoading;
    /// <summary>Where the reason shows when start-up cannot go on.</summary>
    public GTextField? labelError;

    public PanelLoading()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = false;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "加载界面";

    public override string getSourceName() => "ui://load/PanelLoading";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_loaderLogo", "cc_loaderLogo2", "cc_labelLicenseInfo", "cc_labelClickTip",
            "cc_buttonAgeTip", "cc_progressBardLoading", "cc_labelError");
        return null;
    }

    public override void onLoaded()
    {
        var ready = Main.Inst?.readyWordObject;
        if (ready != null) ready.SetActive(false);
        // Its backdrop is the ready picture's, over the whole screen.
        ReadyScreen.coveredBy(this);
        JxEventDispatcher.RegisterEvent("RES_LOAD_END", this, onMsgLoadEnd);
        JxEventDispatcher.RegisterEvent("RES_LOAD_PROGRESS", this, onMsgLoadingProgress);
        JxEventDispatcher.RegisterEvent(SceneSplash.STARTUP_ERROR, this, onMsgStartupError);
        if (progressBardLoading != null) progressBardLoading.value = 0;
        var info = mgrSdk.baseChannelInfo;
        if (buttonAgeTip != null) buttonAgeTip.visible = info != null ? info.isShowAgeLevelInfo : db.cop_db.isShowAgeLevelInfo;
        if (labelLicenseInfo != null)
        {
            labelLicenseInfo.visible = info != null && info.isShowLicenceInfo;
            labelLicenseInfo.text = info?.licenceInfo ?? " ";
        }
        Timer.callLoop(0.05f, t => { if (mgrSdk.isChnResult) t.stop(); }, this);
        if (loaderLogo != null) loaderLogo.visible = true;
        if (labelClickTip != null) labelClickTip.visible = false;
        if (labelError != null) labelError.visible = false;
        if (SceneSplash.startupError != null) onMsgStartupError(SceneSplash.startupError);
    }

    private void onMsgLoadingProgress(object? data)
    {
        if (data is float p && progressBardLoading != null) progressBardLoading.value = p * 100;
    }

    private void onMsgLoadEnd(object? data)
    {
        if (progressBardLoading != null) progressBardLoading.visible = false;
        if (data is not int id || context is not int mine || id != mine) return;
        if (buttonAgeTip != null && buttonAgeTip.visible)
        {
            if (labelClickTip != null) labelClickTip.visible = true;
            ToolsUI.registerTouch(resNode!, onContentTouch);
            // Nothing loads while the player reads: frames go back to the display rate instead of running back to back
            // (a core kept busy for as long as the screen waits).
            Application.BackgroundLoadingPriority = LoadingPriority.Normal;
            return;
        }
        letPlayerIn();
    }

    private void onContentTouch(JxTouchEventContext touch)
    {
        if (!touch.bClick || isClosing || isDisposed) return;
        letPlayerIn();
    }

    private void letPlayerIn()
    {
        // The main screen loads now; the start-up lowers the priority again once it is open.
        Application.BackgroundLoadingPriority = LoadingPriority.High;
        JxEventDispatcher.DispatchEventImm("WAIT_LOADING_CLOSE", null);
        close(false);
    }

    private void onMsgStartupError(object? data)
    {
        if (progressBardLoading != null) progressBardLoading.visible = false;
        if (labelError == null) return;
        labelError.text = data as string ?? "";
        labelError.visible = true;
        var plate = resNode?.GetChild("errorPlate");
        if (plate != null) plate.visible = true;
        // The screen says it now; the host's own message is only for when no screen can.
        if (SceneSplash.startupErrorReadable) Platform.Application.ShowHostMessage(null);
    }

    /// <summary>True when a loading screen is up that shows the start-up error on its own.</summary>
    public static bool showsStartupError()
        => Director.openedPanel.TryGetValue(typeof(PanelLoading), out var p) && p is PanelLoading { isLoaded: true, isDisposed: false, isClosing: false, labelError: not null };

    // Only the start button, which nothing binds, writes a click line of its own.
    [UnloggedClick]
    public void on_click_buttonAgeTip() => PanelHooks.openAgeTip?.Invoke();

    public void on_click_buttonStartGame()
    {
        Platform.Diagnostics.Log.Info("---> on_click_buttonStartGame");
        letPlayerIn();
    }
}
