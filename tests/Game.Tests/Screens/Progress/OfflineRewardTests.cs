using Game.Tests.Frame;

namespace Game.Tests.Screens.Progress;

/// <summary>The offline reward, offered by the game state's check and paid by tapping its buttons.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class OfflineRewardTests
{
    [Theory]
    [InlineData(30, false, 0)]
    [InlineData(31, false, 62)]
    [InlineData(600, false, 480)]
    [InlineData(600, true, 960)]
    [InlineData(31, true, 124)]
    public void Away_time_pays_two_coins_a_minute_up_to_the_cap_and_the_ad_doubles_it(int minutesAway, bool byAd, int paid)
    {
        using var p = new ProgressGame();
        p.Now = p.Now.AddMinutes(minutesAway);
        double before = p.Coins;
        bool offered = mgrGame.tryAlertOfflineRewardDialog();
        Assert.Equal(paid > 0, offered);
        if (!offered) return;
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }));
        p.Game.RunSeconds(0.6f);
        var screen = p.Game.Panel<PanelOfflineReward>()!;
        Assert.Equal("+" + (byAd ? paid / 2 : paid), screen.labelMoneyAmount!.text);
        Assert.StartsWith(minutesAway >= 60 ? (minutesAway / 60) + ":" : "", screen.labelOfflineTime!.text);

        p.Game.Tap(byAd ? "CC_buttonAd" : "CC_buttonOk");
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 5));
        Assert.Equal(before + paid, p.Coins);
        // Nothing pays a second time afterwards, not even a repeated ad result.
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_SUC, new AdvUserData { advName = PanelOfflineReward.AD_POINT });
        p.Game.RunSeconds(1);
        Assert.Equal(before + paid, p.Coins);
    }

    [Fact]
    public void Ok_flies_coins_into_the_coin_bar()
    {
        using var p = new ProgressGame();
        p.Now = p.Now.AddMinutes(45);
        Assert.True(mgrGame.tryAlertOfflineRewardDialog());
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }));
        p.Game.RunSeconds(0.6f);
        var screen = p.Game.Panel<PanelOfflineReward>()!;
        var bar = screen.comItemCoin;
        Assert.NotNull(bar);
        // It stands over the main screen's own coin bar, so the player sees one bar and the coins fly into it.
        var mainBar = p.Game.Find("cc_LRT_comMoney");
        Assert.NotNull(mainBar);
        var at = bar!.LocalToGlobal(System.Numerics.Vector2.Zero);
        var mainAt = mainBar!.LocalToGlobal(System.Numerics.Vector2.Zero);
        Assert.True(System.Numerics.Vector2.Distance(at, mainAt) < 1f, $"the dialog's coin bar at {at}, the main screen's at {mainAt}");
        int before = (int)p.Coins;
        p.Game.Tap("CC_buttonClose");
        // The bar shows the coins held before the grant while the paid ones fly into it on the top UI layer.
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        Assert.True(p.Game.RunUntil(() => hasIconAnim(layer), 1), "no coins fly into the coin bar");
        Assert.Equal(before, bar!.amount);
        // They burst out at most half as big again as the bar's icon and land at its size.
        float iconSize = bar.nodeGoldIcon!.width * bar.nodeGoldIcon.scaleX, largest = 0, last = 0;
        for (int frame = 0; hasIconAnim(layer); frame++)
        {
            Assert.True(frame < 180, "the coins never reach the bar");
            foreach (var coin in layer.children.OfType<IconAnim>())
                largest = MathF.Max(largest, last = coin.loader.width * coin.scaleX);
            p.Game.Host.RunFrames(1);
        }
        Assert.InRange(largest, iconSize, 1.5f * iconSize + 0.5f);
        Assert.Equal(iconSize, last, 3f);
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 5));
    }

    private static bool hasIconAnim(Platform.Ui.GComponent layer)
    {
        foreach (var c in layer.children)
            if (c is IconAnim) return true;
        return false;
    }
}
