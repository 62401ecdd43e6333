/*
 * Runs the batch upload of statistics rows against a local HTTP server that can be told to refuse
 * its first posts. Run starts the server, brings the game to the main screen, points the upload at
 * the server and then switches statistics on; Produce adds rows with running event ids. The tests
 * compare the ids the server accepted with those produced, and look at the in-memory cache, its
 * saved copy and the log. Posts are real network traffic, so waits run frames against wall-clock
 * time.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Services;

/// <summary>The batch statistics upload in the real game against a statistics service on 127.0.0.1.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameStatisticsHttpTests
{
    private sealed class Run : IDisposable
    {
        public readonly LoopbackHttpServer Server = new();
        public readonly GameHarness Game = new();
        /// <summary>Batches the server accepted, each a list of the event ids of its rows.</summary>
        public readonly ConcurrentQueue<List<string>> Accepted = new();
        /// <summary>
        /// Posts still to be refused, counted down once for each upload request the handler gets.
        /// </summary>
        public int failuresLeft;

        /// <param name="savedCache">Rows that the save holds from an earlier run, as the record stores them.</param>
        public Run(int failFirst = 0, string? savedCache = null)
        {
            failuresLeft = failFirst;
            Server.Handler = r =>
            {
                if (r.Path != "/batchdataupload") return LoopbackHttpServer.Reply.NotFound;
                // With a count of 2 the first two posts bring it to 1 and 0 and get status 500;
                // the third brings it to -1 and is accepted. A start of int.MaxValue therefore
                // refuses for the whole of a test.
                if (Interlocked.Decrement(ref failuresLeft) >= 0) return new LoopbackHttpServer.Reply(500, System.Text.Encoding.UTF8.GetBytes("busy"));
                var field = r.Body.Split('&').Single(p => p.StartsWith("updata=", StringComparison.Ordinal));
                // The body is form-encoded: a plus sign stands for a space and must be replaced
                // before the percent escapes are undone, or an escaped plus would be turned into a
                // space too.
                var json = JsonNode.Parse(Uri.UnescapeDataString(field.Substring(7).Replace('+', ' ')))!.AsArray();
                // The fourth entry of a row's data is the event id, which is enough to trace a row
                // from Produce to the server.
                Accepted.Enqueue(json.Select(n => (string)n!["updata"]![3]!).ToList());
                return LoopbackHttpServer.Reply.Text("ok");
            };
            Assert.True(Game.RunUntilMainScreen());
            // The address and any saved rows are in place before setUploadParams turns uploading
            // on; a cache written later would miss that start.
            GameStatisticsHttp.MULT_UPLOAD_SERVER_URL = Server.BaseUrl + "batchdataupload";
            if (savedCache != null) FileRecord.setData(GameStatisticsHttp.KEY_ARR_DATA, savedCache);
            GameStatisticsHttp.setUploadParams("1001", "desktop", "uid-1", "md5");
        }

        public bool RunUntilWall(Func<bool> condition, double seconds = 20) => RealTime.Until(condition, () => Game.RunSeconds(0.05f), seconds);

        public void Dispose()
        {
            // The game stops first, so the server is still there for a post made while it shuts
            // down.
            Game.Dispose();
            Server.Dispose();
        }
    }

    private static void Produce(int count)
    {
        // The loop index is the event id, so a second call starts again from 0.
        for (int i = 0; i < count; i++) GameStatisticsHttp.onCommonEvent(i, "a", "b", false);
    }

    [Theory]
    [InlineData(250, 0)]
    [InlineData(250, 2)]
    [InlineData(7, 1)]
    public void Rows_leave_in_batches_of_at_most_100_and_none_is_lost_when_a_post_fails(int rows, int failFirst)
    {
        using var run = new Run(failFirst);
        Produce(rows);
        // Both conditions matter: the sum shows that enough rows arrived, and the empty cache that
        // no refused batch is waiting to be sent again.
        Assert.True(run.RunUntilWall(() => run.Accepted.Sum(b => b.Count) >= rows && GameStatisticsHttp._postCachedList.Count == 0));
        var batches = run.Accepted.ToList();
        Assert.All(batches, b => Assert.InRange(b.Count, 1, GameStatisticsHttp.BATCH_SIZE));
        var sent = batches.SelectMany(b => b).ToList();
        var expected = Enumerable.Range(0, rows).Select(i => i.ToString()).ToList();
        // Without failures the rows arrive in the order they were made. A refused batch goes back
        // behind newer rows, so then only the set of ids is compared; sorting also exposes lost or
        // doubled rows.
        if (failFirst == 0) Assert.Equal(expected, sent);
        else Assert.Equal(expected.Order(), sent.Order());
        // The saved copy must be emptied as well, or a later start would send accepted rows again.
        Assert.Equal("[]", FileRecord.getData(GameStatisticsHttp.KEY_ARR_DATA));
        if (failFirst > 0) Assert.True(run.Game.Logged("tally fail."));
    }

    [Fact]
    public void A_batch_that_failed_comes_back_behind_the_newer_rows()
    {
        using var run = new Run(failFirst: 1);
        // Eleven rows go at once; three more are cached while that post is in flight.
        Produce(11);
        // Produce would number from 0 again, so the ids 11 to 13 are given here directly.
        for (int i = 11; i < 14; i++) GameStatisticsHttp.onCommonEvent(i, "a", "b", false);
        Assert.True(run.RunUntilWall(() => run.Accepted.Count == 1 && GameStatisticsHttp._postCachedList.Count == 0));
        // The refused rows 0 to 10 are put after 11, 12 and 13, and all fourteen leave in a single
        // post.
        Assert.Equal(new[] { 11, 12, 13 }.Concat(Enumerable.Range(0, 11)).Select(i => i.ToString()), run.Accepted.Single());
        Assert.True(run.Game.Logged("tally fail."));
    }

    [Fact]
    public void Rows_stay_cached_while_the_server_refuses_them_and_the_cache_is_capped()
    {
        using var run = new Run(failFirst: int.MaxValue);
        Produce(GameStatisticsHttp.MAX_CACHED + 20);
        // Waiting for a second post gives the first refused batch time to return, so the cap is
        // checked with returned rows as well as new ones.
        run.RunUntilWall(() => run.Server.CountFor("/batchdataupload") >= 2, 10);
        Assert.Equal(GameStatisticsHttp.MAX_CACHED, GameStatisticsHttp._postCachedList.Count);
        Assert.Empty(run.Accepted);
    }

    [Fact]
    public void A_saved_cache_beyond_the_cap_keeps_only_its_newest_rows()
    {
        // 300 rows too many: the ids 0 to 299 are dropped, the cache starts at 300 and its last
        // row is still the newest one saved.
        int saved = GameStatisticsHttp.MAX_CACHED + 300;
        var rows = Enumerable.Range(0, saved).Select(i => new GameStatisticsHttp.CachedItem { typeid = "1001-7", updata = new[] { "t", "u", "m", i.ToString() } });
        using var run = new Run(failFirst: int.MaxValue, savedCache: GameJson.Serialize(rows.ToList()));
        var cache = GameStatisticsHttp._postCachedList;
        Assert.Equal(GameStatisticsHttp.MAX_CACHED, cache.Count);
        Assert.Equal(("300", (saved - 1).ToString()), (cache[0].updata[3], cache[^1].updata[3]));
        Assert.True(run.Game.Logged("the oldest beyond 5000 are dropped"));
    }

    [Fact]
    public void Ten_rows_wait_for_the_timer_and_the_eleventh_sends_at_once()
    {
        using var run = new Run();
        Produce(10);
        run.Game.RunSeconds(0.1f);
        // Real time for a post to reach the server if one had been made, while game time moves on
        // by just 0.2 seconds in all and the timer stays short of firing.
        Thread.Sleep(200);
        run.Game.RunSeconds(0.1f);
        Assert.Equal(0, run.Server.CountFor("/batchdataupload"));
        Produce(1);
        Assert.True(run.RunUntilWall(() => run.Accepted.Count == 1, 10));
        // The eleventh row takes the ten waiting ones along in the same batch.
        Assert.Equal(11, run.Accepted.Single().Count);
    }

    [Fact]
    public void A_row_is_stamped_with_the_game_s_clock_in_local_time()
    {
        using var run = new Run();
        var utc = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // A fixed time makes the stamp predictable. The expected text is converted with the
        // machine's own time zone, so the test holds in any zone.
        Platform.Clock.Source = () => utc;
        try
        {
            Produce(1);
            Assert.Equal(utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                GameStatisticsHttp._postCachedList.Single().updata[0]);
        }
        finally
        {
            Platform.Clock.Source = null;
        }
    }

    /// <summary>
    /// Plain http passes for the loopback address alone, and another scheme is refused even there.
    /// A text that is no address gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("https://tally.example/batchdataupload", true)]
    [InlineData("http://127.0.0.1:8080/batchdataupload", true)]
    [InlineData("http://tally.example/batchdataupload", false)]
    [InlineData("ftp://127.0.0.1/batchdataupload", false)]
    [InlineData("not an address", false)]
    public void Rows_go_only_over_https_or_to_the_loopback_address(string url, bool allowed) =>
        Assert.Equal(allowed, GameStatisticsHttp.isAllowedAddress(url));

    [Fact]
    public void Rows_made_while_off_are_dropped()
    {
        // This harness never calls setUploadParams, so statistics stay off: the row is not cached
        // for later, and a log line reports it.
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        GameStatisticsHttp.onGameStart();
        Assert.Empty(GameStatisticsHttp._postCachedList);
        Assert.True(game.Logged("统计不可用"));
    }
}
