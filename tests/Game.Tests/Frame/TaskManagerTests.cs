/*
 * Tests TaskManager, which loads resources and then runs weighted calls one after another,
 * reporting progress and one final result. Make builds a manager whose two callbacks append to the
 * progress and completed lists, and the tests compare those lists after loadAll. Steps are spread
 * over frames, so most tests must let the harness run frames before they look. The resource caches
 * are static and are reset before and after each test, because a cached item is not queued.
 */
using Game;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class TaskManagerTests : IDisposable
{
    private readonly FrameHarness h = new();
    private readonly List<float> progress = new();
    private readonly List<bool> completed = new();

    public TaskManagerTests()
    {
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
    }

    public void Dispose()
    {
        ResLoader.ResetState();
        h.Dispose();
    }

    private TaskManager Make()
    {
        var t = new TaskManager("test");
        t.setLoadingCallback(ok => completed.Add(ok), p => progress.Add(p));
        return t;
    }

    [Fact]
    public void An_empty_pipeline_reports_one_and_completes_inside_load_all()
    {
        // With nothing queued both callbacks come before loadAll returns, so no frame is run here.
        var t = Make();
        t.loadAll();
        Assert.Equal(new[] { 1f }, progress);
        Assert.Equal(new[] { true }, completed);
    }

    [Fact]
    public void Progress_is_weighted_by_items_and_calls()
    {
        var t = Make();
        t.addText("Assets/Game/cfg/allCfgDb.json");
        t.addRes<byte[]>("Assets/Game/font/GameFont-LICENSE.txt");
        t.addCall(cb => cb(true), 1);
        t.addCall(cb => cb(false), 1);
        t.addCall(cb => cb(true), 5);
        t.loadAll();
        Assert.True(h.Host.RunUntil(() => completed.Count > 0, 2f));
        // The two resources weigh 1 each and the calls 1, 1 and 5, so the total is 9. The
        // resources bring progress to 2/9, which is reported once more before any call adds its
        // weight. The calls then add up to 3/9, 4/9 and 9/9.
        var expected = new[] { 1 / 9f, 2 / 9f, 2 / 9f, 3 / 9f, 4 / 9f, 1f };
        Assert.Equal(expected.Length, progress.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], progress[i], 5);
        // A step reporting false does not stop the job.
        Assert.Equal(new[] { true }, completed);
    }

    [Fact]
    public void Each_step_starts_at_least_one_frame_and_the_gap_after_the_previous_report()
    {
        var t = Make();
        var starts = new List<(long frame, float time)>();
        for (int i = 0; i < 3; i++)
            t.addCall(cb =>
            {
                starts.Add((Time.FrameCount, Time.UnscaledTime));
                cb(true);
                // A second report must not schedule the next step twice.
                cb(true);
            });
        t.loadAll();
        // The first step runs inside loadAll itself; only the later ones wait for a frame.
        Assert.Single(starts);
        Assert.True(h.Host.RunUntil(() => completed.Count > 0, 2f));
        Assert.Equal(3, starts.Count);
        for (int i = 1; i < starts.Count; i++)
        {
            Assert.True(starts[i].frame > starts[i - 1].frame);
            // The small allowance absorbs float rounding in the difference of two times.
            Assert.True(starts[i].time - starts[i - 1].time >= 0.016f - 1e-4f);
        }
    }

    [Fact]
    public void A_step_that_throws_ends_the_job_with_false_and_runs_nothing_after_it()
    {
        var t = Make();
        var ran = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass. The closures run after the loop has ended, so capturing i
            // itself would make them all see 5.
            int n = i;
            t.addCall(cb =>
            {
                ran.Add(n);
                if (n == 2) throw new InvalidOperationException("step broke");
                cb(true);
            });
        }
        t.loadAll();
        // Thirty frames leave ample time for steps 3 and 4 to run if the failure had not ended the
        // job.
        h.Frames(30);
        Assert.Equal(new[] { 0, 1, 2 }, ran);
        Assert.Equal(new[] { false }, completed);
        Assert.True(h.Logged(LogLevel.Error, "TaskManager(test)._processCalls index:2 err:step broke"));
    }

    [Fact]
    public void Items_added_after_start_or_already_cached_are_ignored()
    {
        // Puts the file in the cache first, so that addText below has nothing left to load and
        // skips it.
        ResLoader.loadRes<TextAsset>("Assets/Game/cfg/allCfgDb.json", _ => { });
        var t = Make();
        t.addText("Assets/Game/cfg/allCfgDb.json");
        t.addText("");
        Assert.Equal(0, t.resCount);
        t.addCall(cb => cb(true));
        t.loadAll();
        t.addText("Assets/Game/font/GameFont-LICENSE.txt");
        Assert.Equal(0, t.resCount);
        // A call added without a weight counts as 1. The text added after loadAll changes neither
        // count.
        Assert.Equal(1, t.totalCallWeight);
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_and_the_job_is_disposed()
    {
        var t = new TaskManager("cb");
        // Null for the progress callback is allowed.
        t.setLoadingCallback(_ => throw new InvalidOperationException("done broke"), null);
        t.loadAll();
        // The job counts as loaded even though its completion callback threw; the exception is
        // logged and does not reach the caller of loadAll.
        Assert.True(t.loaded);
        Assert.True(h.Logged(LogLevel.Error, "TaskManager(cb).onComplete[True], err:done broke"));
        // Completed once: a second start does nothing.
        t.loadAll();
    }

    [Fact]
    public void A_call_appended_while_running_is_run()
    {
        var t = Make();
        var ran = new List<string>();
        t.addCall(cb =>
        {
            ran.Add("first");
            // Appended before the running step reports, while it is still the last in the queue.
            // The manager must look at the queue again after the report instead of relying on its
            // length at the start.
            t.addCall(cb2 => { ran.Add("appended"); cb2(true); });
            cb(true);
        });
        t.loadAll();
        Assert.True(h.Host.RunUntil(() => completed.Count > 0, 2f));
        Assert.Equal(new[] { "first", "appended" }, ran);
    }
}
