using System.Globalization;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The success screen of a common stage: 10 coins, or, after the rewarded ad, 10 coins times the multiplier under
/// the swinging needle. Its context's callback goes on with the result chain once the coins are paid.
/// </summary>
public sealed class PanelResultSuc : PanelBase
{
    public readonly int[] scaleArr = { 2, 3, 4, 5, 4, 3, 2 };
    public const int COIN_AMOUNT = 10;
    public string advId = "suc_result_multiple";
    public int coinAmount = COIN_AMOUNT;

    public GImage? nodeWheelHand;
    public GTextField? labelBtnGot;
    public GTextField? nodeWheel1, nodeWheel2, nodeWheel3, nodeWheel4, nodeWheel5, nodeWheel6, nodeWheel7;
    public GTextField? labelAd;
    public GGroup? groupWheel;
    public GGroup? groupBtns;
    public GGroup? groupAdLabel;
    public GButton? buttonClose;
    public GButton? buttonAd;
    public GButton? buttonShare;
    public GButton? LB_buttonNativeBannerGo;

    // The coins are paid and the chain goes on once: a close pressed while the ad's reward arrives (or during the
    // closing animation) must not pay twice or open the next screen twice.
    private bool ended;
    private int shownMultiplier = -1;

    public PanelResultSuc()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "成功结算";

    public override string getSourceName() => "ui://stageResult/PanelResultSuc";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_nodeWheelHand", "CC_labelBtnGot",
            "CC_nodeWheel1", "CC_nodeWheel2", "CC_nodeWheel3", "CC_nodeWheel4", "CC_nodeWheel5", "CC_nodeWheel6", "CC_nodeWheel7",
            "CC_labelAd", "CC_groupWheel", "CC_groupBtns", "cc_groupAdLabel",
            "CC_buttonClose", "CC_buttonAd", "CC_buttonShare", "cc_LB_buttonNativeBannerGo");
        return null;
    }

    /// <summary>The needle's swing: the package plays it from the moment the screen is built; the ad button pauses it.</summary>
    public Transition? rot => resNode?.GetTransition("rot");

    public override void onLoaded()
    {
        mgrSound.playSoundById("10101");
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvSuc);
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_SHARE_SUC, this, onShareSuc);
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_VIDEO_SHARE_SUC, this, onShareSuc);
        coinAmount = getCurRewardCount();
        if (labelBtnGot != null) labelBtnGot.text = coinAmount.ToString(CultureInfo.InvariantCulture);
        fillAd();
        updateAdLabel();
        Timer.callLoopFrame(updateAdLabel, displayObject);
    }

    private void fillAd()
    {
        bool active = mgrAdv.checkActive(advId, false);
        if (groupWheel != null) groupWheel.visible = active;
        if (groupAdLabel != null) groupAdLabel.visible = active;
        if (buttonAd != null) buttonAd.visible = active;
        if (active) mgrAdv.statisVideoShow(advId);
    }

    // PERF: per frame; the label is rewritten only when the sector under the needle changes.
    private void updateAdLabel()
    {
        if (!isLoaded || labelAd == null || nodeWheelHand == null) return;
        int m = scaleArr[getWheelHandleIdx(nodeWheelHand.rotation) - 1];
        if (m == shownMultiplier) return;
        shownMultiplier = m;
        labelAd.text = (m * coinAmount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The sector (1 to 7) under a needle turned <paramref name="r"/> degrees; the outer bounds belong to the outer sectors.</summary>
    public static int getWheelHandleIdx(float r)
    {
        if (r <= -27) return 1;
        if (r <= -17) return 2;
        if (r <= -6.5f) return 3;
        if (r <= 6.5f) return 4;
        if (r <= 17) return 5;
        if (r < 27) return 6;
        return 7;
    }

    public int getCurRewardCount() => COIN_AMOUNT;

    /// <summary>The game ends before the screen was closed (or opened): its coins, as its close button pays them.</summary>
    public static void payOwed() => mItem.Inst?.addItem(ITEM_ID.COIN, COIN_AMOUNT, -1);

    public void setWheelNodeScale(int idx, int chosenIdx, GObject node)
    {
        float s = idx == chosenIdx ? 1.4f : 1f;
        node.SetScale(s, s);
    }

    // While the multiplying ad's result is still to come the coins are the ad's: the plain take (or a second ad)
    // would end the screen first and leave the watched ad nothing to pay.
    private bool adAwaited => mgrAdv.isAwaitingResult(advId);

    public void on_click_buttonAd()
    {
        if (ended || adAwaited) return;
        rot?.SetPaused(true);
        mgrAdv.dispatchAdv(advId, null, false, false);
    }

    private void onAdvSuc(object? data)
    {
        if (data is not AdvUserData ad || ad.advName != advId) return;
        float r = nodeWheelHand?.rotation ?? 0;
        doEnd(scaleArr[getWheelHandleIdx(r) - 1]);
    }

    public void on_click_buttonClose()
    {
        if (ended || adAwaited) return;
        GameStatistics.statisCommonEvent("68000", "0", "0");
        doEnd(1);
    }

    public void doEnd(int multiple)
    {
        if (ended) return;
        ended = true;
        mgrGame.playGetMoneySound();
        mItem.Inst?.addItem(ITEM_ID.COIN, multiple * coinAmount, -1);
        if (context is PanelResultSucContext { cb: { } cb }) cb();
        close(false);
    }

    public void on_click_buttonShare()
    {
        GameStatistics.statisCommonEvent("69000", "0", "0");
        shareResult();
    }

    /// <summary>The recorded clip when it may be shared, else the plain share when the channel has one.</summary>
    public static void shareResult()
    {
        if (mgrVideoRecorder.canShareVideoRecord(0)) mgrSdk.shareVideo("", "");
        else if (db.cop_db.isShareEnabled) mgrSdk.share("none");
    }

    private void onShareSuc(object? _)
    {
        if (buttonShare != null) buttonShare.visible = false;
    }

    public void on_click_LB_buttonNativeBannerGo() { }

    public void on_click_buttonNativeBannerGo() => Log.Info("---> on_click_buttonNativeBannerGo");

    public override void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        base.Dispose();
    }
}
