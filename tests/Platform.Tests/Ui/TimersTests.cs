/*
 * Checks when Timers calls its callbacks by running a known number of frames at 60 a second and
 * noting frame numbers or counts. The harness resets the engine for each test, so the first frame
 * run is frame 1. Several tests change the timer set from inside a callback, where the order of
 * removal, adding and calling within one tick matters.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection(UiCollection.Name)]
public class TimersTests : UiHarness
{
    private readonly List<long> calls = new();
    private void Record(object? p) => calls.Add(Time.FrameCount);

    // interval, repeat, frames run, expected frames of the calls (60 frames a second)
    [Theory]
    [InlineData(0.5f, 1, 120, new long[] { 30 })]
    [InlineData(0.001f, 0, 4, new long[] { 1, 2, 3, 4 })]
    [InlineData(0.25f, 3, 120, new long[] { 15, 30, 45 })]
    [InlineData(1f, 0, 190, new long[] { 60, 120, 180 })]
    public void CallsOnTheFramesItsIntervalAndRepeatGive(float interval, int repeat, int frames, long[] expected)
    {
        UiTimerCallback cb = Record;
        Timers.inst.Add(interval, repeat, cb);
        Frame(frames);
        Assert.Equal(expected, calls);
        // Repeat 0 runs without end, so the entry stays; a finite one is gone after its last call.
        // The frames of a call are interval * 60: 0.25 s gives 15, 30, 45.
        Assert.Equal(repeat == 0, Timers.inst.Exists(cb));
    }

    [Fact]
    public void UnscaledEntriesIgnoreTheTimeScaleAndScaledOnesPause()
    {
        int unscaled = 0, scaled = 0;
        Timers.inst.Add(0.1f, 0, _ => unscaled++);
        Timers.inst.AddScaled(0.1f, 0, _ => scaled++);
        Time.TimeScale = 0;
        Frame(60);
        // 0.1 s is six frames, so about ten calls fall in 60 frames; 9 leaves room for rounding.
        Assert.True(unscaled >= 9);
        Assert.Equal(0, scaled);
        Time.TimeScale = 1;
        Frame(60);
        Assert.True(scaled >= 9);
    }

    [Fact]
    public void RemovingFromInsideACallbackStopsThisAndAnotherEntry()
    {
        var log = new List<string>();
        UiTimerCallback second = _ => log.Add("second");
        // Declared before it is assigned because the lambda refers to itself.
        UiTimerCallback first = null!;
        first = _ =>
        {
            log.Add("first");
            Timers.inst.Remove(first);
            Timers.inst.Remove(second);
        };
        Timers.inst.AddUpdate(first);
        Timers.inst.AddUpdate(second);
        Frame(3);
        // The second entry was due in the same tick, yet its removal by the first must already
        // hold there.
        Assert.Equal(new[] { "first" }, log);
        Assert.False(Timers.inst.Exists(first));
        Assert.False(Timers.inst.Exists(second));
    }

    [Fact]
    public void AnEntryAddedDuringTheTickStartsCountingNextFrame()
    {
        var frames = new List<long>();
        UiTimerCallback late = _ => frames.Add(Time.FrameCount);
        Timers.inst.CallLater(_ => Timers.inst.AddUpdate(late));
        Frame(3);
        // CallLater fires on frame 1 and adds the entry during that tick, so its first call comes
        // on frame 2.
        Assert.Equal(new long[] { 2, 3 }, frames);
    }

    [Fact]
    public void ALastCallMayReAddItselfAndAddingTwiceKeepsOneEntry()
    {
        int n = 0;
        UiTimerCallback cb = null!;
        // Re-adds itself during its final call, so clearing the finished entry must not take the
        // new one with it. Calls 1 and 2 re-add, call 3 does not.
        cb = _ => { if (++n < 3) Timers.inst.Add(0.001f, 1, cb); };
        Timers.inst.Add(0.001f, 1, cb);
        Timers.inst.Add(0.001f, 1, cb);
        Frame(10);
        Assert.Equal(3, n);
        Assert.Equal(0, Timers.inst.count);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndKeepsRepeating()
    {
        using var sink = MemorySink.Listen();
        int n = 0;
        Timers.inst.AddUpdate(_ => { n++; throw new InvalidOperationException("boom"); });
        Frame(3);
        // The exception neither ends the frame loop nor removes the entry.
        Assert.Equal(3, n);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("boom"));
    }

    [Fact]
    public void TheParameterReachesTheCallback()
    {
        object? seen = null;
        Timers.inst.CallLater(p => seen = p, "payload");
        Frame();
        Assert.Equal("payload", seen);
    }
}
