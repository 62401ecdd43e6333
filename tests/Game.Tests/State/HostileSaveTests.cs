using System.Text.Json;
using Game.Tests.Battle;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.State;

/// <summary>
/// The real game booted on a save with hostile values under one key (wrong types, truncated text, numbers no
/// counter can hold, ids without rows, clocks far off), then played through its main screen: no exception, the rest
/// of the progress kept, and the save it writes reads back whole.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class HostileSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cardbattle-hostile-" + Guid.NewGuid().ToString("N"));
    private string gameDir => Path.Combine(dir, "game");
    private string mainPath => Path.Combine(gameDir, FileRecord.RECORD_FILE_NAME);
    private static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);
    private DateTime now = Start;

    public void Dispose()
    {
        Clock.Source = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // A player with 500 coins and 5 of 10 energy, card 1004, at stage 2 with the lessons done.
    private const string Bag = "{\"1\":{\"amount\":0,\"bRepeated\":false},\"2\":{\"amount\":COINS,\"bRepeated\":false},"
        + "\"3\":{\"amount\":5,\"bRepeated\":false},\"501\":{\"amount\":0,\"bRepeated\":false},\"1004\":{\"amount\":1,\"bRepeated\":false}}";
    private const string GameState = "{\"coinLevel\":3,\"powerLevel\":2,\"stageIdDict\":{\"1\":2},\"bVibrate\":true}";

    private static long second(DateTime t) => t.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Boots on the player's save with <paramref name="value"/> under <paramref name="key"/>, on a clock the test moves.</summary>
    private GameHarness boot(string key, string value, string coins = "500")
    {
        writeSave(coins, (key, value));
        return start();
    }

    /// <summary>The player's save with these documents in place of (or beside) the player's own.</summary>
    private void writeSave(string coins, params (string key, string value)[] parts)
    {
        var record = new Dictionary<string, string>
        {
            ["__age__"] = "40", ["__version__"] = "1", ["__files__"] = "",
            [mItem.SAVE_KEY] = Bag.Replace("COINS", coins), [mgrGame.SAVE_KEY] = GameState,
            [mgrGuide.SAVE_KEY] = "{\"100\":\"1\",\"101\":\"1\",\"102\":\"1\",\"103\":\"1\"}",
        };
        foreach (var (key, value) in parts) record[key] = value;
        Directory.CreateDirectory(gameDir);
        File.WriteAllText(mainPath, JsonSerializer.Serialize(record));
    }

    /// <summary>Boots on the save the folder holds.</summary>
    private GameHarness start()
    {
        // battle tests elsewhere in the process may leave the turn flag of a challenge set
        return new GameHarness(dataDir: dir, beforeBoot: () => Clock.Source = () => now);
    }

    private static List<string> exceptions(IEnumerable<string> lines) => lines.Where(m => m.Contains("Exception", StringComparison.Ordinal)).ToList();

    private static readonly string[] keys =
    {
        mItem.SAVE_KEY, mgrGame.SAVE_KEY, mAutoIncreaseItem.SAVE_KEY, mAutoIncreaseItem.SAVE_DAY_KEY, mgrSign.SAVE_KEY,
        mgrGuide.SAVE_KEY, mgrAdv.SAVE_KEY, GameStatistics.SAVE_KEY, GameStatisticsHttp.KEY_ARR_DATA, mgrSound.RECORD_KEY_MUSIC,
        mgrSound.RECORD_KEY_SOUND, PrivacyConsent.SAVE_KEY, mgrVideoRecorder.RECORD_VIDEO_KEY, mgrSdk.RECORD_INSTALL_SHORTCUT,
    };

    public static TheoryData<string, string> Hostile()
    {
        var d = new TheoryData<string, string>();
        // JSON null, the wrong type, a number beyond any counter, a truncated text, a member that is null
        foreach (var k in keys)
            foreach (var v in new[] { "null", "[1,2]", "1e999", "{\"3\":", "{\"3\":null}" })
                d.Add(k, v);
        var future = second(new DateTime(2036, 1, 1));
        d.Add(mgrGame.SAVE_KEY, "{\"stageIdDict\":{\"1\":999999}}");
        d.Add(mgrGame.SAVE_KEY, "{\"stageIdDict\":{\"1\":-7,\"2\":999999}}");
        d.Add(mgrGame.SAVE_KEY, "{\"stageIdDict\":{\"1\":2147483647}}");
        d.Add(mgrGame.SAVE_KEY, "{\"usingSkinId\":999999,\"unlockedSkinIdDict\":{\"999999\":true}}");
        d.Add(mgrGame.SAVE_KEY, "{\"playerChallengeCardDict\":{\"999999\":1,\"1004\":-3}}");
        d.Add(mgrGame.SAVE_KEY, "{\"positionStar\":-5,\"historyMaxPositionStar\":2147483647,\"energyInfiniteAdLookedCount\":-9}");
        d.Add(mgrGame.SAVE_KEY, "{\"lastOnlineTime\":" + future + ",\"lastEnergyInfiniteTime\":" + future + "}");
        d.Add(mgrGame.SAVE_KEY, "{\"lastOnlineTime\":-9223372036854775808,\"lastEnergyInfiniteTime\":-9223372036854775808}");
        d.Add(mItem.SAVE_KEY, "{\"2\":{\"amount\":500,\"bRepeated\":false},\"999999\":{\"amount\":1,\"bRepeated\":false},\"\":{\"amount\":3,\"bRepeated\":true}}");
        d.Add(mAutoIncreaseItem.SAVE_DAY_KEY, future.ToString());
        d.Add(mAutoIncreaseItem.SAVE_DAY_KEY, "-9223372036854775808");
        d.Add(mgrSign.SAVE_KEY, "{\"sign_data\":{\"7_signin\":{\"count\":3,\"lastTime\":" + future + "}}}");
        d.Add(mgrSign.SAVE_KEY, "{\"sign_data\":{\"7_signin\":{\"count\":3,\"lastTime\":-9223372036854775808}}}");
        d.Add(mgrGame.SAVE_KEY, "{\"energyInfiniteAdLookedCount\":2147483647}");
        d.Add(mgrGame.SAVE_KEY, "{\"energyInfiniteAdLookedCount\":-2147483648}");
        d.Add(mgrAdv.SAVE_KEY, "{\"ad_sign_double\":-2147483648}");
        d.Add(mgrAdv.SAVE_KEY, "{\"ad_offline_reward\":2147483647,\"ad_card\":-5,\"ad_sign_double\":1}");
        return d;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_value_under_any_save_key_is_played_through_and_the_next_save_reads_back(string key, string value)
    {
        using (var game = boot(key, value))
        {
            var player = new SessionPlayer(game);
            Assert.True(player.Ready(), "the main screen did not come up: " + string.Join(" | ", game.Errors.Select(e => e.Message)));
            // what the energy bar reads
            Assert.InRange(mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE), 0, mItem.MAX_AMOUNT);
            Assert.True(mAutoIncreaseItem.Inst!.getNextTime(ITEM_ID.MUSCLE) >= 0);
            var boot1 = exceptions(game.Logs.Lines.Select(l => l.Message));
            Assert.True(boot1.Count == 0, string.Join("\n", boot1));
            if (key != mItem.SAVE_KEY) Assert.Equal(500, mItem.Inst.getItemAmount(ITEM_ID.COIN, true));
            if (key != mgrGame.SAVE_KEY) Assert.Equal((2, 3), (mgrGame.getUsingStageId(1), mgrGame.getCurrCoinLevel()));
            int stage = mgrGame.getUsingStageId(1);
            Assert.Null(player.PlayStage());
            Assert.True(mgrGame.getUsingStageId(1) >= stage, "the stage went back from " + stage + " to " + mgrGame.getUsingStageId(1));
            var played = exceptions(player.Errors);
            Assert.True(played.Count == 0, string.Join("\n", played));
            Application.NotifyQuitting();
        }
        Assert.NotNull(FileRecord._decodeData(File.ReadAllText(mainPath)));
        using (var game = start())
        {
            Assert.True(game.RunUntilMainScreen(20));
            var lines = game.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("存档内容无法使用") || m.Contains("Exception")).ToList();
            Assert.True(lines.Count == 0, string.Join("\n", lines));
        }
    }

    private static string energyEntry(long time, int added) => "{\"3\":{\"time\":" + time + ",\"added\":" + added + "}}";

    public static TheoryData<string, string, string> UnusableRegeneration()
    {
        long now = second(Start);
        return new TheoryData<string, string, string>
        {
            // case, saved entries, what the log names
            { "an entry that is null", "{\"3\":null}", "3: null" },
            { "a period start before the first second", energyEntry(long.MinValue, 0), "3: time " + long.MinValue + ", added 0" },
            { "a negative extra count", energyEntry(now - 100, -5), "3: time " + (now - 100) + ", added -5" },
        };
    }

    /// <summary>
    /// Energy regeneration from a saved entry the increase step cannot count from: the entry restarts now (logged,
    /// the save kept aside), so energy grows one period later and a rewarded video, which pauses and resumes it, pays.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableRegeneration))]
    public void An_unusable_regeneration_entry_restarts_now_and_energy_grows_again(string name, string entries, string logged)
    {
        using var game = boot(mAutoIncreaseItem.SAVE_KEY, entries);
        game.Record(BASE_MSG.ADV_SHOW_SUC);
        var player = new SessionPlayer(game);
        Assert.True(player.Ready(), name);
        Assert.True(game.Logged("存档内容无法使用: " + mAutoIncreaseItem.SAVE_KEY + " (计时无法使用, 已从现在开始: " + logged + ")"), name);
        Assert.Equal(5, mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE));
        Assert.Equal(second(now) + 300, mAutoIncreaseItem.Inst!.getNextTime(ITEM_ID.MUSCLE));

        // the sign-in's double reward, a rewarded video, tapped as a player does
        game.Tap("cc_buttonSign");
        Assert.True(game.RunUntil(() => game.Panel<PanelSign>() is { isLoaded: true } p && p.resNode!.scaleX >= 0.999f && Director.waitRouters.Count == 0, 3), name);
        game.Tap(game.Panel<PanelSign>()!.buttonAd!);
        Assert.True(game.RunUntil(() => game.Events.Count > 0, 5), name + ": the video's reward never came");
        Assert.Equal((1, 900.0), (mgrSign.get7Signin().count, mItem.Inst.getItemAmount(ITEM_ID.COIN)));

        now += TimeSpan.FromSeconds(300);
        Assert.Equal(6, mItem.Inst.getItemAmount(ITEM_ID.MUSCLE));
        Assert.Empty(exceptions(game.Logs.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// A regeneration document with an entry that does not read: it is logged and kept aside, and energy's own entry
    /// keeps the period under way, so its next point comes when it was due rather than a whole period from now.
    /// </summary>
    [Fact]
    public void A_regeneration_entry_that_does_not_read_is_reported_and_the_others_keep_their_periods()
    {
        long start = second(now) - 250;
        using var game = boot(mAutoIncreaseItem.SAVE_KEY, "{\"3\":{\"time\":" + start + ",\"added\":0},\"7\":{\"time\":\"soon\",\"added\":0}}");
        Assert.True(new SessionPlayer(game).Ready());
        Assert.True(game.Logged("存档内容无法使用: " + mAutoIncreaseItem.SAVE_KEY), "the damaged document was not reported");
        Assert.Equal(start + 300, mAutoIncreaseItem.Inst!.getNextTime(ITEM_ID.MUSCLE));
        Assert.Equal(5, mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE));
        now += TimeSpan.FromSeconds(50);
        Assert.Equal(6, mItem.Inst.getItemAmount(ITEM_ID.MUSCLE));
    }

    [Fact]
    public void A_refill_day_that_does_not_read_is_reported_and_counts_from_now()
    {
        using var game = boot(mAutoIncreaseItem.SAVE_DAY_KEY, "yesterday");
        Assert.True(new SessionPlayer(game).Ready());
        Assert.True(game.Logged("存档内容无法使用: " + mAutoIncreaseItem.SAVE_DAY_KEY + " (不是时间: yesterday)"));
        Assert.Equal(second(now), mAutoIncreaseItem.Inst!.autoDayTime);
        Assert.Equal(5, mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE));
    }

    /// <summary>Opens the sign-in with the main screen's button, as a player does, and waits until it takes taps.</summary>
    private static PanelSign openSign(GameHarness game)
    {
        game.Tap("cc_buttonSign");
        Assert.True(game.RunUntil(() => game.Panel<PanelSign>() is { isLoaded: true } p && p.resNode!.scaleX >= 0.999f && Director.waitRouters.Count == 0, 3));
        return game.Panel<PanelSign>()!;
    }

    public static TheoryData<int, int> SignCounts => new()
    {
        // saved count, read as
        { -3, 0 },      // no day has a row below 0: no sign-in could ever be made
        { int.MinValue, 0 },
        { 99, 7 },      // all seven done: the main screen offers no sign-in
    };

    [Theory]
    [MemberData(nameof(SignCounts))]
    public void A_sign_in_count_outside_the_seven_days_is_mended_and_signing_goes_on(int saved, int readAs)
    {
        using var game = boot(mgrSign.SAVE_KEY, "{\"sign_data\":{\"7_signin\":{\"count\":" + saved + ",\"lastTime\":0}}}");
        Assert.True(new SessionPlayer(game).Ready());
        Assert.True(game.Logged("存档内容无法使用: " + mgrSign.SAVE_KEY + " (count 超出范围, 已修正: " + saved + " -> " + readAs + ")"));
        Assert.Equal(readAs, mgrSign.get7Signin().count);
        if (readAs == PanelSign.DAYS)
        {
            Assert.False(game.Panel<PanelGame>()!.buttonSign!.visible);
            return;
        }
        game.Tap(openSign(game).buttonSign!);
        game.RunSeconds(0.5f);
        Assert.Equal((readAs + 1, 700.0), (mgrSign.get7Signin().count, mItem.Inst!.getItemAmount(ITEM_ID.COIN)));
    }

    /// <summary>
    /// Coins near the largest amount the bag holds, then a reward: the bag stops there rather than passing it (a
    /// bag beyond it is mended as a damaged save at the next start), and the coin bar never counts into negative numbers.
    /// </summary>
    [Fact]
    public void A_reward_on_coins_near_the_largest_amount_stops_there_and_the_bar_never_shows_a_negative_number()
    {
        using (var game = boot(mgrSign.SAVE_KEY, "{}", coins: (int.MaxValue - 50).ToString()))
        {
            Assert.True(new SessionPlayer(game).Ready());
            var sign = openSign(game);
            game.Tap(sign.buttonSign!);
            var shown = new List<string>();
            for (int i = 0; i < 90; i++)
            {
                game.Host.RunFrames(1);
                shown.Add(sign.comItemCoin!.labelCurrGold!.text ?? "");
            }
            Assert.Equal(mItem.MAX_AMOUNT, mItem.Inst!.getItemAmount(ITEM_ID.COIN));
            Assert.DoesNotContain(shown, t => t.StartsWith('-'));
            Assert.Equal(mgrGame.getFormatedNumber(mItem.MAX_AMOUNT), shown[^1]);
            // another reward at the top changes nothing and tells no one
            game.Record(BASE_MSG.ITEM_CHANGE);
            mItem.Inst.addItem(ITEM_ID.COIN, 10, -1);
            Assert.Empty(game.Events);
            Application.NotifyQuitting();
        }
        using (var game = start())
        {
            Assert.True(game.RunUntilMainScreen(20));
            Assert.Equal(mItem.MAX_AMOUNT, mItem.Inst!.getItemAmount(ITEM_ID.COIN));
            Assert.False(game.Logged("存档内容无法使用"));
        }
    }

    public static TheoryData<string, string> Folders => new()
    {
        // a folder where this file of the save should be, what the log says
        { "", "存档无法读取，原存档已保留为 " + FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX },
        { FileRecord.TEMP_SUFFIX, "无法写入 " + FileRecord.RECORD_FILE_NAME + FileRecord.TEMP_SUFFIX + "，仍写入存档" },
        { FileRecord.BACKUP_SUFFIX, "无法写入 " + FileRecord.RECORD_FILE_NAME + FileRecord.BACKUP_SUFFIX + "，仍写入存档" },
    };

    /// <summary>
    /// A folder in place of the save, its temporary file or its backup: the save itself is still written (a folder in
    /// the save's own place is set aside as an unreadable save), so what is won reaches the next start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_in_place_of_a_save_file_does_not_keep_the_save_from_being_written(string suffix, string logged)
    {
        var folder = mainPath + suffix;
        if (suffix != "") writeSave("500");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside"), "kept");
        double coins;
        using (var game = start())
        {
            Assert.True(game.RunUntilMainScreen(20));
            mItem.Inst!.addItem(ITEM_ID.COIN, 77, -1);
            coins = mItem.Inst.getItemAmount(ITEM_ID.COIN, true);
            Application.NotifyQuitting();
            Assert.True(game.Logged(logged), string.Join(" | ", game.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("存档"))));
        }
        if (suffix == "")
            Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(gameDir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*")), "inside")));
        using (var game = start())
        {
            Assert.True(game.RunUntilMainScreen(20));
            Assert.Equal(coins, mItem.Inst!.getItemAmount(ITEM_ID.COIN, true));
        }
    }

    public static TheoryData<string, long, int> FarClocks => new()
    {
        // case, last online second in the save, coins offered at this start (0: no offer)
        { "ten years ago", second(Start.AddYears(-10)), 480 },
        { "before the first second", long.MinValue, 0 },
        { "ten years ahead", second(Start.AddYears(10)), 0 },
        { "beyond any date", long.MaxValue, 0 },
    };

    /// <summary>
    /// A last-online clock far off in the save: the offline reward pays at most its cap of 240 minutes, and a clock
    /// ahead of now offers nothing this time yet does not keep the next return from being paid. Energy last counted
    /// ten years ago fills up to its cap, no further.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarClocks))]
    public void A_last_online_clock_far_off_pays_at_most_the_cap_and_never_blocks_the_next_return(string name, long lastOnline, int offered)
    {
        writeSave("500", (mAutoIncreaseItem.SAVE_KEY, energyEntry(second(Start.AddYears(-10)), 0)),
            (mgrGame.SAVE_KEY, "{\"stageIdDict\":{\"1\":2},\"coinLevel\":3,\"powerLevel\":2,\"lastOnlineTime\":" + lastOnline + "}"));
        using (var game = start())
        {
            Assert.True(game.RunUntilMainScreen(20), name);
            game.RunSeconds(2);
            Assert.Equal(offered, game.Panel<PanelOfflineReward>()?.ctx?.rewardCount ?? 0);
            Assert.Equal(10, mItem.Inst!.getItemAmount(ITEM_ID.MUSCLE));
            Application.NotifyQuitting();
        }
        now += TimeSpan.FromHours(2);
        using (var game = start())
        {
            Assert.True(game.RunUntilMainScreen(20), name);
            game.RunSeconds(2);
            Assert.Equal(240, game.Panel<PanelOfflineReward>()?.ctx?.rewardCount ?? 0);
        }
    }
}
