/*
 * Plays the egg dialog with real taps in a running game and checks it through the dialog's state,
 * the energy in the bag and the objects on the top layer. A test opens PanelEgg from its own
 * ProgressGame, taps with a chosen rhythm and then checks state or waits for it. The rhythm
 * decides the result: quick taps add up until the egg breaks, while taps some three seconds apart
 * do not. One test replaces a value in the static online table and puts it back in a finally
 * block.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;
using Platform.Ui;

namespace Game.Tests.Screens.Periphery;

/// <summary>The golden egg played by taps in the real game.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class EggTests
{
    private static double Energy => mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE, true);

    private static void TapEgg(ProgressGame p, PanelEgg egg, int taps, float gap)
    {
        // The egg button is hidden once the egg is broken, so the loop stops at bOver and taps is
        // an upper limit, not an exact count.
        for (int i = 0; i < taps && !egg.bOver; i++)
        {
            p.Game.Tap(egg.buttonEgg!);
            p.Game.RunSeconds(gap);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fast_taps_break_the_egg_and_it_pays_two_energy_once_however_the_dialog_is_left(bool confirm)
    {
        using var p = new ProgressGame();
        double before = Energy;
        var egg = p.Open<PanelEgg>();
        Assert.True(egg.buttonClose!.visible);
        TapEgg(p, egg, 10, 0.1f);
        Assert.True(egg.bOver);
        Assert.False(egg.buttonClose.visible);
        Assert.False(egg.buttonEgg!.visible);
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelItemGet>() is { isLoaded: true }));
        p.Game.RunSeconds(0.6f);
        p.Game.Tap(confirm ? "cc_buttonYes" : "cc_buttonBack");
        Assert.True(p.Game.RunUntil(() => egg.isDisposed, 3));
        Assert.Equal(before + PanelEgg.REWARD_COUNT, Energy);
        // The energy is compared again a second after the dialog is gone, so that a second,
        // delayed payment would show as a difference.
        p.Game.RunSeconds(1);
        Assert.Equal(before + PanelEgg.REWARD_COUNT, Energy);
        // The egg's own buttons log nothing; the got-item dialog's do.
        Assert.False(p.Game.Logged("---> on_click_buttonEgg"));
    }

    [Fact]
    public void Slow_taps_never_break_the_egg_and_the_bar_drains()
    {
        using var p = new ProgressGame();
        var egg = p.Open<PanelEgg>();
        // With 3.1 s between taps, earlier taps have dropped out of aClickTime, which is why six
        // taps leave at most one entry there.
        TapEgg(p, egg, 6, 3.1f);
        Assert.False(egg.bOver);
        Assert.True(egg.aClickTime.Count <= 1);
        Assert.True(egg.progress <= 0.5);
        // Once tapped, the close button is gone and the egg cannot be abandoned.
        Assert.False(egg.buttonClose!.visible);
    }

    [Theory]
    [InlineData(new[] { 0, 10, 3, 0, 20 }, 1)]
    [InlineData(new[] { 0, 10, 3, 4, 20 }, 4)]
    [InlineData(new[] { 0, 10, 3, 10, 20 }, 10)]
    [InlineData(new[] { 0, 10 }, 10)]
    public void The_online_parameter_sets_how_many_recent_taps_break_it(int[] cop, int tapsToBreak)
    {
        using var p = new ProgressGame();
        var saved = db.cop_db.egg_dialog;
        db.cop_db.egg_dialog = cop;
        try
        {
            var egg = p.Open<PanelEgg>();
            int taps = 0;
            // The fourth number is the tap count needed: 4 in { 0, 10, 3, 4, 20 } breaks the egg
            // on tap 4. With 0 there the first tap is enough, and the two-number list gives 10.
            // The limit of 20 ends the loop if the egg does not break.
            while (!egg.bOver && taps < 20)
            {
                p.Game.Tap(egg.buttonEgg!);
                taps++;
                p.Game.Host.RunFrames(1);
            }
            Assert.True(egg.bOver);
            // Quick taps stay recent and the bar (8 a tap) is still below the drawn 85..99, so the count decides.
            Assert.Equal(tapsToBreak, taps);
            // A list too short to read is named in the log.
            Assert.Equal(cop.Length < 4, p.Game.Logs.Lines.Any(l => l.Message.StartsWith("PanelEgg: egg_dialog has ", StringComparison.Ordinal)));
        }
        finally { db.cop_db.egg_dialog = saved; }
    }

    [Fact]
    public void Each_tap_throws_three_to_five_coins_and_every_one_returns_to_the_pool()
    {
        using var p = new ProgressGame();
        var egg = p.Open<PanelEgg>();
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        // Coins are counted as IconAnim children of the top layer. Subtracting the count taken
        // before the tap keeps icons that were already there out of the result.
        int Flying() => layer.children.Count(c => c is IconAnim);
        int before = Flying();
        p.Game.Tap(egg.buttonEgg!);
        p.Game.Host.RunFrames(1);
        int thrown = Flying() - before;
        Assert.InRange(thrown, 3, 5);
        Assert.True(p.Game.RunUntil(() => Flying() == before, 3));
    }

    [Fact]
    public void The_close_button_leaves_before_the_first_tap()
    {
        using var p = new ProgressGame();
        double before = Energy;
        var egg = p.Open<PanelEgg>();
        p.Game.Tap("CC_buttonClose");
        Assert.True(p.Game.RunUntil(() => egg.isDisposed, 1));
        Assert.Equal(before, Energy);
    }
}
