using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>
/// The fail screen of a common stage: consolation coins from the stage table, and an ad that skips the lost
/// stage. Its context's predicate learns whether the stage was skipped; the coins are paid either way.
/// </summary>
public sealed class PanelResultFail : PanelBase
{
    public string advId = "fail_result_skip_stage";
    public int coinAmount;

    public GTextField? labelBtnGot;
    public GGroup? groupInfo;
    public GGroup? groupBtns;
    public GButton? buttonClose;
    public GButton? buttonAd;
    public GButton? buttonShare;
    public GButton? LB_buttonNativeBannerGo;

    // One ending: a close and the ad's reward arriving together must not report the stage twice or pay twice.
    private bool closed;

    public PanelResultFail()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "失败结算";

    public override string getSourceName() => "ui://stageResult/PanelResultFail";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_labelBtnGot", "CC_groupInfo", "CC_groupBtns",
            "CC_buttonClose", "CC_buttonAd", "CC_buttonShare", "cc_LB_buttonNativeBannerGo");
        return null;
    }

    public override void onLoaded()
    {
        mgrSound.playSoundById("10102");
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvSuc);
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_SHARE_SUC, this, onShareSuc);
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_VIDEO_SHARE_SUC, this, onShareSuc);
        coinAmount = consolationCoins();
        if (labelBtnGot != null) labelBtnGot.text = coinAmount.ToString(CultureInfo.InvariantCulture);
        bool active = mgrAdv.checkActive(advId, false);
        if (buttonAd != null) buttonAd.visible = active;
        if (active) mgrAdv.statisVideoShow(advId);
    }

    /// <summary>The coins of the stage row before the lost one (row 1 for stages 1 and 2).</summary>
    private static int consolationCoins()
    {
        int n = mgrGame.getUsingStageId(0);
        return mgrGame.getStageViewDataByStageId(n - 1 > 1 ? n - 1 : 1)?.failRewardCount ?? 0;
    }

    /// <summary>The game ends before the screen was closed (or opened): its coins, as its close button pays them.</summary>
    public static void payOwed() => mItem.Inst?.addItem(ITEM_ID.COIN, consolationCoins(), -1);

    // While the skipping ad's result is still to come the choice is the ad's: the plain close (or a second ad)
    // would end the screen first and leave the watched ad nothing to give.
    private bool adAwaited => mgrAdv.isAwaitingResult(advId);

    public void on_click_buttonAd()
    {
        if (!closed && !adAwaited) mgrAdv.dispatchAdv(advId, null, false, false);
    }

    private void onAdvSuc(object? data)
    {
        if (data is AdvUserData ad && ad.advName == advId) doClose(true);
    }

    public void on_click_buttonClose()
    {
        if (closed || adAwaited) return;
        GameStatistics.statisCommonEvent("68001", "0", "0");
        doClose(false);
    }

    public void doClose(bool skipped)
    {
        if (closed) return;
        closed = true;
        if (context is PanelResultFailContext { cb: { } cb }) cb(skipped);
        mgrGame.playGetMoneySound();
        mItem.Inst?.addItem(ITEM_ID.COIN, coinAmount, -1);
        close(true);
    }

    public void on_click_buttonShare()
    {
        GameStatistics.statisCommonEvent("68002", "0", "0");
        PanelResultSuc.shareResult();
    }

    private void onShareSuc(object? _)
    {
        if (buttonShare != null) buttonShare.visible = false;
    }

    public void on_click_LB_buttonNativeBannerGo() { }

    public override void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        base.Dispose();
    }
}
