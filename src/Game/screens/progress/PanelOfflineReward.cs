using System.Globalization;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The offline reward: the coins earned while away and the time away; ok or close pays them with the coin-gain
/// effect, a rewarded ad pays twice as many instead. Whatever path pays, it pays once (<see cref="mgrGame.payOfflineReward"/>:
/// the close animation leaves the buttons and the ad listener alive for a moment).
/// </summary>
public sealed class PanelOfflineReward : PanelBase
{
    public const string AD_POINT = "ad_offline_reward";

    public offlineContext? ctx;
    public GButton? buttonOk;
    public GButton? buttonAd;
    public GButton? buttonClose;
    public CustomGoldBarMain? comItemCoin;
    public GGroup? groupBtns;
    public GTextField? labelMoneyAmount;
    public GTextField? labelOfflineTime;

    public PanelOfflineReward()
    {
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "离线奖励弹窗";

    public override string getSourceName() => "ui://offlineReward/PanelOfflineReward";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_buttonOk", "CC_buttonAd", "CC_buttonClose", "CC_comItemCoin", "CC_groupBtns",
            "cc_labelMoneyAmount", "cc_labelOfflineTime");
        return null;
    }

    public override void onLoaded()
    {
        if (context is not offlineContext c)
        {
            Log.Error("PanelOfflineReward: opened without an offline reward");
            close(true);
            return;
        }
        ctx = c;
        if (labelMoneyAmount != null) labelMoneyAmount.text = "+" + c.rewardCount.ToString(CultureInfo.InvariantCulture);
        bool adOk = mgrAdv.checkActive(AD_POINT);
        if (buttonAd != null) buttonAd.visible = adOk;
        if (adOk) mgrAdv.statisVideoShow(AD_POINT);
        long away = (long)Math.Floor((double)(Tools.nowSecond() - mgrGame.getLastOnlineTime()));
        if (labelOfflineTime != null) labelOfflineTime.text = Tools.formatTime(away);
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
    }

    public void on_click_buttonOk() => doClose();

    public void on_click_buttonClose() => doClose();

    // While the double ad's result is still to come the reward is the ad's: the plain take, or the closed screen
    // that no longer hears the result, would leave the watched ad nothing to pay.
    private bool payable => ctx is { bPaid: false } && !mgrAdv.isAwaitingResult(AD_POINT);

    public void on_click_buttonAd()
    {
        if (payable) mgrAdv.dispatchAdv(AD_POINT, null, false, false);
    }

    private void doClose()
    {
        if (!payable) return;
        int before = CoinBarPayout.coinsHeld();
        mgrGame.playGetMoneySound();
        mgrGame.payOfflineReward(ctx, ctx.rewardCount);
        CoinBarPayout.addShowCoin(comItemCoin, this, before, ctx.rewardCount);
        close(false);
    }

    private void onAdvShowSuc(object? data)
    {
        if (data is not AdvUserData ud || ud.advName != AD_POINT) return;
        if (ctx == null || !mgrGame.payOfflineReward(ctx, 2.0 * ctx.rewardCount)) return;
        close(false);
    }
}
