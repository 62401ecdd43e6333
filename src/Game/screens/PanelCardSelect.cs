using System.Globalization;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// One card of three: the first is free, the second and third each cost a rewarded ad. The card taken is added to
/// the player's cards and put into the hand of the battle in progress; then the context's callback runs.
/// </summary>
public sealed class PanelCardSelect : PanelBase
{
    public const int BUTTON_COUNT = 3;

    public string advId = "ad_card_1_in_3";
    public readonly List<int> cardIdList = new();

    public GButton? buttonCard1;
    public GButton? buttonCard2;
    public GButton? buttonCard3;

    private bool taken;

    public PanelCardSelect()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "3选1奖励卡界面";

    public override string getSourceName() => "ui://cardSelect/PanelCardSelect";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_buttonCard1", "CC_buttonCard2", "CC_buttonCard3");
        return null;
    }

    public override void onLoaded()
    {
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvSuc);
        mgrAdv.statisVideoShow(advId);
        fillData();
    }

    /// <summary>The cards on offer for the current stage type and the reason of the choice.</summary>
    public static List<int> offeredCards(object? context)
    {
        if (mgrGame.getStageType() != 1) return mgrGame.getChallengePlayerFreeSelectCardIds();
        var row = mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(0));
        int alertType = context is PanelCardSelectContext c ? c.alertType : 0;
        var arr = alertType switch
        {
            3 => row?.failCardSelectArr,
            1 => row?.startCardSelectArr,
            _ => row?.continueCardSelectArr,
        };
        return arr == null ? new List<int>() : new List<int>(arr);
    }

    public void fillData()
    {
        cardIdList.Clear();
        var offered = offeredCards(context);
        // An id without a card row (an empty recommendation list gives 0) would be a blank button granting nothing real.
        int unknown = offered.RemoveAll(id => db.get_card_db(id.ToString(CultureInfo.InvariantCulture)) == null);
        if (unknown > 0) Log.Warning("PanelCardSelect: " + unknown + " offered card ids have no card row; they are left out");
        if (offered.Count > BUTTON_COUNT) Log.Warning("PanelCardSelect: " + offered.Count + " cards offered, the screen shows " + BUTTON_COUNT);
        if (offered.Count == 0)
        {
            // Nothing to take and no close button under the mask: the choice would hold the player for good.
            Log.Warning("PanelCardSelect: no card on offer for this stage; the choice closes and the game goes on");
            doClose();
            return;
        }
        for (int i = 1; i <= BUTTON_COUNT; i++)
        {
            var button = buttonAt(i);
            if (button == null) continue;
            if (i > offered.Count)
            {
                button.visible = false;
                continue;
            }
            int id = offered[i - 1];
            cardIdList.Add(id);
            var row = db.get_card_db(id.ToString(CultureInfo.InvariantCulture))!;
            if (button.GetChild("loaderBg") is GLoader bg) bg.url = row.bgIcon;
            if (button.GetChild("loaderIcon") is GLoader icon) icon.url = row.itemIcon;
            if (i == 1 && button.GetChild("adIcon") is { } adIcon) adIcon.visible = false;
        }
    }

    private GButton? buttonAt(int i) => i switch { 1 => buttonCard1, 2 => buttonCard2, 3 => buttonCard3, _ => null };

    public void on_click_buttonCard1() => take(1);

    public void on_click_buttonCard2() => mgrAdv.dispatchAdv(advId, "2", false, false);

    public void on_click_buttonCard3() => mgrAdv.dispatchAdv(advId, "3", false, false);

    private void onAdvSuc(object? data)
    {
        if (data is not AdvUserData ad || ad.advName != advId) return;
        take(Tools.safeParseInt(ad.param, 0));
    }

    private void take(int k)
    {
        // A reply naming no offered card (a stale or foreign param) takes nothing; the choice stays open.
        if (taken || k < 1 || k > cardIdList.Count) return;
        taken = true;
        int cardId = cardIdList[k - 1];
        mItem.Inst?.addItem(cardId.ToString(CultureInfo.InvariantCulture), 1, -1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_ADD_CARD_TO_HAND, cardId);
        doClose();
    }

    public void doClose()
    {
        if (context is PanelCardSelectContext { cb: { } cb }) cb();
        close(true);
    }

    public override void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        base.Dispose();
    }
}
