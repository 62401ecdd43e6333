/*
 * Checks the Timer factories callLater, callLoop and callLoopFrame as the frame harness advances
 * time. Each test creates a harness, starts timers, runs a number of frames and counts the
 * callbacks. The cases cover delay and repeat counts, unscaled time, restarting, exceptions in
 * callbacks, and binding to an owner whose end also ends the timer.
 */
using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;
using Timer = Game.Timer;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class TimerTests
{
    /// <summary>
    /// An empty component that serves only as an owner to bind a timer to.
    /// </summary>
    private sealed class Owner : Behaviour { }

    [Fact]
    public void A_one_shot_calls_back_once_after_its_delay_then_leaves_the_service()
    {
        using var h = new FrameHarness();
        var at = new List<float>();
        var t = Timer.callLater(0.5f, () => at.Add(Time.UnscaledTime));
        // Sixty frames are one second, twice the delay, so a second call would show.
        h.Frames(60);
        Assert.Single(at);
        Assert.True(at[0] >= 0.5f - 1e-4f, "called at " + at[0]);
        Assert.False(t.isRunning);
    }

    [Fact]
    public void A_frame_timer_calls_back_every_frame_on_unscaled_time()
    {
        using var h = new FrameHarness();
        int calls = 0;
        // Scaled time stands still from here on; ten calls in ten frames show that the timer does
        // not depend on it.
        Time.TimeScale = 0f;
        Timer.callLoopFrame(() => calls++);
        h.Frames(10);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void A_timer_bound_to_a_destroyed_component_stops_without_calling_and_start_warns()
    {
        using var h = new FrameHarness();
        var owner = new GameObject("owner").AddComponent<Owner>();
        int calls = 0;
        var t = Timer.callLoop(0.1f, () =>
        {
            calls++;
            // The owner is destroyed from inside the second callback. The frames that follow have
            // room for many more calls, but the count stays at 2.
            if (calls == 2) GameObject.Destroy(owner.GameObject);
        }, owner);
        h.Frames(120);
        Assert.Equal(2, calls);
        Assert.False(t.isAlive);
        // Starting a timer whose owner is gone only logs a warning; it does not revive it.
        t.start();
        Assert.True(h.Logged(LogLevel.Warning, "Timer已失效"));
        h.Frames(30);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_loop_bound_to_a_ui_node_stops_once_the_node_is_disposed(bool byDisplayObject)
    {
        using var h = new FrameHarness();
        var node = new GComponent();
        int calls = 0;
        var t = Timer.callLoopFrame(() => calls++, byDisplayObject ? node.displayObject : node);
        h.Frames(3);
        Assert.Equal(3, calls);
        node.Dispose();
        h.Frames(5);
        Assert.Equal(3, calls);
        Assert.False(t.isAlive);
    }

    [Fact]
    public void A_timer_made_for_a_caller_already_gone_runs_unbound()
    {
        using var h = new FrameHarness();
        var go = new GameObject("gone");
        GameObject.Destroy(go);
        // Lets a frame pass so that the object is already gone when it is handed over as the
        // caller.
        h.Frames(1);
        int calls = 0;
        Timer.callLater(0.05f, () => calls++, go);
        h.Frames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Start_twice_adds_once_and_stop_then_start_runs_the_full_repeat_again()
    {
        using var h = new FrameHarness();
        int calls = 0;
        var t = Timer.callLoop(0.1f, 3, () => calls++);
        // callLoop has already started the timer, so this is the second start and must not
        // register it again.
        t.start();
        Assert.Equal(1, Timers.inst.count);
        // One call, then stop and start again: three more calls.
        h.Host.RunUntil(() => calls == 1, 1f);
        t.stop();
        h.Frames(30);
        Assert.Equal(1, calls);
        t.start();
        h.Frames(120);
        // One call before the stop plus a full three after the restart. Had the timer resumed its
        // remaining repeats, the total would be 1 + 2 = 3.
        Assert.Equal(4, calls);
        Assert.False(t.isRunning);
    }

    [Fact]
    public void A_callback_receiving_its_timer_can_stop_it_and_a_throwing_one_keeps_repeating()
    {
        using var h = new FrameHarness();
        int own = 0, failing = 0;
        // Stops itself from within its own callback, while the service is calling it.
        Timer.callLoop(0.05f, t => { if (++own == 2) t.stop(); });
        Timer.callLoop(0.05f, () => { failing++; throw new InvalidOperationException("tick failed"); });
        h.Frames(60);
        Assert.Equal(2, own);
        // The exception is logged as a warning and the timer stays registered, so its count goes
        // on rising.
        Assert.True(failing > 2);
        Assert.True(h.Logged(LogLevel.Warning, "tick failed"));
    }
}
