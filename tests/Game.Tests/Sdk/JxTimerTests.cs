/*
 * Drives the SDK timers by hand and checks when their callbacks run. Building an SdkHarness resets
 * the SDK's static state and turns off automatic registration, so time moves only when a test
 * calls JxTimerService.Instance.Advance or the harness's Step. Callbacks append to a local list,
 * and the assertions read that list or the captured log.
 */
using Game.Sdk;
using Platform;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxTimerTests
{
    [Fact]
    public void Call_later_fires_once_on_the_first_frame_past_its_time()
    {
        using var h = new SdkHarness();
        var fired = new List<int>();
        int frame = 0;
        // The lambda captures the variable, not its value, so it records the frame being advanced
        // when it runs. Ten steps of 0.1 s reach 1 s, and the remaining 170 frames would expose a
        // second firing.
        JxTimer.callLater(1f, () => fired.Add(frame));
        for (frame = 1; frame <= 180; frame++) JxTimerService.Instance.Advance(0.1f);
        Assert.Equal(new[] { 10 }, fired);
    }

    [Fact]
    public void A_long_frame_fires_a_loop_once_without_catching_up()
    {
        using var h = new SdkHarness();
        var fired = new List<int>();
        int frame = 0;
        JxTimer.callLoop(1f, () => fired.Add(frame));
        // Three seconds cover three intervals but give one firing. The next needs a full second
        // more, reached by 0.5 + 0.5 in frame 3.
        frame = 1; JxTimerService.Instance.Advance(3f);
        frame = 2; JxTimerService.Instance.Advance(0.5f);
        frame = 3; JxTimerService.Instance.Advance(0.5f);
        Assert.Equal(new[] { 1, 3 }, fired);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 10)]
    public void Repeats_count_down_and_zero_means_endless(int repeat, int expected)
    {
        using var h = new SdkHarness();
        var fired = new List<int>();
        JxTimer.callLoop(0.5f, repeat, () => fired.Add(1));
        for (int i = 0; i < 10; i++) JxTimerService.Instance.Advance(0.5f);
        Assert.Equal(expected, fired.Count);
    }

    [Fact]
    public void A_frame_timer_fires_every_frame_and_stop_then_start_registers_it_once()
    {
        using var h = new SdkHarness();
        var fired = new List<int>();
        var t = JxTimer.callLoopFrame(() => fired.Add(1));
        h.Step(3);
        t.stop();
        t.stop();
        h.Step(2);
        t.start();
        // A double registration would fire twice per frame and give 3 + 4 = 7 instead of 3 + 2 =
        // 5.
        t.start();
        h.Step(2);
        Assert.Equal(5, fired.Count);
    }

    [Fact]
    public void A_timer_bound_to_a_destroyed_object_dies_without_firing()
    {
        using var h = new SdkHarness();
        var owner = new GameObject("owner");
        var fired = new List<int>();
        var t = JxTimer.callLoop(0.5f, () => fired.Add(1), owner);
        JxTimerService.Instance.Advance(0.5f);
        GameObject.DestroyImmediate(owner);
        JxTimerService.Instance.Advance(0.5f);
        t.start();
        Assert.Single(fired);
        Assert.True(h.Logs.Contains("Timer已失效"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_timers_still_run()
    {
        using var h = new SdkHarness();
        var fired = new List<int>();
        // Registered first and due in the same Advance as the next timer, so an escaping exception
        // would keep that one from firing.
        JxTimer.callLater(0.1f, () => throw new InvalidOperationException("timer boom"));
        JxTimer.callLater(0.1f, () => fired.Add(1));
        JxTimerService.Instance.Advance(0.2f);
        Assert.Single(fired);
        Assert.True(h.Logs.Contains("timer boom"));
    }

    [Fact]
    public void The_handle_form_receives_its_own_timer()
    {
        using var h = new SdkHarness();
        JxTimer? seen = null;
        // Stopping from inside the callback must also take the timer out of the service, hence the
        // count of 0 after another Advance.
        var t = JxTimer.callLoop(0.1f, self => { seen = self; self.stop(); });
        JxTimerService.Instance.Advance(0.1f);
        JxTimerService.Instance.Advance(0.1f);
        Assert.Same(t, seen);
        Assert.Equal(0, JxTimerService.Instance.Count);
    }
}
