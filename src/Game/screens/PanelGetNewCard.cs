using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>Reveals one card and grants it, once, when the player closes the screen.</summary>
public sealed class PanelGetNewCard : PanelBase
{
    public int cardId;

    public GImage? nodeLight;
    public GLoader? loaderBg;
    public GLoader? loaderIcon;
    public GTextField? labelDesc;
    public GButton? buttonClose;

    private bool granted;

    public PanelGetNewCard()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "获得新卡界面";

    public override string getSourceName() => "ui://getNewCard/PanelGetNewCard";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_nodeLight", "CC_loaderBg", "CC_loaderIcon", "CC_labelDesc", "CC_buttonClose");
        return null;
    }

    public override void onLoaded()
    {
        if (nodeLight != null)
            nodeLight.TweenRotate(360, 6).SetEase(Ease.Linear).SetLoops(-1).SetTarget(nodeLight);
        cardId = (context as PanelGetNewCardContext)?.cardId ?? 0;
        var row = db.get_card_db(cardId.ToString(CultureInfo.InvariantCulture));
        if (loaderBg != null) loaderBg.url = row?.bgIcon;
        if (loaderIcon != null) loaderIcon.url = row?.itemIcon;
        if (labelDesc != null) labelDesc.text = row?.desc ?? "";
    }

    public void on_click_buttonClose() => doClose();

    public void doClose()
    {
        if (!granted && context is PanelGetNewCardContext c)
        {
            mgrGame.playGetMoneySound();
            grant(c);
            c.cb?.Invoke();
        }
        close(true);
    }

    private void grant(PanelGetNewCardContext c)
    {
        granted = true;
        grantCard(c.cardId);
    }

    /// <summary>The card into the bag, with its statistics row: what closing the reveal grants.</summary>
    public static void grantCard(int cardId)
    {
        var id = cardId.ToString(CultureInfo.InvariantCulture);
        mItem.Inst?.addItem(id, 1, -1);
        var row = db.get_card_db(id);
        if (row != null && row.pointId != 0) GameStatistics.statisCommonEvent(row.pointId.ToString(CultureInfo.InvariantCulture), "0", "0");
    }

    /// <summary>
    /// The card is also granted on the way out when the game ends with the reveal still up, before the save is
    /// written. Only for an opener whose card nothing else settles (an ad was watched for it): the stage settles the
    /// card of a won stage itself, and a position's reward stays to be claimed.
    /// </summary>
    public void grantWhenTheGameEnds()
    {
        if (!isDisposed) displayObject.gameObject.AddComponent<GrantOnQuit>().reveal = this;
    }

    private sealed class GrantOnQuit : Behaviour
    {
        public PanelGetNewCard? reveal;

        protected override void OnApplicationQuit()
        {
            if (reveal is not { granted: false, isDisposed: false, context: PanelGetNewCardContext c } r) return;
            Log.Info("the game ends with the card reveal up: card " + c.cardId.ToString(CultureInfo.InvariantCulture) + " is granted");
            r.grant(c);
        }
    }
}
