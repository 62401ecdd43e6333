/*
 * Plays the card tab through a booted game, with taps on real buttons. openCardTab reaches the
 * main screen, gives the player cards, lifts the tab's lock and waits until the list is filled;
 * the tests then tap cards, holders and ad buttons and compare the page with the saved state in
 * mgrGame and mItem. A card is placed in two steps, its use button first and then a holder, with
 * readyToPlayerCardId holding the choice in between. The later tests follow a card unlocked by an
 * ad from its reveal to the grant.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform.Tweening;
using Platform.Ui;

namespace Game.Tests.Screens.Challenge;

/// <summary>The card tab played with the pointer: its lock, the list, the holders of the challenge hand and the ads.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CardIlluTests
{
    /// <summary>A player who owns cards 1001 and 1002, the ad card 1003, and has won the first challenge stage.</summary>
    private static PanelCardIllu openCardTab(GameHarness game, params string[] owned)
    {
        // The sign pop-up has to go before the first tap, so that taps reach the main screen's
        // buttons.
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        var bag = mItem.Inst!;
        // Ids passed by the caller replace the default three cards, they do not add to them. Tests
        // that need 1001 locked pass "1002" and "1003".
        foreach (var id in owned.Length > 0 ? owned : new[] { "1001", "1002", "1003" }) bag.addItem(id, 1, -1);
        // This lifts the lock on the card tab; the first test shows that the same tap opens
        // nothing without it.
        mgrGame.setUsingStageId(2, 2);
        mgrGame.setStageType(1);
        game.Tap("cc_buttonCard");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.tabPanelDict.ContainsKey(PANEL_TAB_TYPE.card)
            && game.Panel<PanelGame>()!.tabPanelDict[PANEL_TAB_TYPE.card].isLoaded, 3), "the card tab did not open");
        var page = (PanelCardIllu)game.Panel<PanelGame>()!.tabPanelDict[PANEL_TAB_TYPE.card];
        // A loaded page is not yet a filled one: its items stay in STATE_WAITING for a while, and
        // their states and buttons can be asserted only afterwards.
        Assert.True(game.RunUntil(() => page.cardItems().All(i => i.state != CustomCardIlluItem.STATE_WAITING), 3), "the cards were not filled");
        return page;
    }

    /// <summary>
    /// Single throws when the card is missing or listed twice, so each lookup also checks that the
    /// list holds the card once.
    /// </summary>
    private static CustomCardIlluItem item(PanelCardIllu page, int cardId) => page.cardItems().Single(i => i.cardId == cardId);

    [Fact]
    public void The_card_tab_stays_shut_until_the_first_challenge_is_won()
    {
        using var game = new GameHarness(seed: 11);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        game.Tap("cc_buttonCard");
        // Leaves time for a tab that would wrongly open to appear before its absence is asserted.
        game.RunSeconds(0.5f);
        Assert.False(game.Panel<PanelGame>()!.tabPanelDict.ContainsKey(PANEL_TAB_TYPE.card));
        Assert.True(game.Find("cc_buttonCard")!.asCom!.GetChild("groupLocked")!.visible);

        // The same button is tapped again in the same session, so the lock must be read at the tap
        // and not just once at boot.
        mgrGame.setUsingStageId(2, 2);
        game.Tap("cc_buttonCard");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.tabPanelDict.TryGetValue(PANEL_TAB_TYPE.card, out var p) && p.isLoaded, 3));
    }

    [Fact]
    public void The_list_shows_every_listed_card_in_sort_order_with_its_state_and_unlock_text()
    {
        using var game = new GameHarness(seed: 12);
        var page = openCardTab(game);
        var items = page.cardItems();
        // The expected order comes from the card table itself: rows without a bgIcon are not
        // listed, and the rest follow sortOrder. A new card in the table therefore needs no change
        // here.
        var expected = db.get_card_db_map()!.Values.Where(r => !string.IsNullOrEmpty(r.bgIcon)).OrderBy(r => r.sortOrder).Select(r => int.Parse(r.id!)).ToList();
        Assert.Equal(expected, items.Select(i => i.cardId).ToList());

        Assert.Equal(CustomCardIlluItem.STATE_OWNED, item(page, 1001).state);
        Assert.Equal(CustomCardIlluItem.STATE_OWNED_AD, item(page, 1003).state);
        // Cards 1004 and 1005 are both locked but show different texts, so the text depends on the
        // card and not on its state alone.
        Assert.Equal(CustomCardIlluItem.STATE_LOCKED, item(page, 1004).state);
        Assert.Equal("1关解锁", item(page, 1004).labelUnolcokType!.text);
        Assert.Equal(CustomCardIlluItem.STATE_LOCKED, item(page, 1005).state);
        Assert.Equal("未解锁", item(page, 1005).labelUnolcokType!.text);
    }

    [Theory]
    [InlineData(1001, false)]
    [InlineData(1003, true)]
    public void Tapping_an_owned_card_offers_its_use_button_or_for_an_ad_card_the_ad_use_button(int cardId, bool adCard)
    {
        using var game = new GameHarness(seed: 13);
        var page = openCardTab(game);
        var card = item(page, cardId);
        game.Tap(card.buttonCard!);
        game.RunSeconds(0.1f);
        // Exactly one of the two use buttons appears: the plain one for 1001, the ad one for 1003.
        Assert.Equal(!adCard, card.buttonUse!.visible);
        Assert.Equal(adCard, card.buttonAdUse!.visible);
        Assert.True(card.imageShine!.visible);
        // The highlight is exclusive: no other card in the list may shine.
        Assert.All(page.cardItems().Where(i => i != card), i => Assert.False(i.imageShine!.visible));

        // a locked card offers nothing to place, and the other card's offer goes away
        game.Tap(item(page, 1004).buttonCard!);
        game.RunSeconds(0.1f);
        // All three must be hidden; a single one still visible makes the condition true and fails
        // the test.
        Assert.False(card.buttonUse.visible || card.buttonAdUse.visible || card.imageShine.visible);
    }

    [Fact]
    public void A_card_tapped_in_the_row_the_list_cuts_brings_its_whole_offer_into_view()
    {
        using var game = new GameHarness(seed: 14);
        // Owning 1004 gives it a use button to show; with the default cards it would be locked.
        var page = openCardTab(game, "1004");
        var card = item(page, 1004);
        var list = page.listCard!;
        // Card, button and list sit in different parents, so their edges are compared in global
        // coordinates.
        float bottomOf(GObject o) => o.LocalToGlobal(new System.Numerics.Vector2(0, o.height)).Y;
        float topOf(GObject o) => o.LocalToGlobal(System.Numerics.Vector2.Zero).Y;
        // Guards the set-up: if the card were already fully in view, nothing would have to scroll
        // and the checks below would prove nothing.
        Assert.True(bottomOf(card) > bottomOf(list), "the card's row is not the one the list cuts");
        game.Tap(card.buttonCard!);
        game.RunSeconds(0.1f);
        Assert.True(card.buttonUse!.visible);
        Assert.True(topOf(card.buttonUse) >= topOf(list) && bottomOf(card.buttonUse) <= bottomOf(list),
            "the use button stays cut by the list's edge");
        // A real tap confirms that the button can be reached, not just that its numbers fit: it
        // makes 1004 the card waiting to be placed.
        game.Tap(card.buttonUse);
        game.RunSeconds(0.1f);
        Assert.Equal(1004, page.readyToPlayerCardId);
    }

    [Fact]
    public void A_card_placed_in_a_holder_joins_the_saved_challenge_hand_and_choosing_again_does_not_pile_up_shakes()
    {
        using var game = new GameHarness(seed: 14);
        var page = openCardTab(game);

        // a holder tapped with nothing to place changes nothing
        game.Tap(page.buttonCardHolder1!);
        game.RunSeconds(0.1f);
        // 0 stands for an empty holder.
        Assert.Equal(0, mgrGame.getChallengeCard(1));

        game.Tap(item(page, 1001).buttonCard!);
        game.RunSeconds(0.1f);
        game.Tap(item(page, 1001).buttonUse!);
        game.RunSeconds(0.2f);
        // The use button places nothing yet. It stores the card as the pending choice and starts
        // three sequences that shake the holders.
        Assert.Equal(1001, page.readyToPlayerCardId);
        Assert.Equal(3, page.seqCardShineList.Count);
        // The count of running tweens with one choice pending, taken as the baseline for the
        // repeated choices below.
        int running = DOTween.TotalActiveTweens();
        // Either holder will do, because a shaking holder can be passing through rotation 0 at the
        // moment it is sampled.
        Assert.True(page.buttonCardHolder1!.rotation != 0 || page.buttonCardHolder2!.rotation != 0);

        // The first pass changes the choice from 1001 to 1002 and the next two choose 1002 again.
        // The count stays at the baseline only if the old sequences are stopped before new ones
        // start.
        for (int again = 0; again < 3; again++)
        {
            game.Tap(item(page, 1002).buttonCard!);
            game.RunSeconds(0.1f);
            game.Tap(item(page, 1002).buttonUse!);
            game.RunSeconds(0.2f);
        }
        Assert.Equal(1002, page.readyToPlayerCardId);
        Assert.Equal(3, page.seqCardShineList.Count);
        Assert.Equal(running, DOTween.TotalActiveTweens());

        game.Tap(page.buttonCardHolder2!);
        game.RunSeconds(0.2f);
        Assert.Equal(1002, mgrGame.getChallengeCard(2));
        // Placing the card ends the choice: the sequences are gone, the pending id is back to 0
        // and holder 1 stands straight again instead of freezing in mid-shake.
        Assert.Empty(page.seqCardShineList);
        Assert.Equal(0, page.readyToPlayerCardId);
        Assert.Equal(0f, page.buttonCardHolder1!.rotation);
        Assert.True(page.buttonCardHolder2!.GetChild("loaderIcon")!.visible);
        Assert.False(page.buttonCardHolder2.GetChild("imageUnknown")!.visible);
        // The saved record is keyed by holder number, so holder 2 with card 1002 reads "2":1002.
        Assert.Contains("\"2\":1002", FileRecord.getData("mgrGame"));
        Assert.Contains(1002, mgrGame.getChallengePlayerCardIds());

        // the same card placed in holder 1 leaves holder 2
        game.Tap(item(page, 1002).buttonCard!);
        game.RunSeconds(0.1f);
        game.Tap(item(page, 1002).buttonUse!);
        game.RunSeconds(0.1f);
        game.Tap(page.buttonCardHolder1!);
        game.RunSeconds(0.2f);
        // A card sits in one holder at a time: placing it in holder 1 empties holder 2, which
        // shows its unknown image again.
        Assert.Equal((1002, 0), (mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2)));
        Assert.True(page.buttonCardHolder2.GetChild("imageUnknown")!.visible);

        // the locked holders only log
        game.Tap(page.buttonCardHolder4!);
        game.RunSeconds(0.1f);
        Assert.True(game.Logged("---> on_click_buttonCardHolder4"));
        Assert.Equal((1002, 0, 0), (mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2), mgrGame.getChallengeCard(3)));
    }

    [Fact]
    public void One_key_fill_with_two_owned_plain_cards_fills_two_holders_and_empties_the_third()
    {
        using var game = new GameHarness(seed: 15);
        var page = openCardTab(game);
        // Holder 3 starts with the ad card, so an empty holder afterwards shows that the fill
        // cleared it and did not merely skip it.
        mgrGame.setChallengeCard(3, 1003, false);
        game.RunSeconds(0.1f);
        game.Tap(page.buttonOneKeyAll!);
        game.RunSeconds(0.2f);
        // Sorted because the fill may put the two cards in either order.
        var held = new[] { mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2) }.OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 1001, 1002 }, held);
        Assert.Equal(0, mgrGame.getChallengeCard(3));
        Assert.True(page.buttonCardHolder3!.GetChild("imageUnknown")!.visible);
    }

    [Fact]
    public void A_locked_card_unlocked_by_its_ad_is_granted_when_the_reveal_closes_and_then_listed_as_owned()
    {
        using var game = new GameHarness(seed: 16);
        var page = openCardTab(game, "1002", "1003");
        Assert.Equal(CustomCardIlluItem.STATE_LOCKED, item(page, 1001).state);
        game.Tap(item(page, 1001).buttonAdGet!);
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 10), "no reveal after the ad");
        // Nothing is granted while the reveal is still open; the grant comes with its closing.
        Assert.Equal(0, mItem.Inst!.getItemAmount("1001"));
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() == null, 2));
        Assert.Equal(1, mItem.Inst.getItemAmount("1001"));
        // The list catches up some time after the grant, so the new state is waited for and not
        // asserted at once.
        Assert.True(game.RunUntil(() => item(page, 1001).state == CustomCardIlluItem.STATE_OWNED, 3));
    }

    [Fact]
    public void A_card_unlocked_by_its_ad_is_kept_when_the_game_is_closed_before_its_reveal_is()
    {
        using var p = new Progress.ProgressGame();
        var page = openCardTab(p.Game, "1002", "1003");
        p.Game.Tap(item(page, 1001).buttonAdGet!);
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelGetNewCard>() is { isLoaded: true }, 10), "no reveal after the ad");

        // Quits with the reveal still open, the moment at which the card has been earned but not
        // yet put in the bag. After the restart it must be there.
        p.QuitAndBoot();
        Assert.Equal(1, mItem.Inst!.getItemAmount("1001"));
        Assert.Empty(p.Game.Errors);
        // Granted once: the next close and start change nothing.
        p.QuitAndBoot();
        Assert.Equal(1, mItem.Inst!.getItemAmount("1001"));
    }

    [Fact]
    public void A_reveal_closed_while_it_loads_leaves_the_card_to_be_unlocked_by_another_ad()
    {
        using var game = new GameHarness(seed: 18);
        var page = openCardTab(game, "1002", "1003");
        game.Tap(item(page, 1001).buttonAdGet!);
        // Waits only for the panel to exist, not for isLoaded, so as to catch it while it is still
        // loading. The next assertion confirms that it was caught in time.
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() != null, 10), "no reveal after the ad");
        var first = game.Panel<PanelGetNewCard>()!;
        Assert.False(first.isLoaded);
        first.close(true);
        game.RunSeconds(0.5f);
        // A reveal closed before it loaded grants nothing, so the card stays locked and its ad
        // button can be used again.
        Assert.Equal(0, mItem.Inst!.getItemAmount("1001"));

        game.Tap(item(page, 1001).buttonAdGet!);
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 10), "the second ad revealed nothing");
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() == null, 2));
        // One card, not two: the reveal that was closed early must not be paid out later as well.
        Assert.Equal(1, mItem.Inst.getItemAmount("1001"));
    }

    [Fact]
    public void A_double_tap_on_the_unlock_ad_reveals_and_grants_the_card_once()
    {
        using var game = new GameHarness(seed: 17);
        var page = openCardTab(game, "1002", "1003");
        var locked = item(page, 1001);
        // both taps land before the first ad's result comes back, so two ads are watched
        game.Tap(locked.buttonAdGet!);
        game.Tap(locked.buttonAdGet!);
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 10), "no reveal after the ad");
        // Leaves time for the second ad's result to arrive while the first reveal is open.
        game.RunSeconds(1);
        // Counts the panels in the layer itself, since a lookup that returns one panel could not
        // show a second one beneath it.
        Assert.Single(Director.getLayer(PANEL_LAYER.UI).children.OfType<PanelGetNewCard>());
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() == null, 2));
        // A reveal that had been held back until the first one closed would show up within this
        // time.
        game.RunSeconds(0.5f);
        Assert.Null(game.Panel<PanelGetNewCard>());
        Assert.Equal(1, mItem.Inst!.getItemAmount("1001"));
        Assert.True(game.RunUntil(() => item(page, 1001).state == CustomCardIlluItem.STATE_OWNED, 3));
    }
}
