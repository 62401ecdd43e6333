using System.Globalization;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The seven-day sign-in: seven day items, a sign button, an ad button that signs with a doubled reward, and the
/// coin bar. One sign-in per calendar day, whichever button gives it: the record, not the screen, decides.
/// </summary>
public sealed class PanelSign : PanelBase
{
    public const string AD_POINT = "ad_sign_double";
    public const int DAYS = 7;

    public GButton? buttonClose;
    public GButton? buttonSign;
    public GButton? buttonAd;
    public CustomGoldBarMain? comItemCoin;
    public GGroup? groupBtns;

    public RecoreSignInfo signData;
    public int signedCount;
    public bool isSigned;

    public PanelSign()
    {
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "签到界面";

    public override string getSourceName() => "ui://sign/PanelSign";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_buttonClose", "CC_buttonSign", "CC_buttonAd", "CC_comItemCoin", "CC_groupBtns");
        return null;
    }

    public override void onLoaded()
    {
        fillData();
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
    }

    public CustomItemSign? dayItem(int idx) => resNode?.GetChild("item" + idx.ToString(CultureInfo.InvariantCulture)) as CustomItemSign;

    private void readRecord()
    {
        signData = mgrSign.get7Signin();
        signedCount = signData.count;
    }

    /// <summary>Whether today's sign-in is done (or all seven are); sets the sign button's text.</summary>
    public void updateCanSignin()
    {
        if (buttonSign != null) buttonSign.title = "签到";
        isSigned = mgrSign.isSignedToday(signData.lastTime);
        if (isSigned || signedCount >= DAYS)
        {
            if (buttonSign != null) buttonSign.title = "已签到";
            if (buttonAd != null) buttonAd.visible = false;
        }
    }

    public void fillData()
    {
        readRecord();
        updateCanSignin();
        for (int idx = 0; idx < DAYS - 1; idx++)
            dayItem(idx)?.setGameInfo(idx, idx < signedCount, idx == signedCount && !isSigned);
        dayItem(DAYS - 1)?.setGameInfo(DAYS - 1, signedCount >= DAYS, signedCount == DAYS - 1 && !isSigned);
        bool offer = mgrAdv.checkActive(AD_POINT) && !isSigned && signedCount < DAYS;
        if (buttonAd != null) buttonAd.visible = offer;
        if (offer) mgrAdv.statisVideoShow(AD_POINT);
        centreButtons();
    }

    // The row lays out only its shown buttons from its left edge: once the ad button is gone the sign button would
    // sit alone at the left, so the row is kept in the middle of the dialog.
    private void centreButtons()
    {
        if (groupBtns == null || resNode == null) return;
        groupBtns.EnsureBoundsCorrect();
        groupBtns.x = MathF.Round((resNode.width - groupBtns.width) / 2);
    }

    // While the double ad's result is still to come the day is the ad's: a plain sign-in, a second ad or a closed
    // screen (which no longer hears the result) would leave the watched ad nothing to pay.
    private static bool adAwaited => mgrAdv.isAwaitingResult(AD_POINT);

    public void on_click_buttonSign()
    {
        if (signedCount <= DAYS - 1 && !isSigned && !adAwaited) signinSuc(false);
    }

    public void on_click_buttonAd()
    {
        if (!adAwaited) mgrAdv.dispatchAdv(AD_POINT, null, false, false);
    }

    public void on_click_buttonClose()
    {
        if (!adAwaited) close(false);
    }

    private void onAdvShowSuc(object? data)
    {
        if (data is not AdvUserData ud || ud.advName != AD_POINT) return;
        if (buttonAd != null) buttonAd.visible = false;
        signinSuc(true);
    }

    public void signinSuc(bool bAd)
    {
        // Another screen or an earlier result may have signed today already.
        readRecord();
        if (!mgrSign.canSignToday())
        {
            Log.Warning("PanelSign: already signed today");
            fillData();
            return;
        }
        signedCount += 1;
        var row = db.get_sign_db(signedCount.ToString(CultureInfo.InvariantCulture));
        if (row == null)
        {
            Log.Error("PanelSign: no sign-in row " + signedCount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (row.pointId != 0) GameStatistics.statisCommonEvent(row.pointId.ToString(CultureInfo.InvariantCulture), "0", "0");
        int amount = bAd ? row.count * 2 : row.count;
        int before = CoinBarPayout.coinsHeld();
        mgrGame.playGetMoneySound();
        if (!string.IsNullOrEmpty(row.rewardItemId)) mItem.Inst?.addItem(row.rewardItemId, amount, -1);
        CoinBarPayout.addShowCoin(comItemCoin, this, before, amount);
        mgrSign.set7Signin(signedCount);
        fillData();
    }
}
