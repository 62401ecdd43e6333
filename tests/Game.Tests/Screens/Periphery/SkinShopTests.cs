/*
 * Tests the skin shop and the free-skin offer against mgrGame, which holds the unlocked skins and
 * the skin in use. Unlocking runs through an ad: the button starts it, the ADV_SHOW_SUC message
 * carries the skin id as text, and open screens close on the result. Wearing and taking off a skin
 * happen inside the shop and change item states without closing it. Skins a test needs as owned
 * are unlocked before the shop opens.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;
using Platform.Ui;

namespace Game.Tests.Screens.Periphery;

/// <summary>The skin shop and the free-skin offer, played by taps in the real game.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SkinShopTests
{
    /// <summary>
    /// Reads the rows in display order from the list's children; OfType leaves out children that
    /// are not skin items.
    /// </summary>
    private static List<CustomSkinShopItem> Items(PanelSkinShop shop) =>
        Enumerable.Range(0, shop.list!.numChildren).Select(i => shop.list.GetChildAt(i)).OfType<CustomSkinShopItem>().ToList();

    /// <summary>
    /// Single throws when the skin is missing or listed twice, so each lookup also checks that the
    /// id is unique in the list.
    /// </summary>
    private static CustomSkinShopItem Item(PanelSkinShop shop, int skinId) => Items(shop).Single(i => i.skinId == skinId);

    private static GObject Child(GComponent item, string name) => item.GetChildByPath(name) ?? throw new Exception("no " + name);

    [Fact]
    public void The_shop_lists_every_skin_highest_sort_order_first_all_locked_at_first()
    {
        using var p = new ProgressGame();
        p.Game.Record("UI_SHOW_TIP");
        var shop = p.Open<PanelSkinShop>();
        // The expected order is worked out from the skin table itself, so new rows need no change
        // here. The sort is stable: rows with equal sortOrder are expected in table order.
        var expected = db.get_skin_template_db_map()!.Values.OrderByDescending(r => r.sortOrder).Select(r => int.Parse(r.id!)).ToList();
        Assert.Equal(expected, Items(shop).Take(expected.Count).Select(i => i.skinId));
        Assert.Equal(expected.Count, shop.list!.numItems);
        Assert.All(Items(shop), i => Assert.Equal(CustomSkinShopItem.STATE_LOCKED, i.state));
        var first = Items(shop)[0];
        Assert.Equal(db.get_skin_template_db(first.skinId.ToString())!.name, first.labelName!.text);
        Assert.True(first.buttonAd!.internalVisible);
        Assert.False(first.buttonChange!.internalVisible);
        Assert.False(first.buttonRemove!.internalVisible);
    }

    [Fact]
    public void A_watched_unlock_ad_unlocks_the_skin_it_was_for_and_closes_the_shop()
    {
        using var p = new ProgressGame();
        var shop = p.Open<PanelSkinShop>();
        // The second row is used, so an unlock that fell back to the first row would be noticed.
        // Its id is read before the tap because the shop is disposed afterwards.
        var item = Items(shop)[1];
        int skin = item.skinId;
        p.Game.Tap(item.buttonAd!);
        Assert.True(p.Game.RunUntil(() => shop.isDisposed, 5));
        Assert.True(mgrGame.isUnlockedSkinId(skin));
        Assert.Equal(1, mgrGame.getUnlockedSkinIdCount());
    }

    /// <summary>
    /// The four values cover a number with no skin, a negative number, text that is not a number,
    /// and null. In each case the shop still closes, but the unlocked count stays 0.
    /// </summary>
    [Theory]
    [InlineData("99")]
    [InlineData("-3")]
    [InlineData("not a skin")]
    [InlineData(null)]
    public void An_unlock_result_naming_no_skin_unlocks_nothing(string? param)
    {
        using var p = new ProgressGame();
        var shop = p.Open<PanelSkinShop>();
        // The success message is sent directly, without an ad, which lets the test choose a param
        // that the shop's own buttons would not send.
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_SUC, new AdvUserData { advName = SkinScreenAds.UNLOCK_SKIN, param = param });
        Assert.True(p.Game.RunUntil(() => shop.isDisposed, 2));
        Assert.Equal(0, mgrGame.getUnlockedSkinIdCount());
    }

    [Fact]
    public void Using_and_taking_off_a_skin_switch_the_skin_in_use_and_the_item_states()
    {
        using var p = new ProgressGame();
        // Skins 2 and 5 are unlocked before opening, so their rows start as owned and offer the
        // change button.
        mgrGame.unlockSkin(2);
        mgrGame.unlockSkin(5);
        var shop = p.Open<PanelSkinShop>();
        Assert.Equal(CustomSkinShopItem.STATE_OWNED, Item(shop, 5).state);
        // Rows are looked up by skin id again for each step, so the test does not rely on the list
        // keeping the same item objects after a refresh.
        p.Game.Tap(Item(shop, 5).buttonChange!);
        p.Game.RunSeconds(0.2f);
        Assert.Equal(5, mgrGame.getUsingSkinId());
        Assert.Equal(CustomSkinShopItem.STATE_USING, Item(shop, 5).state);
        Assert.Equal(CustomSkinShopItem.STATE_OWNED, Item(shop, 2).state);

        // One skin is in use at a time: putting on 2 must return 5 to owned without a separate
        // removal.
        p.Game.Tap(Item(shop, 2).buttonChange!);
        p.Game.RunSeconds(0.2f);
        Assert.Equal(2, mgrGame.getUsingSkinId());
        Assert.Equal(CustomSkinShopItem.STATE_USING, Item(shop, 2).state);
        Assert.Equal(CustomSkinShopItem.STATE_OWNED, Item(shop, 5).state);

        p.Game.Tap(Item(shop, 2).buttonRemove!);
        p.Game.RunSeconds(0.2f);
        // 0 stands for no skin in use. Taking a skin off keeps it owned, and skin 1, which was not
        // unlocked, is still locked.
        Assert.Equal(0, mgrGame.getUsingSkinId());
        Assert.Equal(CustomSkinShopItem.STATE_OWNED, Item(shop, 2).state);
        Assert.Equal(CustomSkinShopItem.STATE_LOCKED, Item(shop, 1).state);
        // The restart shows that both facts were saved: no skin in use, and skin 5 still unlocked.
        p.Restart();
        Assert.Equal(0, mgrGame.getUsingSkinId());
        Assert.True(mgrGame.isUnlockedSkinId(5));
    }

    /// <summary>
    /// The switch list decides which way out is shown, and the two exclude each other: with 33 in
    /// the list button_no is visible and buttonClose hidden, with an empty list the reverse.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 33 }, true)]
    public void The_free_skin_offer_shows_its_skin_and_its_way_out_by_the_switch(int[] switches, bool noButton)
    {
        using var p = new ProgressGame();
        var saved = db.cop_db.ad_banner_go_switchs;
        db.cop_db.ad_banner_go_switchs = switches;
        try
        {
            var offer = p.Open<PanelFreeSkin>(new PanelFreeSkinContext { skinId = 3 });
            p.Game.RunSeconds(0.1f);
            Assert.Equal(db.get_skin_template_db("3")!.name, offer.labelSkinName!.text);
            Assert.Equal(db.get_skin_template_db("3")!.icon, offer.loaderIcon!.url);
            Assert.Equal(noButton, offer.button_no!.visible);
            Assert.Equal(!noButton, offer.buttonClose!.visible);
            // The offer unlocks the skin given in its context, here 3, whichever way out the
            // switch has chosen.
            p.Game.Tap(offer.button_ad!);
            Assert.True(p.Game.RunUntil(() => offer.isDisposed, 5));
            Assert.True(mgrGame.isUnlockedSkinId(3));
        }
        finally { db.cop_db.ad_banner_go_switchs = saved; }
    }

    [Fact]
    public void One_unlock_closes_both_screens_and_unlocks_one_skin()
    {
        using var p = new ProgressGame();
        // Both screens are open when the ad result arrives and both close on it. The skin is the
        // offer's, 4, and a count of 1 shows that the shop did not unlock another.
        var shop = p.Open<PanelSkinShop>();
        var offer = p.Open<PanelFreeSkin>(new PanelFreeSkinContext { skinId = 4 });
        p.Game.Tap(offer.button_ad!);
        Assert.True(p.Game.RunUntil(() => shop.isDisposed && offer.isDisposed, 5));
        Assert.True(mgrGame.isUnlockedSkinId(4));
        Assert.Equal(1, mgrGame.getUnlockedSkinIdCount());
    }
}
