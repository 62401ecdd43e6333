/*
 * Checks the progress mgrGame keeps and saves (stages, levels, the offline reward) and some small
 * helpers for number text, pool keys and sound timing. Stateful tests start a StateHarness, call
 * mgrGame, then run frames so that events and the regular save come through. Restart loads the
 * saved state again, and Advance moves the clock without waiting. The static state is shared with
 * the other classes of the collection, which xUnit does not run in parallel with this one.
 */
using Game.Tests.Frame;

namespace Game.Tests.State;

[Collection(StaticStateCollection.Name)]
public sealed class GameStateTests
{
    [Fact]
    public void AFirstRunStartsAtTheFirstStageWithLevelOneAndVibrationOn()
    {
        using var h = new StateHarness();
        // Enough frames for the once-a-second stamp to write the save, so there is a record to
        // read.
        h.Frames(70);
        var saved = GameJson.Deserialize<mgrGame.SaveInfo>(FileRecord.getData(mgrGame.SAVE_KEY)!)!;
        Assert.Equal((1, 1, true), (saved.coinLevel, saved.powerLevel, saved.bVibrate));
        // The saved entry is 0, yet getUsingStageId below answers 1: a stage not yet won reads as
        // the first.
        Assert.Equal(new Dictionary<string, int> { ["1"] = 0 }, saved.stageIdDict);
        Assert.Equal(1, mgrGame.getUsingStageId(1));
        Assert.Equal(1, mgrGame.getStageType());
    }

    [Fact]
    public void AnOldDocumentsStageIdFillsTheMissingCommonEntry()
    {
        using var h = new StateHarness();
        FileRecord.setData(mgrGame.SAVE_KEY, "{\"stageId\":7}");
        mgrGame.loadRecord();
        Assert.Equal(7, mgrGame.getUsingStageId(1));
        // When both forms are present the dictionary entry wins, so the old stageId 7 cannot
        // overwrite stage 3.
        FileRecord.setData(mgrGame.SAVE_KEY, "{\"stageId\":7,\"stageIdDict\":{\"1\":3}}");
        mgrGame.loadRecord();
        Assert.Equal(3, mgrGame.getUsingStageId(1));
    }

    [Fact]
    public void WinningAdvancesTheStageOfItsTypeAndTheTypeSwitchIsAnnouncedOnce()
    {
        using var h = new StateHarness();
        mgrGame.successStage(5);
        Assert.Equal(6, mgrGame.getUsingStageId(1));
        mgrGame.setStageType(2);
        mgrGame.setStageType(2);
        h.Frames(2);
        Assert.Single(h.Events, e => e == BASE_MSG.MSG_STAGE_TYPE_CHANGED);
        // Type 0 stands for the current stage type, here 2. Its progress is separate: winning
        // stage 1 moves it to 2 while type 1 stays at 6.
        Assert.Equal(1, mgrGame.getUsingStageId(0));
        mgrGame.successStage(1);
        Assert.Equal(2, mgrGame.getUsingStageId(0));
        Assert.Equal(6, mgrGame.getUsingStageId(1));
    }

    [Fact]
    public void StageRowsPlayInOrderThenCycleThroughTheLoopRows()
    {
        using var h = new StateHarness();
        // Ids are text, so they are parsed before sorting; as text, "10" would come before "2".
        var common = db.get_stage_level_db_map()!.Values.Where(r => r.stageType == 1)
            .OrderBy(r => int.Parse(r.id!)).ToList();
        var loops = common.Where(r => r.bLoopStage).ToList();
        Assert.NotEmpty(loops);
        Assert.Same(common[0], mgrGame.getStageViewDataByStageId(1));
        Assert.Same(common[^1], mgrGame.getStageViewDataByStageId(common.Count));
        for (int k = 1; k <= loops.Count * 2; k++)
        {
            int stageId = common.Count + k;
            // The index comes from the whole stage number, not from the count past the end. With
            // 10 rows and 4 loop rows, stage 11 gives 10 % 4 = 2, so the cycle enters at the third
            // loop row.
            Assert.Same(loops[(stageId - 1) % loops.Count], mgrGame.getStageViewDataByStageId(stageId));
        }
        Assert.Null(mgrGame.getStageViewDataByStageId(0));
        Assert.Null(mgrGame.getStageViewDataByStageId(-4));

        // Without loop rows, play past the end repeats the last row instead of failing.
        foreach (var r in loops) r.bLoopStage = false;
        Assert.Same(common[^1], mgrGame.getStageViewDataByStageId(common.Count + 3));
    }

    [Fact]
    public void LevelUpgradesStopAtTheLastRowAndAreAnnounced()
    {
        using var h = new StateHarness();
        int rows = db.get_coin_level_db_map()!.Count;
        Assert.True(rows >= 30);
        for (int i = 0; i < rows + 3; i++) mgrGame.upgradeCoinLevel();
        mgrGame.upgradePowerLevel();
        h.Frames(2);
        Assert.Equal(rows, mgrGame.getCurrCoinLevel());
        Assert.Equal(2, mgrGame.getCurrPowerLevel());
        // Starting at level 1, rows - 1 upgrades succeed; the four surplus calls change nothing
        // and must announce nothing.
        Assert.Equal(rows - 1, h.Events.Count(e => e == BASE_MSG.MSG_COIN_LEVEL_UPGRADE_SUC));
        Assert.Single(h.Events, e => e == BASE_MSG.MSG_POWER_LEVEL_UPGRADE_SUC);
        // Costs rise level after level.
        var costs = db.get_coin_level_db_map()!.Values.Select(r => r.upgradeNeedCoin).Skip(1).ToList();
        Assert.Equal(costs.OrderBy(c => c), costs);
        h.Restart();
        Assert.Equal((rows, 2), (mgrGame.getCurrCoinLevel(), mgrGame.getCurrPowerLevel()));
    }

    /// <summary>
    /// At the starting coin level a minute pays 2 coins: 31 minutes give 62. Thirty minutes are
    /// still too short for an offer, and the count stops at 240 minutes, so 600 minutes and three
    /// days both pay 480.
    /// </summary>
    [Theory]
    [InlineData(31, 62)]
    [InlineData(30, 0)]
    [InlineData(600, 480)]
    [InlineData(60 * 24 * 3, 480)]
    public void TheOfflineRewardCountsTheMinutesSinceThePreviousRun(int minutesAway, int coins)
    {
        using var h = new StateHarness();
        h.Frames(70); // the once-a-second stamp has been saved
        h.Advance(TimeSpan.FromMinutes(minutesAway));
        h.Restart();
        offlineContext? opened = null;
        // Captures the reward in place of the panel; if it is never called, opened stays null and
        // counts as 0 coins below.
        mgrGame.openOfflineRewardPanel = ctx => opened = ctx;
        // The stamp ticks on after the start; the reward still measures from the previous run.
        h.Frames(130);
        Assert.Equal(coins > 0, mgrGame.tryAlertOfflineRewardDialog());
        Assert.Equal(coins, opened?.rewardCount ?? 0);
    }

    [Fact]
    public void TheOfflineRewardIsNotOfferedWhenSwitchedOff()
    {
        using var h = new StateHarness();
        h.Frames(70);
        // Two hours away would earn an offer, so only the switch can be what refuses it.
        h.Advance(TimeSpan.FromHours(2));
        h.Restart();
        int saved = db.cop_db.b_alert_offline_reward;
        // The setting is static and outlives this test, hence the restore in finally.
        db.cop_db.b_alert_offline_reward = 0;
        try
        {
            mgrGame.openOfflineRewardPanel = _ => Assert.Fail("opened");
            Assert.False(mgrGame.tryAlertOfflineRewardDialog());
        }
        finally { db.cop_db.b_alert_offline_reward = saved; }
    }

    /// <summary>
    /// Whole results drop their decimals and others keep two, rounded: 2345678 is 2.345678 million,
    /// shown as 2.35M.
    /// </summary>
    [Theory]
    [InlineData(950, "950")]
    [InlineData(999.99, "999.99")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.50K")]
    [InlineData(2345678, "2.35M")]
    [InlineData(1e9, "1B")]
    [InlineData(5e12, "5T")]
    public void NumbersAreShortened(double value, string text) => Assert.Equal(text, mgrGame.getFormatedNumber(value));

    [Fact]
    public void PoolKeysKeepEnemyAndPlayerSoldiersApart()
    {
        Assert.NotEqual(mgrGame.getSoldierObjectPoolKey(true), mgrGame.getSoldierObjectPoolKey(false));
        Assert.Null(mgrGame.getEffectObjectPoolKey(""));
        Assert.Equal("effNamefx_hit_02", mgrGame.getEffectObjectPoolKey("fx_hit_02"));
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(301, true)]
    public void TheCoinSoundDoesNotStackWithinItsQuietTime(int gapMs, bool playsAgain)
    {
        using var h = new StateHarness();
        mgrGame.lastPlayGetMoneySoundTime = 0;
        mgrGame.playGetMoneySound();
        long quietUntil = mgrGame.lastPlayGetMoneySoundTime;
        // The field holds the end of the quiet time, 300 ms ahead, not the moment of playing. The
        // exact match needs a clock that stands still between the two calls.
        Assert.Equal(Tools.nowMillisecond() + 300, quietUntil);
        h.Advance(TimeSpan.FromMilliseconds(gapMs));
        mgrGame.playGetMoneySound();
        // A sound that plays moves the end of its quiet time; a throttled one leaves it.
        Assert.Equal(playsAgain, mgrGame.lastPlayGetMoneySoundTime != quietUntil);
    }
}
