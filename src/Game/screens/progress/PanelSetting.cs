/*
 * Each switch is a small loop: onLoaded looks up its controller, fillData sets the controller's
 * page from the owning service, and a tap writes the opposite of the shown page to that service
 * and calls fillData again. Page 0 means on and page 1 off, so the screen keeps no setting of its
 * own. Closing can come from the close button, the debug taps, a redeemed code or the stage
 * teardown message. The grid ad opened in onLoaded is given back in Dispose.
 */
using Platform.Ui;

namespace Game;

/// <summary>
/// The settings dialog: music, sound, vibration and recording switches written through the services that own
/// them, the redeem-code input, the host's advanced-settings page, the customer-service text and a hidden node
/// whose twentieth tap in one opening opens the debug menu. While open it shows its own grid ad in place of the
/// main screen's.
/// </summary>
public sealed class PanelSetting : PanelBase
{
    public const string GRID_AD_POINT = "panel_setting_grid_ad";
    public const int DEBUG_TAPS = 20;

    public ScaleButton? buttonSwitchMusic;
    public ScaleButton? buttonSwitchEffect;
    public ScaleButton? buttonSwitchShock;
    public ScaleButton? buttonSwithchVideo;
    public GButton? buttonAdvanceSetting;
    public GButton? LB_buttonNativeBannerGo;
    public GButton? buttonExchange;
    public GButton? buttonClose;
    public GLoader? debugNode;
    public GTextInput? editExchange;
    public GTextField? labelMail;

    public Controller? musicCtrl;
    public Controller? soundCtrl;
    public Controller? vibrateCtrl;
    public Controller? videoRecordUsrCtrl;
    public Controller? videoRecordCopCtrl;
    public Controller? showShockCopCtrl;
    public Controller? advanceSettingCtrl;
    public bool bGridAd;
    /// <summary>
    /// Set to zero in onLoaded, so taps from an earlier opening don't count.
    /// </summary>
    private int debugTapCount;

    public PanelSetting()
    {
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "设置界面";

    public override string getSourceName() => "ui://setting/PanelSetting";

    public override string[][]? getExportNodeNames()
    {
        // Fills the fields that onLoaded and the handlers read. A name here is its field's name
        // with cc_ in front, so the two must change together.
        ExportViewTool.bindNodes(this, resNode!, "cc_buttonSwitchMusic", "cc_buttonSwitchEffect", "cc_buttonSwitchShock", "cc_buttonSwithchVideo",
            "cc_buttonAdvanceSetting", "cc_LB_buttonNativeBannerGo", "cc_buttonExchange", "cc_buttonClose",
            "cc_debugNode", "cc_editExchange", "cc_labelMail");
        return null;
    }

    public override void onLoaded()
    {
        // The result is kept because Dispose hands it back to ScreenGridAd.close with the same ad
        // point.
        bGridAd = ScreenGridAd.open(GRID_AD_POINT, "PanelSetting");

        musicCtrl = switchController(buttonSwitchMusic);
        soundCtrl = switchController(buttonSwitchEffect);
        vibrateCtrl = switchController(buttonSwitchShock);
        videoRecordUsrCtrl = switchController(buttonSwithchVideo);
        // Unlike the four above, this controller and the two below sit on the dialog's root, not
        // on a button.
        videoRecordCopCtrl = resNode!.GetController("video");
        showShockCopCtrl = resNode.GetController("showShock");
        advanceSettingCtrl = resNode.GetController("advanceSetting");
        if (advanceSettingCtrl != null) advanceSettingCtrl.selectedIndex = db.cop_db.b_advanced_setting == 1 ? 0 : 1;
        if (labelMail != null) labelMail.text = db.cop_db.s_kefu_text ?? "";
        if (debugNode != null)
        {
            // A loader takes no touches by itself; the hidden target must.
            debugNode.touchable = true;
            debugNode.onClick.Add(onDebugNodeTap);
        }

        // Needs the controllers looked up above: fillData skips a null one without a word, so
        // calling it earlier would leave the pages unset.
        fillData();
        debugTapCount = 0;
        JxEventDispatcher.RegisterEvent("MSG_DESTROY_STAGE_BASE", this, _ => close(true));
        JxEventDispatcher.RegisterEvent("SDK_USE_CDK_SUC", this, onUseCdkSuc);
    }

    /// <summary>
    /// Null when the button is missing or its node is no GComponent; fillData then leaves that
    /// switch alone.
    /// </summary>
    private static Controller? switchController(ScaleButton? button) => (button?.guiNode as GComponent)?.GetController("state");

    /// <summary>A switch's page 1 shows it off: tapping it asks for on.</summary>
    private static bool showsOff(Controller? c) => c != null && c.selectedIndex == 1;

    /// <summary>Shows every switch as its owning service has it.</summary>
    public void fillData()
    {
        if (musicCtrl != null) musicCtrl.selectedIndex = mgrSound.musicEnabled ? 0 : 1;
        if (soundCtrl != null) soundCtrl.selectedIndex = mgrSound.soundEnabled ? 0 : 1;
        if (vibrateCtrl != null) vibrateCtrl.selectedIndex = mgrGame.getVibrateEnable() ? 0 : 1;
        if (videoRecordCopCtrl != null) videoRecordCopCtrl.selectedIndex = mgrVideoRecorder.isCopOpenVideoRecord() ? 0 : 1;
        if (videoRecordUsrCtrl != null) videoRecordUsrCtrl.selectedIndex = mgrVideoRecorder.getUserOpenVideoRecord() ? 0 : 1;
        // From the first refresh on, vibration follows the player's switch alone: the row is always shown.
        db.cop_db.isSupportVibrate = true;
        if (showShockCopCtrl != null) showShockCopCtrl.selectedIndex = db.cop_db.isSupportVibrate ? 0 : 1;
        // Must come last: which rows are visible depends on the controller pages set above.
        layoutRows();
    }

    /// <summary>
    /// Listed from top to bottom; layoutRows places them in this order and passes over a name the
    /// dialog has no child for.
    /// </summary>
    private static readonly string[] ROWS = { "rowMusic", "rowEffect", "rowShock", "rowVideo", "cdkRow", "cc_buttonAdvanceSetting", "cc_labelMail" };
    private const float ROWS_TOP = 112, ROW_GAP = 14;

    /// <summary>Stacks the rows the controllers show, so a hidden switch leaves no gap.</summary>
    private void layoutRows()
    {
        if (resNode == null) return;
        float y = ROWS_TOP;
        foreach (var name in ROWS)
        {
            var row = resNode.GetChild(name);
            if (row == null || !row.internalVisible) continue;
            // With rows 60 high the first sits at 112 and the second at 112 + 60 + 14 = 186. A
            // hidden row is skipped before this point, so the next one takes its place.
            row.y = y;
            y += row.height + ROW_GAP;
        }
    }

    [UnloggedClick]
    public void on_click_buttonSwitchMusic()
    {
        // Page 1 (off) gives true, and fillData then turns the page to 0. A missing controller
        // counts as showing on, so the tap writes false.
        mgrSound.musicEnabled = showsOff(musicCtrl);
        fillData();
    }

    [UnloggedClick]
    public void on_click_buttonSwitchEffect()
    {
        mgrSound.soundEnabled = showsOff(soundCtrl);
        fillData();
    }

    public void on_click_buttonSwitchShock()
    {
        mgrGame.setVibrateEnable(showsOff(vibrateCtrl));
        fillData();
    }

    [UnloggedClick]
    public void on_click_buttonSwithchVideo()
    {
        // Stored before the message goes out, so a listener that reads the setting back gets the
        // new choice.
        mgrVideoRecorder.setUserOpenVideoRecord(showsOff(videoRecordUsrCtrl));
        JxEventDispatcher.DispatchEvent("VIDEO_RECORDER_STATUS_CHANGED", null);
        fillData();
    }

    [UnloggedClick]
    public void on_click_buttonAdvanceSetting() => mgrSdk.openAdvancedSetting();

    /// <summary>
    /// Passes the typed text, or null without an input field, and leaves the dialog open;
    /// onUseCdkSuc closes it once SDK_USE_CDK_SUC arrives.
    /// </summary>
    public void on_click_buttonExchange() => mgrSdk.sendCDK(editExchange?.text);

    public void on_click_LB_buttonNativeBannerGo() { }

    [UnloggedClick]
    public void on_click_buttonClose() => close(false);

    private void onDebugNodeTap()
    {
        if (isClosing) return;
        debugTapCount++;
        // Tests for equality, so tap 20 alone acts and a later one does nothing. With no debug
        // opener set the dialog still closes.
        if (debugTapCount != DEBUG_TAPS) return;
        mgrDebug.openDebugMain?.Invoke();
        close(false);
    }

    /// <summary>
    /// Data of another type than a list of ItemInfo reaches the alert as null, and the dialog
    /// closes all the same.
    /// </summary>
    private void onUseCdkSuc(object? data)
    {
        mgrAlert.alertItemsByText(data as List<ItemInfo>, null);
        close(false);
    }

    public override void Dispose()
    {
        ScreenGridAd.close(bGridAd, GRID_AD_POINT);
        base.Dispose();
    }
}
