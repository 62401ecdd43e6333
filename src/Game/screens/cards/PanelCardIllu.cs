using System.Globalization;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The card tab of the main screen: every listed card with its state, and the three holders of the challenge
/// hand. Choosing an owned card (an ad card after its ad) makes the holders shake until one is tapped; the
/// one-key button fills the holders with random owned cards; a locked card can be unlocked by an ad.
/// </summary>
public sealed class PanelCardIllu : PanelBase
{
    public const string GUIDE_NODE_ONE_KEY = "PanelCardIllu.buttonOneKeyAll";
    public const string GUIDE_MSG_ONE_KEY = "PanelCardIllu.buttonOneKeyAllClick";
    public const int HOLDER_COUNT = 3;
    private const float ITEM_DELAY = 0.05f;

    public int readyToPlayerCardId;
    public readonly List<Sequence> seqCardShineList = new();

    public GList? listCard;
    public GGraph? graphGuideOneKeyAll;
    public GButton? buttonOneKeyAll;
    public GButton? buttonCardHolder1;
    public GButton? buttonCardHolder2;
    public GButton? buttonCardHolder3;
    public GButton? buttonCardHolder4;
    public GButton? buttonCardHolder5;

    private readonly List<db_d.card_db> rows = new();
    // Delayed fills of an earlier rebuild must not land on the items of a later one.
    private int listGeneration;
    // Cards whose reveal is open: a second watched unlock ad for one of them (two taps before the first result)
    // must not reveal and grant it again.
    private readonly HashSet<int> revealing = new();

    public PanelCardIllu()
    {
        panelStyle = PANEL_STYLE.CUSTOM;
        bShowMask = false;
        bOpenAndCloseAnim = false;
        // A page of the main screen's tab container, laid out in its design coordinates rather than centred on a layer.
        bResetRootNode = false;
    }

    public override string PANEL_NAME => "卡牌列表界面";

    public override string getSourceName() => "ui://cardIllu/PanelCardIllu";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_listCard", "cc_graphGuideOneKeyAll", "cc_buttonOneKeyAll",
            "cc_buttonCardHolder1", "cc_buttonCardHolder2", "cc_buttonCardHolder3", "cc_buttonCardHolder4", "cc_buttonCardHolder5");
        return null;
    }

    public override void onLoaded()
    {
        refreshData();
        refreshHolders();
        JxEventDispatcher.RegisterEvent(CustomCardIlluItem.MSG_SELECT_READY_TO_PLAYER_CARD, this, onSelectReadyCard);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_PLAYER_CONFIG_CARD_CHANGED, this, _ => refreshHolders());
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
        // The main screen raises this when it shows the tab again; the tutorial step may be due by then.
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_CHALLENGE_GUIDE_CONFIG_CARD, this, _ => tryGuide());
        mgrGuide.registerGuideNode(GUIDE_NODE_ONE_KEY, graphGuideOneKeyAll);
        tryGuide();
        mgrAdv.statisVideoShow(CustomCardIlluItem.AD_UNLOCK_CARD);
        mgrAdv.statisVideoShow(CustomCardIlluItem.AD_USE_CARD);
    }

    public static void tryGuide()
    {
        if (!mgrGuide.isGuiding() && mgrGuide.isFinished("100") && !mgrGuide.isFinished("101")) mgrGuide.startGuide("101", false);
    }

    // ---- list ---------------------------------------------------------------------------------------

    public void refreshData()
    {
        if (listCard == null) return;
        rows.Clear();
        var table = db.get_card_db_map();
        if (table != null)
            foreach (var row in table.Values)
                if (!string.IsNullOrEmpty(row.bgIcon)) rows.Add(row);
        // Stable: rows of equal order keep the table's order.
        var sorted = rows.OrderBy(r => r.sortOrder).ToList();
        rows.Clear();
        rows.AddRange(sorted);
        int generation = ++listGeneration;
        listCard.itemRenderer = (i, obj) =>
        {
            if (obj is not CustomCardIlluItem item || i >= rows.Count) return;
            int id = Tools.safeParseInt(rows[i].id, 0);
            item.resetWaiting();
            Timer.callLater(i * ITEM_DELAY, () =>
            {
                if (generation != listGeneration || item.isDisposed || item.parent != listCard) return;
                item.setGameInfo(id);
            }, this);
        };
        listCard.numItems = 0;
        listCard.numItems = rows.Count;
    }

    /// <summary>The list's card items in their order (what the player sees).</summary>
    public List<CustomCardIlluItem> cardItems()
    {
        var list = new List<CustomCardIlluItem>();
        if (listCard == null) return list;
        for (int i = 0; i < listCard.numChildren; i++)
            if (listCard.GetChildAt(i) is CustomCardIlluItem item) list.Add(item);
        return list;
    }

    // ---- holders ------------------------------------------------------------------------------------

    public GButton? holder(int n) => n switch
    {
        1 => buttonCardHolder1,
        2 => buttonCardHolder2,
        3 => buttonCardHolder3,
        4 => buttonCardHolder4,
        5 => buttonCardHolder5,
        _ => null,
    };

    public void refreshHolders()
    {
        for (int n = 1; n <= HOLDER_COUNT; n++) setCardHolder(n, mgrGame.getChallengeCard(n));
    }

    public void setCardHolder(int n, int cardId)
    {
        if (n > HOLDER_COUNT || holder(n) is not { } button) return;
        var row = cardId == 0 ? null : db.get_card_db(cardId.ToString(CultureInfo.InvariantCulture));
        var bg = button.GetChild("loaderBg") as GLoader;
        var icon = button.GetChild("loaderIcon") as GLoader;
        var unknown = button.GetChild("imageUnknown");
        if (bg != null)
        {
            bg.visible = cardId != 0;
            bg.url = row?.bgIcon;
        }
        if (icon != null)
        {
            icon.visible = cardId != 0;
            icon.url = row?.itemIcon;
        }
        if (unknown != null) unknown.visible = cardId == 0;
    }

    private void onSelectReadyCard(object? data)
    {
        int id = Tools.safeParseInt(data as string, 0);
        if (id == 0) return;
        readyToPlayerCardId = id;
        shineCardHolder();
    }

    /// <summary>Shakes the three holders until a card is placed; a new choice restarts the shake rather than adding to it.</summary>
    public void shineCardHolder()
    {
        stopShine();
        for (int n = 1; n <= HOLDER_COUNT; n++)
        {
            if (holder(n) is not { } button) continue;
            var shine = button.GetChild("imageShine");
            if (shine != null) shine.visible = true;
            var seq = DOTween.Sequence()
                .Append(button.TweenRotate(-5, 0.08f).SetEase(Ease.Linear))
                .Append(button.TweenRotate(5, 0.16f).SetEase(Ease.Linear))
                .Append(button.TweenRotate(0, 0.08f).SetEase(Ease.Linear))
                .SetLoops(-1)
                .SetTarget(button);
            seqCardShineList.Add(seq);
        }
    }

    public void stopShine()
    {
        foreach (var seq in seqCardShineList) seq.Kill();
        seqCardShineList.Clear();
        for (int n = 1; n <= HOLDER_COUNT; n++)
        {
            if (holder(n) is not { } button) continue;
            var shine = button.GetChild("imageShine");
            if (shine != null) shine.visible = false;
            button.rotation = 0;
        }
    }

    private void placeInto(int n)
    {
        if (readyToPlayerCardId == 0) return;
        stopShine();
        mgrGame.setChallengeCard(n, readyToPlayerCardId, false);
        readyToPlayerCardId = 0;
    }

    public void on_click_buttonCardHolder1() => placeInto(1);

    public void on_click_buttonCardHolder2() => placeInto(2);

    public void on_click_buttonCardHolder3() => placeInto(3);

    public void on_click_buttonCardHolder4() { }

    public void on_click_buttonCardHolder5() { }

    public void on_click_buttonOneKeyAll()
    {
        mgrGuide.sendGuideMsg(GUIDE_MSG_ONE_KEY);
        var owned = mgrGame.getAllOwnedCardIdArr(true);
        for (int n = 1; n <= HOLDER_COUNT; n++)
            mgrGame.setChallengeCard(n, Tools.randomFromArr(owned, true), n < HOLDER_COUNT);
    }

    // ---- ads ----------------------------------------------------------------------------------------

    private void onAdvShowSuc(object? data)
    {
        if (data is not AdvUserData ad) return;
        if (ad.advName == CustomCardIlluItem.AD_USE_CARD)
        {
            JxEventDispatcher.DispatchEvent(CustomCardIlluItem.MSG_SELECT_READY_TO_PLAYER_CARD, ad.param);
        }
        else if (ad.advName == CustomCardIlluItem.AD_UNLOCK_CARD)
        {
            int id = Tools.safeParseInt(ad.param, 0);
            if (db.get_card_db(id.ToString(CultureInfo.InvariantCulture)) == null)
            {
                Log.Warning("PanelCardIllu: the unlock ad names no card: " + ad.param);
                return;
            }
            if (revealing.Contains(id) || mItem.Inst?.getItemAmount(id.ToString(CultureInfo.InvariantCulture)) > 0)
            {
                Log.Warning("PanelCardIllu: card " + id.ToString(CultureInfo.InvariantCulture) + " is unlocked already");
                return;
            }
            revealing.Add(id);
            PanelGetNewCard? reveal = null;
            reveal = Director.openPanel<PanelGetNewCard>(new PanelGetNewCardContext
            {
                cardId = id,
                cb = () =>
                {
                    revealing.Remove(id);
                    if (!isDisposed) refreshData();
                },
            }, opened =>
            {
                if (opened) return;
                // Kept as revealing, the card would answer every later ad as unlocked already and give nothing.
                revealing.Remove(id);
                // A reveal closed while it loaded was closed on purpose.
                if (reveal is { isDisposed: true }) return;
                // No reveal to close (its package cannot be had): the watched ad still gives the card.
                PanelGetNewCard.grantCard(id);
                if (!isDisposed) refreshData();
            });
            // The ad is watched: closing the game before the reveal must not lose the card.
            reveal.grantWhenTheGameEnds();
            mgrAdv.statisVideoShow(CustomCardIlluItem.AD_UNLOCK_CARD);
        }
    }

    public override void Dispose()
    {
        stopShine();
        JxEventDispatcher.RemoveEvent(this);
        mgrGuide.unregisterGuideNode(GUIDE_NODE_ONE_KEY);
        base.Dispose();
    }
}
