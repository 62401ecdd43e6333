using Game.Tests.Frame;

namespace Game.Tests.State;

/// <summary>Energy regeneration against a clock the test moves; the row is set to a period of 300 s, +1, cap 5.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RegenerationTests
{
    private static void FiveEveryFiveMinutes()
    {
        var row = db.get_auto_increase_db(ITEM_ID.MUSCLE)!;
        row.maxAmount = 5;
        row.maxCheckItemId = "";
        row.increaseCount = 1;
        row.increaseDelta = 300;
        row.dayUpdate = true;
        row.bAdPause = true;
    }

    private static StateHarness Boot(int energy, long secondsSinceLastPeriod)
    {
        var h = new StateHarness(FiveEveryFiveMinutes);
        h.Bag.setItem(ITEM_ID.MUSCLE, energy);
        h.Regen.m_data[ITEM_ID.MUSCLE].time = Tools.nowSecond() - secondsSinceLastPeriod;
        h.ItemChanges.Clear();
        return h;
    }

    [Theory]
    // energy, seconds since the period started, energy after, change announced, seconds until the next increase
    [InlineData(2, 1000, 5, 3, 200)]   // three whole periods, landing exactly on the cap: the remainder carries over
    [InlineData(2, 2000, 5, 3, 300)]   // would pass the cap: stops there and the clock restarts now
    [InlineData(2, 299, 2, 0, 1)]      // one second short of a period
    [InlineData(2, 300, 3, 1, 300)]    // exactly one period
    [InlineData(7, 5000, 7, 0, -4700)] // above the cap (a reward): not reduced, no periods counted
    public void ReadingTheAmountAppliesTheElapsedPeriods(int energy, long elapsed, double after, double change, long nextIn)
    {
        using var h = Boot(energy, elapsed);
        Assert.Equal(after, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
        if (change == 0) Assert.Empty(h.ItemChanges);
        else
        {
            var e = Assert.Single(h.ItemChanges);
            Assert.Equal((change, ITEM_CHANGE_REASON.AUTO_INCREASE), (e.changeCount, e.reason));
        }
        Assert.Equal(nextIn, h.Regen.getNextTime(ITEM_ID.MUSCLE) - Tools.nowSecond());
    }

    [Fact]
    public void ASavedExtraCountNearTheIntRangeFillsToTheCapRatherThanWrapping()
    {
        using var h = Boot(2, 300);
        h.Regen.m_data[ITEM_ID.MUSCLE].added = int.MaxValue;
        Assert.Equal(5, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
    }

    [Fact]
    public void SpendingFromAFullBarStartsAWholePeriodFromNow()
    {
        using var h = Boot(5, 250);
        Assert.True(h.Bag.subItem(ITEM_ID.MUSCLE, 1, -1));
        Assert.Equal(300, h.Regen.getNextTime(ITEM_ID.MUSCLE) - Tools.nowSecond());
    }

    [Fact]
    public void AVideoPausesTheCountdownAndResumingMovesTheDueTime()
    {
        using var h = Boot(2, 100);
        long dueBefore = h.Regen.getNextTime(ITEM_ID.MUSCLE);
        h.Regen.pauseAdRefresh(null);
        h.Advance(TimeSpan.FromSeconds(250));
        // The period would have ended during the video: nothing is added while it plays.
        Assert.Equal(2, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
        Assert.Equal(dueBefore + 250, h.Regen.getNextTime(ITEM_ID.MUSCLE));
        h.Regen.resumeAdRefresh(null);
        Assert.Equal(dueBefore + 250, h.Regen.getNextTime(ITEM_ID.MUSCLE));
        h.Advance(TimeSpan.FromSeconds(199));
        Assert.Equal(2, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
        h.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
    }

    [Fact]
    public void TheFirstStartOfADayRefillsOnceAndPeriodsCarryAcrossARestart()
    {
        using var h = Boot(1, 0);
        h.Advance(TimeSpan.FromSeconds(610));
        h.Restart(FiveEveryFiveMinutes);
        // Same day: the two periods that passed while the game was closed, no refill.
        Assert.Equal(3, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
        Assert.DoesNotContain(h.ItemChanges, e => e.count == 5);

        h.Advance(TimeSpan.FromDays(1));
        h.Restart(FiveEveryFiveMinutes);
        var refill = Assert.Single(h.ItemChanges, e => e.itemId == ITEM_ID.MUSCLE);
        Assert.Equal((5.0, ITEM_CHANGE_REASON.AUTO_INCREASE), (refill.count, refill.reason));

        h.Restart(FiveEveryFiveMinutes);
        Assert.DoesNotContain(h.ItemChanges, e => e.itemId == ITEM_ID.MUSCLE);
    }

    /// <summary>The clock set back between two runs: the saved period start lies ahead and nothing grows until the clock has passed it.</summary>
    [Fact]
    public void AClockSetBackGivesNoIncreaseUntilItPassesThePeriodStartAgain()
    {
        using var h = Boot(2, 100);
        long start = h.Regen.m_data[ITEM_ID.MUSCLE].time;
        h.Regen.saveRecord();
        h.Advance(TimeSpan.FromHours(-1));
        h.Restart(FiveEveryFiveMinutes);
        Assert.Equal(start, h.Regen.m_data[ITEM_ID.MUSCLE].time);
        Assert.Equal(start + 300, h.Regen.getNextTime(ITEM_ID.MUSCLE));
        h.Advance(TimeSpan.FromSeconds(start + 299 - Tools.nowSecond()));
        Assert.Equal(2, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
        h.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
    }

    [Fact]
    public void APeriodOfZeroNeverRegeneratesAndDoesNotThrow()
    {
        using var h = Boot(1, 100000);
        db.get_auto_increase_db(ITEM_ID.MUSCLE)!.increaseDelta = 0;
        Assert.Equal(1, h.Bag.getItemAmount(ITEM_ID.MUSCLE));
        Assert.Empty(h.ItemChanges);
    }
}
