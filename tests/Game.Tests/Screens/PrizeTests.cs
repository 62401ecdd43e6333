/*
 * Plays the chest screen by opening chests in number order or by pressing one directly, and
 * compares the coins with the prizes shown. The open helper sets the free and ad prize lists on
 * stage 1's row and then opens the panel. Free opens are used up first; after that the ad and
 * leave buttons appear, and an ad grants three more opens.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;

namespace Game.Tests.Screens;

/// <summary>The lucky chests played by taps: free opens, the ad's three more, and the last chest.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PrizeTests
{
    /// <summary>The chests of a new player's stage 1 with these prize lists.</summary>
    private static PanelPrize open(ProgressGame p, int[] free, int[] ad)
    {
        // The sign-in pop-up has to be gone first, as the chests are tapped on the real screen.
        Assert.True(p.Game.DismissSignPopUp());
        var row = mgrGame.getStageViewDataByStageId(1)!;
        // The lists are set before the panel is opened, so that it starts with these prizes.
        row.freePrize = free;
        row.adPrize = ad;
        return p.Open<PanelPrize>(new PanelPrizeContext());
    }

    private static void tapChest(ProgressGame p, PanelPrize prize, int n)
    {
        p.Game.Tap(prize.chestButton(n)!);
        p.Game.RunSeconds(0.2f);
    }

    /// <summary>
    /// Looks at the chests whose button is still visible, so opened ones do not count. With no
    /// visible chest the result is true, because All holds for an empty sequence.
    /// </summary>
    private static bool adIconsShown(PanelPrize prize) =>
        Enumerable.Range(1, PanelPrize.CHEST_COUNT).Where(n => prize.chestButton(n)!.visible).All(n => prize.chestButton(n)!.GetChild("adIcon")!.visible);

    [Fact]
    public void Three_free_chests_pay_from_the_free_list_then_the_ad_and_the_way_out_appear()
    {
        using var p = new ProgressGame();
        var prize = open(p, new[] { 10, 20, 50 }, new[] { 100, 200 });
        Assert.False(prize.buttonAd!.visible || prize.buttonOk!.visible);
        double coins = p.Coins;
        for (int n = 1; n <= 3; n++) tapChest(p, prize, n);
        Assert.Equal(3, prize.openedCount);
        var paid = Enumerable.Range(1, 3).Select(n => int.Parse(((Platform.Ui.GTextField)prize.chestPrize(n)!.GetChild("labelPrize")!).text!)).ToList();
        // Of the free list { 10, 20, 50 } these three opens may pay 10 or 20, but not 50.
        Assert.All(paid, v => Assert.Contains(v, new[] { 10, 20 }));
        // The coins must grow by exactly the sum of the labels, which ties the shown prizes to the
        // amounts paid.
        Assert.Equal(coins + paid.Sum(), p.Coins);
        Assert.True(prize.buttonAd!.visible && prize.buttonOk!.visible);
        Assert.True(adIconsShown(prize));
    }

    [Fact]
    public void An_empty_free_list_opens_with_the_ad_needed_and_the_ad_button_grants_three_opens_without_opening_one()
    {
        using var p = new ProgressGame();
        var prize = open(p, Array.Empty<int>(), new[] { 100, 200 });
        Assert.True(prize.buttonAd!.visible && prize.buttonOk!.visible);
        Assert.True(adIconsShown(prize));
        p.Game.Tap(prize.buttonAd);
        Assert.True(p.Game.RunUntil(() => prize.bAd, 3), "the ad was not granted");
        p.Game.RunSeconds(0.2f);
        // The ad pressed by its own button adds three opens and leaves the chests closed; the
        // player still chooses one.
        Assert.Equal((3, 0), (prize.freeCount, prize.openedCount));
        Assert.False(prize.buttonAd.visible || prize.buttonOk.visible);
        tapChest(p, prize, 5);
        // The first chest opened after the ad pays 100 from the ad list, and the free list is
        // empty here.
        Assert.Equal("100", ((Platform.Ui.GTextField)prize.chestPrize(5)!.GetChild("labelPrize")!).text);
    }

    [Fact]
    public void The_last_chest_pressed_when_an_ad_is_needed_opens_after_the_ad_and_leaves_only_the_close()
    {
        using var p = new ProgressGame();
        // Eight free prizes cover eight of the nine chests, so the ninth is the first to need an
        // ad.
        var prize = open(p, Enumerable.Repeat(10, 8).ToArray(), new[] { 300 });
        for (int n = 1; n <= 8; n++) tapChest(p, prize, n);
        Assert.Equal(8, prize.openedCount);
        Assert.True(prize.buttonAd!.visible);
        double coins = p.Coins;
        // Pressing a chest while an ad is needed plays the ad and then opens that chest, so no
        // second tap follows.
        tapChest(p, prize, 9);
        Assert.True(p.Game.RunUntil(() => prize.openedCount == 9, 3), "the chest did not open after its ad");
        p.Game.RunSeconds(0.2f);
        Assert.Equal(coins + 300, p.Coins);
        Assert.False(prize.buttonAd.visible);
        Assert.True(prize.buttonOk!.visible);
        Assert.Equal("关闭", prize.buttonOk.title);
        // The ad granted three opens and the ninth chest used one, which leaves 2 although no
        // chest is left to open.
        Assert.Equal(2, prize.freeCount);
    }
}
