/*
 * Exercises the item bag through a StateHarness that each test builds and disposes for itself. A
 * test changes amounts through h.Bag, then compares three views of the change: the amount read
 * back, the events gathered in h.ItemChanges, and the text held by FileRecord. FileRecord, db and
 * JxEventDispatcher are reached through static members, so the class joins the static-state
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using Game.Tests.Frame;
using Platform.Diagnostics;

namespace Game.Tests.State;

[Collection(StaticStateCollection.Name)]
public sealed class ItemBagTests
{
    /// <summary>
    /// The result column is not a plain success flag: an add gives false even when it raises 10 to
    /// 15, and taking 0 gives true although nothing changes or is announced. Taking 11 from 10 is
    /// refused whole, leaving 10.
    /// </summary>
    public static TheoryData<string, double, double, bool, double, bool> Changes => new()
    {
        // op, start amount, count, result, amount after, announced
        { "add", 10, 5, false, 15, true },
        { "add", 10, 0, false, 10, false },
        { "add", 10, -3, false, 10, false },
        { "sub", 10, 10, true, 0, true },
        { "sub", 10, 11, false, 10, false },
        { "sub", 10, 0, true, 10, false },
        { "set", 10, 10, false, 10, false },
        { "set", 10, 4, false, 4, true },
        { "set", 10, -1, false, 10, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesFollowTheBagRulesAndAnnounceAtOnce(string op, double start, double count, bool expected, double after, bool announced)
    {
        using var h = new StateHarness();
        h.Bag.setItem(ITEM_ID.COIN, (int)start);
        // Setting the start amount can itself announce a change, which would break the Single and
        // Empty checks below.
        h.ItemChanges.Clear();
        bool result = op switch
        {
            "add" => h.Bag.addItem(ITEM_ID.COIN, count, ITEM_CHANGE_REASON.PRIZE),
            "sub" => h.Bag.subItem(ITEM_ID.COIN, count, ITEM_CHANGE_REASON.SHOP_BUY),
            _ => Set(h, (int)count),
        };
        Assert.Equal(expected, result);
        Assert.Equal(after, h.Bag.getItemAmount(ITEM_ID.COIN));
        if (!announced)
        {
            Assert.Empty(h.ItemChanges);
            return;
        }
        var e = Assert.Single(h.ItemChanges);
        // The change is signed: taking 10 from 10 must report count 0, lastCount 10 and
        // changeCount -10.
        Assert.Equal((ITEM_ID.COIN, after, start, after - start), (e.itemId, e.count, e.lastCount, e.changeCount));
        Assert.Equal(op switch { "add" => ITEM_CHANGE_REASON.PRIZE, "sub" => ITEM_CHANGE_REASON.SHOP_BUY, _ => 0 }, e.reason);
        Assert.Equal("金币", e.itemDb?.name);
        Assert.Equal("", e.uid);
        // Saved at once: the record holds the new amount before any frame runs.
        Assert.Contains("\"2\":{\"amount\":" + after, FileRecord.getData(mItem.SAVE_KEY));
    }

    [Fact]
    public void A_burst_of_coin_payments_makes_the_bag_text_once_when_the_record_is_written()
    {
        using var h = new StateHarness();
        var text = FileRecord.getData(mItem.SAVE_KEY);
        double coins = h.Bag.getItemAmount(ITEM_ID.COIN);
        // The check after this loop reads the record directly, because getData already shows a new
        // amount right after a change and would bring the text up to date. Same compares
        // references, so even an equal text made anew would fail.
        for (int i = 0; i < 200; i++) h.Bag.addItem(ITEM_ID.COIN, 3, -1);
        // the stored text is the one made before the payments, not one per payment
        Assert.Same(text, FileRecord.record![mItem.SAVE_KEY]);
        FileRecord._writeRecord(true);
        Assert.Contains("\"2\":{\"amount\":" + (coins + 600), FileRecord.record[mItem.SAVE_KEY]);
    }

    /// <summary>
    /// Gives the switch a bool for setItem; the constant matches the false in the set rows, so that
    /// column tests nothing about setItem.
    /// </summary>
    private static bool Set(StateHarness h, int count)
    {
        h.Bag.setItem(ITEM_ID.COIN, count);
        return false;
    }

    [Fact]
    public void FirstRunGivesEveryItemItsStartAmountAndSavesIt()
    {
        using var h = new StateHarness();
        foreach (var row in db.get_item_db_map()!.Values)
            Assert.Equal(row.initCount, h.Bag.getItemAmount(row.id!, true));
        var saved = GameJson.Deserialize<Dictionary<string, RecoreItemInfo>>(FileRecord.getData(mItem.SAVE_KEY)!)!;
        // Compares the keys in sequence, so a missing, extra or reordered item fails.
        Assert.Equal(db.get_item_db_map()!.Keys, saved.Keys);
    }

    [Fact]
    public void AmountsSurviveARestartAndABrokenDocumentFallsBackToStartAmounts()
    {
        using var h = new StateHarness();
        h.Bag.addItem(ITEM_ID.COIN, 1234, -1);
        h.Restart();
        Assert.Equal(1234 + db.get_item_db(ITEM_ID.COIN)!.initCount, h.Bag.getItemAmount(ITEM_ID.COIN));

        using var log = MemorySink.Listen();
        h.Restart(() => { });
        // Replaced only after the restart, so that the explicit loadRecord below is what meets the
        // broken text.
        FileRecord.setData(mItem.SAVE_KEY, "{not json");
        h.Bag.loadRecord();
        h.Bag.checkItems();
        Assert.True(log.Contains("mItem.loadRecord error:"));
        Assert.Equal(db.get_item_db(ITEM_ID.COIN)!.initCount, h.Bag.getItemAmount(ITEM_ID.COIN));
    }

    [Fact]
    public void ANestedChangeDuringDeliveryDoesNotCorruptTheOuterRecord()
    {
        using var h = new StateHarness();
        var seen = new List<(string, double)>();
        var listener = new Listener();
        JxEventDispatcher.RegisterEvent(BASE_MSG.ITEM_CHANGE, listener, data =>
        {
            var e = (ItemChangeEvent)data!;
            // The test on 7 ends the nesting: the diamond change re-enters this handler with 1 and
            // adds nothing more.
            if (e.itemId == ITEM_ID.COIN && e.changeCount == 7) h.Bag.addItem(ITEM_ID.DIAMOND, 1, -1);
            // Reads the event after the nested call on purpose; an event object shared between
            // deliveries would show the diamond's values here.
            seen.Add((e.itemId, e.changeCount));
        });
        h.Bag.addItem(ITEM_ID.COIN, 7, -1);
        listener.Valid = false;
        // The inner change is delivered (and recorded) first; the outer record still reads coins +7 afterwards.
        Assert.Equal(new[] { (ITEM_ID.DIAMOND, 1.0), (ITEM_ID.COIN, 7.0) }, seen);
    }

    private sealed class Listener : IEventListener
    {
        public bool Valid = true;
        public bool isListenerValid() => Valid;
    }
}
