/*
 * Each card in the list is one of these items, which shows a page of its "cardState" controller
 * and talks to the others only through dispatched messages. PanelCardIllu first calls
 * resetWaiting, then setGameInfo after a delay that grows with the row, and setGameInfo looks up
 * the card and picks the page. A tap broadcasts the card's id to all live items, so the owned
 * match shows its use button while the others hide theirs. The use button sends the choice at
 * once; the ad buttons only start an ad, whose result PanelCardIllu handles.
 */
using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>One card of the collection: its art, its state (owned, owned ad card, locked with its unlock hint) and the use and unlock buttons.</summary>
public sealed class CustomCardIlluItem : CustomComponent
{
    public const string MSG_CLICK_ILLU_CARD = "MSG_CLICK_ILLU_CARD";
    public const string MSG_SELECT_READY_TO_PLAYER_CARD = "MSG_SELECT_READY_TO_PLAYER_CARD";
    public const string AD_UNLOCK_CARD = "ad_unlock_card";
    public const string AD_USE_CARD = "ad_use_card";

    public const int STATE_EMPTY = 0;
    public const int STATE_OWNED = 1;
    public const int STATE_LOCKED = 2;
    public const int STATE_WAITING = 4;
    public const int STATE_OWNED_AD = 5;

    public int cardId;
    public Controller? stateCtrl;

    public GLoader? loaderBg;
    public GLoader? loaderIcon;
    // A drawn glow; any node kind will do.
    public GObject? imageShine;
    public GTextField? labelUnolcokType;
    public GButton? buttonCard;
    public GButton? buttonUse;
    public GButton? buttonAdGet;
    public GButton? buttonAdUse;

    /// <summary>
    /// Null until setGameInfo runs, and also when the table has no such id; isOwned is then false,
    /// which is what lets the code below it use row! without a check.
    /// </summary>
    private db_d.card_db? row;

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "CC_loaderBg", "CC_loaderIcon", "cc_imageShine", "CC_labelUnolcokType",
            "cc_buttonCard", "cc_buttonUse", "cc_buttonAdGet", "cc_buttonAdUse");
        return null;
    }

    public override void onCreate()
    {
        stateCtrl = GetController("cardState");
        setState(STATE_WAITING);
        hideActions();
        JxEventDispatcher.RegisterEvent(MSG_CLICK_ILLU_CARD, this, onClickIlluCard);
        JxEventDispatcher.RegisterEvent(MSG_SELECT_READY_TO_PLAYER_CARD, this, _ => hideActions());
    }

    private void setState(int index)
    {
        // A page the controller lacks is ignored and the current one stays: STATE_OWNED_AD (5)
        // needs at least six pages.
        if (stateCtrl != null && index < stateCtrl.pageCount) stateCtrl.selectedIndex = index;
    }

    /// <summary>A reused item shows nothing of its earlier card until it is filled again.</summary>
    public void resetWaiting()
    {
        setState(STATE_WAITING);
        hideActions();
    }

    public int state => stateCtrl?.selectedIndex ?? -1;

    /// <summary>
    /// Asks the inventory on each call, whereas the page shown changes only when setGameInfo runs
    /// again.
    /// </summary>
    public bool isOwned => row != null && mItem.Inst != null && mItem.Inst.getItemAmount(row.id ?? "") > 0;

    public void setGameInfo(int id)
    {
        cardId = id;
        row = db.get_card_db(id.ToString(CultureInfo.InvariantCulture));
        // This id skips the art and label, which keep whatever the item held before.
        if (id == 1000)
        {
            setState(STATE_EMPTY);
        }
        else
        {
            if (loaderBg != null) loaderBg.url = row?.bgIcon;
            if (loaderIcon != null) loaderIcon.url = row?.itemIcon;
            // Unlock type 1 with parameter 5 reads "5关解锁"; other types and a missing row read
            // "未解锁".
            if (labelUnolcokType != null)
                labelUnolcokType.text = row != null && row.unlockType == 1 ? row.unlockTypeParam + "关解锁" : "未解锁";
            if (isOwned) setState(row!.bAdCard ? STATE_OWNED_AD : STATE_OWNED);
            else setState(STATE_LOCKED);
        }
        GetTransition("in")?.Play();
        hideActions();
    }

    private void hideActions()
    {
        if (buttonUse != null) buttonUse.visible = false;
        if (buttonAdUse != null) buttonAdUse.visible = false;
        if (imageShine != null) imageShine.visible = false;
    }

    private void onClickIlluCard(object? data)
    {
        // An item not yet filled has cardId 0 and must not answer; tapping a locked card matches
        // no owned item, so it just clears the buttons everywhere.
        bool mine = data as string == cardId.ToString(CultureInfo.InvariantCulture) && cardId != 0 && isOwned;
        if (!mine)
        {
            hideActions();
            return;
        }
        bool ad = row!.bAdCard;
        if (buttonAdUse != null) buttonAdUse.visible = ad;
        if (buttonUse != null) buttonUse.visible = !ad;
        if (imageShine != null) imageShine.visible = true;
        // The offer sits under the card; in the row the list cuts it would be out of sight.
        if (parent is GList { scrollPane: { } pane }) pane.ScrollToView(this);
    }

    private string idText => cardId.ToString(CultureInfo.InvariantCulture);

    public void on_click_buttonCard() => JxEventDispatcher.DispatchEvent(MSG_CLICK_ILLU_CARD, idText);

    public void on_click_buttonUse() => JxEventDispatcher.DispatchEvent(MSG_SELECT_READY_TO_PLAYER_CARD, idText);

    /// <summary>
    /// The id travels as the ad's parameter; on success PanelCardIllu dispatches the same message
    /// that buttonUse sends directly.
    /// </summary>
    public void on_click_buttonAdUse() => mgrAdv.dispatchAdv(AD_USE_CARD, idText);

    public void on_click_buttonAdGet() => mgrAdv.dispatchAdv(AD_UNLOCK_CARD, idText);

    public override void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        base.Dispose();
    }
}
