/*
 * Checks that mgrGame lists as owned only real cards, though they lie in the same bag as the
 * currencies, and that loading an old save renumbers its cards. In such a save the ids 1, 2 and 3
 * meant both a currency and a card; the load turns an old card id n into 1000 + n, in the bag and
 * among the challenge card holders, and leaves the currencies alone. The item table decides which
 * ids are items, so without its currency rows nothing is moved. writeOldSave supplies the old
 * records, and load or a restart of the harness reads them.
 */
using Game.Tests.Frame;

namespace Game.Tests.State;

/// <summary>Cards share the item bag with the currencies: owning one never follows from coins or energy, and old saves keep their cards.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CardOwnershipTests
{
    private static readonly string[] currencies = { ITEM_ID.DIAMOND, ITEM_ID.COIN, ITEM_ID.MUSCLE };

    [Fact]
    public void No_card_id_is_an_item_of_the_item_table()
    {
        using var h = new StateHarness();
        var items = db.get_item_db_map()!.Keys.ToHashSet();
        Assert.All(db.get_card_db_map()!.Keys, id =>
        {
            // If an id stood in both tables, an amount in the bag could not be told to be an item
            // or a card.
            Assert.DoesNotContain(id, items);
            Assert.NotEqual("1000", id);
        });
    }

    [Fact]
    public void A_player_rich_in_every_currency_owns_no_card_and_each_granted_card_leaves_the_currencies_alone()
    {
        using var h = new StateHarness();
        // 50 of each currency is well above 0, the amount from which the old numbering showed a
        // card as owned.
        foreach (var id in currencies) h.Bag.addItem(id, 50, -1);
        Assert.Empty(mgrGame.getAllOwnedCardIdArr(false));

        var owned = new List<int>();
        foreach (var row in db.get_card_db_map()!.Values)
        {
            var id = row.id!;
            // Taken anew for each card, so a change is caught at the very card that causes it.
            var before = currencies.Select(c => h.Bag.getItemAmount(c, true)).ToArray();
            h.Bag.addItem(id, 1, -1);
            // the enemy's own cards have no frame and are never listed as the player's
            if (!string.IsNullOrEmpty(row.bgIcon)) owned.Add(int.Parse(id));
            Assert.Equal(before, currencies.Select(c => h.Bag.getItemAmount(c, true)).ToArray());
            // The comparison includes the order: the owned cards are listed in the order of the
            // card table, which is also the order of granting.
            Assert.Equal(owned, mgrGame.getAllOwnedCardIdArr(false));
        }
    }

    /// <summary>A bag and holders written by a build whose cards were numbered from 1.</summary>
    private static void writeOldSave(double diamonds, double coins, double energy)
    {
        // Each entry stands for a case: 1 to 3 are the currencies, 501 is an item that must stay,
        // 4 and 15 are old cards, and 1020 is a card already under its new id that meets its old
        // entry 20.
        FileRecord.setData(mItem.SAVE_KEY, "{\"1\":{\"amount\":" + diamonds + ",\"bRepeated\":false},\"2\":{\"amount\":" + coins
            + ",\"bRepeated\":false},\"3\":{\"amount\":" + energy + ",\"bRepeated\":false},\"501\":{\"amount\":1,\"bRepeated\":false},"
            + "\"4\":{\"amount\":1,\"bRepeated\":false},\"15\":{\"amount\":2,\"bRepeated\":true},\"1020\":{\"amount\":1,\"bRepeated\":false},"
            + "\"20\":{\"amount\":1,\"bRepeated\":false}}");
        // Three holders: one with an old card that is only a card, one with an old id that is also
        // a currency, and one that is empty.
        FileRecord.setData(mgrGame.SAVE_KEY, "{\"coinLevel\":3,\"playerChallengeCardDict\":{\"1\":4,\"2\":2,\"3\":0}}");
    }

    private static void load(StateHarness h)
    {
        h.Bag.loadRecord();
        mgrGame.loadRecord();
    }

    [Theory]
    // diamonds, coins, energy: the old cards 1, 2 and 3 were shown as owned while their currency was above 0
    [InlineData(0, 250, 7, new[] { 1002, 1003 })]
    [InlineData(2, 0, 0, new[] { 1001 })]
    [InlineData(0, 0, 0, new int[0])]
    public void An_old_save_moves_its_cards_and_holders_to_the_new_ids_once_and_keeps_every_currency(double diamonds, double coins, double energy, int[] shared)
    {
        using var h = new StateHarness();
        writeOldSave(diamonds, coins, energy);
        load(h);

        var bag = h.Bag.getAllItemInBag();
        foreach (var old in new[] { "4", "15", "20" }) Assert.False(bag.ContainsKey(old), "old card id " + old + " left in the bag");
        Assert.Equal((diamonds, coins, energy, 1.0), (bag["1"].amount, bag["2"].amount, bag["3"].amount, bag["501"].amount));
        // The amounts move along with the cards, and 1020 becomes 2: 1 that was there and 1 from
        // the old entry 20.
        Assert.Equal((1.0, 2.0, 2.0), (bag["1004"].amount, bag["1015"].amount, bag["1020"].amount));
        // The shared ids depend on the currencies. With 0 diamonds, 250 coins and 7 energy, 1002
        // and 1003 are added and 1001 is not.
        var expected = new[] { 1004, 1015, 1020 }.Concat(shared).OrderBy(x => x).ToList();
        Assert.Equal(expected, mgrGame.getAllOwnedCardIdArr(false).OrderBy(x => x).ToList());
        // Holders are renumbered whatever the bag holds: 4 becomes 1004 and 2 becomes 1002, even
        // in the row with no coins. An empty holder stays 0 and does not become 1000.
        Assert.Equal((1004, 1002, 0), (mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2), mgrGame.getChallengeCard(3)));
        Assert.Equal(3, mgrGame.getCurrCoinLevel());

        // written back: a second load finds nothing to move and changes nothing
        var itemsText = FileRecord.getData(mItem.SAVE_KEY);
        load(h);
        // Equal text means that the coins were not turned into card 1002 a second time and that
        // 1020 was not raised again.
        Assert.Equal(itemsText, FileRecord.getData(mItem.SAVE_KEY));
        Assert.Equal(expected, mgrGame.getAllOwnedCardIdArr(false).OrderBy(x => x).ToList());
        Assert.Equal((1004, 1002, 0), (mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2), mgrGame.getChallengeCard(3)));
    }

    [Fact]
    public void A_save_of_this_build_is_loaded_as_it_is()
    {
        using var h = new StateHarness();
        // Coins above 0 would yield a card in an old save; in a save of this build they must not.
        h.Bag.addItem(ITEM_ID.COIN, 300, -1);
        h.Bag.addItem("1004", 1, -1);
        mgrGame.setChallengeCard(1, 1004, true);
        h.Restart();
        Assert.Equal(new List<int> { 1004 }, mgrGame.getAllOwnedCardIdArr(false));
        Assert.Equal(1004, mgrGame.getChallengeCard(1));
    }

    /// <summary>The shipped configuration with its item table cut: without it (or a currency row) no bag can be classified.</summary>
    private static void loadConfigWithout(string? itemRow)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Platform.Files.AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json")))!.AsObject();
        // Null cuts the whole table, a row id only that one row.
        if (itemRow == null) doc.Remove("item_db");
        else doc["item_db"]!.AsObject().Remove(itemRow);
        Assert.Null(CfgLoader.loadDocument(doc.ToJsonString()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(ITEM_ID.COIN)]
    [InlineData(ITEM_ID.MUSCLE)]
    public void A_configuration_that_cannot_tell_items_from_old_cards_moves_nothing(string? missingRow)
    {
        using var h = new StateHarness();
        writeOldSave(1, 250, 7);
        // Kept as text, so that the check after the restart notices any change in the record.
        var before = FileRecord.getData(mItem.SAVE_KEY);
        var holders = FileRecord.getData(mgrGame.SAVE_KEY);
        // The cut configuration is loaded as part of the restart, so the old save is read against
        // it.
        h.Restart(() => loadConfigWithout(missingRow));
        // The restart wrote what the first run held; nothing of it was turned into cards.
        var bag = h.Bag.getAllItemInBag();
        Assert.Equal((1.0, 250.0, 7.0), (bag["1"].amount, bag["2"].amount, bag["3"].amount));
        Assert.Equal((1.0, 2.0), (bag["4"].amount, bag["15"].amount));
        Assert.False(bag.ContainsKey("1002") || bag.ContainsKey("1003") || bag.ContainsKey("1004"));
        Assert.Equal(before, FileRecord.getData(mItem.SAVE_KEY));
        // The holder keeps its old id 4, in step with the bag; renumbering only one of the two
        // would leave a holder pointing at a card the bag does not have.
        Assert.Equal(4, mgrGame.getChallengeCard(1));
        Assert.True(h.Frame.Logged(Platform.Diagnostics.LogLevel.Warning, "CardIdMigration: the item table lacks the currency rows"));
    }
}
