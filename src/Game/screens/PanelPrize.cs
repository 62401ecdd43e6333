using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The lucky chests after a won stage: nine closed chests, as many free opens as the stage's free prize list has
/// entries, then three more opens per rewarded ad (drawn from the ad prize list) until all nine are open. Each
/// open pays its coins at once and flies them into the coin bar.
/// </summary>
public sealed class PanelPrize : PanelBase
{
    public const string ADV_ID = "ad_add_prize_count";
    public const int CHEST_COUNT = 9;
    public const string RIBBON_EFFECT = "Assets/Artist/Prefab/ui/fx_ribbon_02";

    public int freeCount;
    public List<int> freePrizeList = new();
    public List<int> adPrizeList = new();
    public bool bAd;
    public int openedCount;

    public GComponent? comButtonPrize;
    public CustomGoldBarMain? comItemCoin;
    public GButton? buttonOk;
    public GButton? buttonAd;
    public GGraph? graphEff;

    public PanelPrize()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "幸运宝箱";

    public override string getSourceName() => "ui://prize/PanelPrize";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_comButtonPrize", "CC_comItemCoin", "CC_buttonOk", "CC_buttonAd", "CC_graphEff");
        for (int n = 1; n <= CHEST_COUNT; n++)
        {
            int chest = n;
            if (chestButton(chest) is { } button)
                ExportViewTool.bindClickFunc(button, () =>
                {
                    Log.Info("---> on_click_buttonPrize" + chest.ToString(CultureInfo.InvariantCulture));
                    doClickPrize(chest);
                });
        }
        return null;
    }

    private static string num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public GButton? chestButton(int n) => resNode?.findChild("CC_buttonPrize" + num(n)) as GButton;

    public GComponent? chestPrize(int n) => resNode?.findChild("CC_comPrize" + num(n)) as GComponent;

    public override void onLoaded()
    {
        resNode?.GetTransition("in")?.Play();
        comButtonPrize?.GetTransition("in")?.Play();
        mgrSound.playSoundById("10101");
        if (graphEff != null) addEffect(RIBBON_EFFECT, graphEff, 0, 1, null);

        freePrizeList.Clear();
        adPrizeList.Clear();
        readPrizeLists(freePrizeList, adPrizeList);
        freeCount = freePrizeList.Count;
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onMsgAdvShowSuc);
        fillData();
    }

    /// <summary>
    /// The prize lists of the stage just won (common: the row before the stage now reached, or stage 1's), or of a
    /// <c>challenge_prize_db</c> row drawn at random.
    /// </summary>
    private static void readPrizeLists(List<int> free, List<int> ad)
    {
        if (mgrGame.getStageType() == 1)
        {
            int n = mgrGame.getUsingStageId(0);
            var row = mgrGame.getStageViewDataByStageId(n < 2 ? n : n - 1);
            if (row?.freePrize != null) free.AddRange(row.freePrize);
            if (row?.adPrize != null) ad.AddRange(row.adPrize);
        }
        else
        {
            var rows = new List<db_d.challenge_prize_db>();
            var map = db.get_challenge_prize_db_map();
            if (map != null) rows.AddRange(map.Values);
            var row = Tools.randomFromArr(rows, false);
            if (row == null) Log.Error("PanelPrize: the table challenge_prize_db has no row; the chests pay nothing");
            if (row?.freePrize != null) free.AddRange(row.freePrize);
            if (row?.adPrize != null) ad.AddRange(row.adPrize);
        }
    }

    /// <summary>
    /// The game ends before the screen was closed: the opens left (the free ones, or those a watched ad granted) are
    /// opened and paid at once, on the screen that is up or, before it is, on the lists it would draw from.
    /// </summary>
    public static void payOwed()
    {
        if (Director.findPanel<PanelPrize>() is { isLoaded: true } shown)
        {
            shown.payOpensLeft();
            return;
        }
        var free = new List<int>();
        var ad = new List<int>();
        readPrizeLists(free, ad);
        for (int i = 0; i < free.Count; i++) mItem.Inst?.addItem(ITEM_ID.COIN, draw(free, ad), ITEM_CHANGE_REASON.PRIZE);
    }

    private void payOpensLeft()
    {
        for (; freeCount > 0 && openedCount < CHEST_COUNT; freeCount--, openedCount++)
            mItem.Inst?.addItem(ITEM_ID.COIN, drawOpen(), ITEM_CHANGE_REASON.PRIZE);
    }

    private int drawOpen() => draw(bAd ? adPrizeList : freePrizeList, bAd ? freePrizeList : adPrizeList);

    public void fillData()
    {
        if (openedCount > 8)
        {
            if (buttonAd != null) buttonAd.visible = false;
            if (buttonOk != null)
            {
                buttonOk.visible = true;
                buttonOk.title = "关闭";
            }
            return;
        }
        bool needAd = freeCount <= 0;
        for (int n = 1; n <= CHEST_COUNT; n++)
        {
            var adIcon = chestButton(n)?.GetChild("adIcon");
            if (adIcon == null) continue;
            adIcon.visible = needAd && chestButton(n)!.visible;
        }
        if (buttonAd != null) buttonAd.visible = needAd;
        if (buttonOk != null) buttonOk.visible = needAd;
        if (needAd) mgrAdv.statisVideoShow(ADV_ID);
    }

    public void doClickPrize(int n)
    {
        var button = chestButton(n);
        // An open chest stays open: a second reply for the same chest must not pay it again.
        if (button == null || !button.visible) return;
        if (freeCount <= 0)
        {
            if (!adAwaited) mgrAdv.dispatchAdv(ADV_ID, num(n), false, false);
            return;
        }
        button.visible = false;
        var prize = chestPrize(n);
        if (prize != null) prize.visible = true;
        int value = drawOpen();
        if (prize?.GetChild("labelPrize") is GTextField label) label.text = num(value);
        addCoin(value);
        freeCount--;
        openedCount++;
        fillData();
    }

    /// <summary>
    /// An entry of the list at an index drawn from 0 up to but not including count - 1: a list of two or more never
    /// pays its last entry. An empty list is a configuration fault: the other list serves, else the chest pays 0.
    /// </summary>
    public static int draw(List<int> list, List<int> fallback)
    {
        if (list.Count == 0)
        {
            Log.Error("PanelPrize: empty prize list for this open");
            if (fallback.Count == 0) return 0;
            list = fallback;
        }
        int index = Platform.GameRandom.Range(0, list.Count - 1);
        return list[index];
    }

    private void addCoin(int value)
    {
        var bag = mItem.Inst;
        if (bag == null) return;
        double before = bag.getItemAmount(ITEM_ID.COIN);
        bag.addItem(ITEM_ID.COIN, value, ITEM_CHANGE_REASON.PRIZE);
        if (comItemCoin == null) return;
        comItemCoin.Amount = (int)before;
        var from = LocalToGlobal(Vector2.Zero);
        comItemCoin.showAddCoinEffect(new Vector3(from, 0), value, (int)bag.getItemAmount(ITEM_ID.COIN));
    }

    private void onMsgAdvShowSuc(object? data)
    {
        if (data is not AdvUserData ad || ad.advName != ADV_ID) return;
        bAd = true;
        freeCount = 3;
        if (!string.IsNullOrEmpty(ad.param))
        {
            int n = Tools.safeParseInt(ad.param, 0);
            if (n >= 1 && n <= CHEST_COUNT) doClickPrize(n);
        }
        fillData();
    }

    // While an ad's result is still to come its three opens are the player's: a second ad would only grant them
    // again, and a closed screen would no longer hear the result.
    private static bool adAwaited => mgrAdv.isAwaitingResult(ADV_ID);

    public void on_click_buttonAd()
    {
        if (!adAwaited) mgrAdv.dispatchAdv(ADV_ID, null, false, false);
    }

    public void on_click_buttonOk()
    {
        if (!adAwaited) doClose();
    }

    public void doClose()
    {
        if (isClosing) return;
        if (context is PanelPrizeContext { cb: { } cb }) cb();
        close(false);
    }

    public override void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        base.Dispose();
    }
}
