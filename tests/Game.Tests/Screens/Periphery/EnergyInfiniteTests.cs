/*
 * Checks the ad series that leads to unlimited energy by tapping the ad button and waiting for the
 * looked count in mgrGame to move. While the series is incomplete the count rises by one for an ad
 * and the markers follow it. The ad that completes it closes the screen and sets the count back to
 * 0, so tests wait for disposal at that point instead of a final count. Other tests change the
 * saved count or the online number of ads needed before opening the screen, since it is then shown
 * from those values.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;

namespace Game.Tests.Screens.Periphery;

/// <summary>The unlimited-energy series of ads, watched by taps in the real game.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class EnergyInfiniteTests
{
    private static double Energy => mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE, true);

    /// <summary>
    /// Gives the full state of the three markers in their order 1, 2, 3, so one array comparison
    /// checks both how many are full and which.
    /// </summary>
    private static bool[] Full(PanelEnergyInfinite s) =>
        new[] { s.comCount1!, s.comCount2!, s.comCount3! }.Select(m => m.nodeFull!.visible).ToArray();

    [Fact]
    public void Three_ads_fill_the_markers_then_start_unlimited_energy_and_fill_the_energy()
    {
        using var p = new ProgressGame();
        // Recording has to start before the first ad, because the assertions below count the tips
        // and messages sent from here on.
        p.Game.Record("UI_SHOW_TIP", BASE_MSG.START_ENERGY_INFINITE, BASE_MSG.ENERGY_INFINITE);
        // Takes away all but one unit, for example 29 of 30, so that the refill at the end of the
        // series can be told from the energy held before.
        mItem.Inst!.subItem(ITEM_ID.MUSCLE, Energy - 1, 4);
        int sure = 0, cancel = 0;
        var screen = p.Open<PanelEnergyInfinite>(new PanelEnergyInfiniteContext { sureCallback = () => sure++, cancleCallback = () => cancel++ });
        Assert.True(screen.groupAdCount!.visible);
        Assert.Equal(new[] { false, false, false }, Full(screen));
        for (int i = 1; i <= 2; i++)
        {
            p.Game.Tap("CC_buttonAd");
            Assert.True(p.Game.RunUntil(() => mgrGame.getEnergyInfiniteAdLookedCount() == i, 5));
            // The expected array is built from i: after the first ad it is true, false, false, and
            // after the second true, true, false.
            Assert.Equal(Enumerable.Range(1, 3).Select(k => k <= i).ToArray(), Full(screen));
            Assert.Equal(i, p.Game.DataOf("UI_SHOW_TIP").Count(t => (string?)t == "离无限体力更近了一步"));
        }
        // Two ads give no energy yet; the amount is still the single unit left at the start.
        Assert.Equal(1, Energy);
        p.Game.Tap("CC_buttonAd");
        // The third ad resets the count to 0, so waiting for a count of 3 could time out. The
        // closing of the screen is the sign to wait for.
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 5));
        Assert.Contains("恭喜获得无限体力", p.Game.DataOf("UI_SHOW_TIP"));
        Assert.Equal(mAutoIncreaseItem.Inst!.getMaxCount(ITEM_ID.MUSCLE), Energy);
        Assert.Equal(0, mgrGame.getEnergyInfiniteAdLookedCount());
        Assert.Single(p.Game.DataOf(BASE_MSG.START_ENERGY_INFINITE));
        Assert.Single(p.Game.DataOf(BASE_MSG.ENERGY_INFINITE));
        // Completing the series calls the sure callback once and leaves the cancel callback alone,
        // although the screen closes here too.
        Assert.Equal((1, 0), (sure, cancel));
        // The screen's buttons log nothing of their own.
        Assert.False(p.Game.Logged("---> on_click_buttonAd"));
    }

    [Fact]
    public void The_count_survives_a_restart_and_closing_calls_only_the_cancel_callback()
    {
        using var p = new ProgressGame();
        var screen = p.Open<PanelEnergyInfinite>();
        p.Game.Tap("CC_buttonAd");
        Assert.True(p.Game.RunUntil(() => mgrGame.getEnergyInfiniteAdLookedCount() == 1, 5));
        p.Restart();
        int sure = 0, cancel = 0;
        // The screen is opened anew after the restart, so its first marker can be full only from
        // the stored count of 1.
        screen = p.Open<PanelEnergyInfinite>(new PanelEnergyInfiniteContext { sureCallback = () => sure++, cancleCallback = () => cancel++ });
        Assert.Equal(new[] { true, false, false }, Full(screen));
        p.Game.Tap("CC_buttonClose");
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 2));
        Assert.Equal((0, 1), (sure, cancel));
        Assert.Equal(1, mgrGame.getEnergyInfiniteAdLookedCount());
        Assert.False(p.Game.Logged("---> on_click_buttonClose"));
    }

    /// <summary>
    /// The rows cover both ends of int. A negative count is mended to 0 and needs the whole series
    /// of three. int.MaxValue is kept without a log line, shows three full markers and needs one
    /// more ad; a plain increment there would wrap to int.MinValue and the series would not
    /// complete.
    /// </summary>
    public static TheoryData<int, int, bool[], string?> SavedCounts => new()
    {
        // saved count, ads that complete the series of three, markers shown full, the log line of the mend
        { int.MaxValue, 1, new[] { true, true, true }, null },
        { -1, 3, new[] { false, false, false }, "存档内容无法使用: mgrGame (energyInfiniteAdLookedCount 超出范围, 已修正: -1 -> 0)" },
        { int.MinValue, 3, new[] { false, false, false }, "存档内容无法使用: mgrGame (energyInfiniteAdLookedCount 超出范围, 已修正: -2147483648 -> 0)" },
    };

    /// <summary>A saved count at either end of what it can hold: the next ads still complete the series, never wrap past it.</summary>
    [Theory]
    [MemberData(nameof(SavedCounts))]
    public void A_saved_count_at_the_ends_of_its_range_still_lets_the_series_complete(int saved, int ads, bool[] full, string? mend)
    {
        using var p = new ProgressGame();
        mgrGame.currSaveInfo.energyInfiniteAdLookedCount = saved;
        // The odd value must be stored before the restart, because the mend and its log line are
        // expected when the save is read back.
        mgrGame.saveRecord();
        p.Restart();
        // The general prefix is checked in both directions, so the int.MaxValue row also proves
        // that nothing was reported as mended.
        Assert.Equal(mend != null, p.Game.Logged("存档内容无法使用"));
        if (mend != null) Assert.True(p.Game.Logged(mend));
        var screen = p.Open<PanelEnergyInfinite>();
        Assert.Equal(full, Full(screen));
        for (int i = 1; i <= ads; i++)
        {
            p.Game.Tap("CC_buttonAd");
            // Either condition may end the wait. From a saved -1 the count reads 1, then 2, and
            // the third ad closes the screen; from int.MaxValue the count does not pass through 1,
            // and disposal ends the wait at once.
            Assert.True(p.Game.RunUntil(() => screen.isDisposed || mgrGame.getEnergyInfiniteAdLookedCount() == i, 5), "ad " + i);
        }
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 5));
        Assert.Equal(0, mgrGame.getEnergyInfiniteAdLookedCount());
    }

    [Theory]
    [InlineData(2, true, new[] { true, true, false })]
    [InlineData(1, false, new[] { true, false, false })]
    [InlineData(0, false, new[] { false, false, false })]
    public void The_online_count_sets_the_markers_shown(int need, bool group, bool[] shown)
    {
        using var p = new ProgressGame();
        // The online table is static and outlives this game instance, so the old count is kept for
        // the finally block.
        var saved = db.cop_db.energyInfiniteAdCount;
        db.cop_db.energyInfiniteAdCount = need;
        try
        {
            var screen = p.Open<PanelEnergyInfinite>();
            Assert.Equal(group, screen.groupAdCount!.visible);
            // This checks whether a marker is shown at all, which is separate from its full state:
            // with two ads needed, markers 1 and 2 are shown and 3 is hidden.
            Assert.Equal(shown, new[] { screen.comCount1!.visible, screen.comCount2!.visible, screen.comCount3!.visible });
            // The case of two ads ends here, as one tap would not complete it. The finally block
            // still runs on this return.
            if (need > 1) return;
            // One ad (or none needed) completes the series at once.
            p.Game.Tap("CC_buttonAd");
            Assert.True(p.Game.RunUntil(() => screen.isDisposed, 5));
            Assert.Equal(0, mgrGame.getEnergyInfiniteAdLookedCount());
        }
        finally { db.cop_db.energyInfiniteAdCount = saved; }
    }
}
