/*
 * Pins down when tweens start, loop and end, and which values they show on the way. The tests step
 * the static service by hand, either in sixtieths of a second or in steps of 0.25, which floats
 * hold exactly, so loop borders fall right on a step. Boxes and locals hold the tweened values,
 * and counters record the callbacks. The last two tests check that an exception in one tween is
 * logged and does not hold up the others.
 */
using Platform.Diagnostics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Tweening")]
public class TweenTimingTests : TweenTestBase
{
    // The end value and the completion must land on the frame the time runs out, not one later
    // (float steps of 1/60 summed 60 times come out just below 1).
    [Theory]
    [InlineData(1f, 0f, 60)]
    [InlineData(0.5f, 0f, 30)]
    [InlineData(1f, 0.5f, 90)]
    [InlineData(2f, 0.25f, 135)]
    [InlineData(0f, 0f, 1)]
    public void TweenEndsOnItsFrame(float duration, float delay, int endFrame)
    {
        // A row's end frame is (delay + duration) times 60, for example 2.25 seconds give 135. A
        // zero duration still waits for the first step instead of writing at creation.
        var box = new Box();
        // The lambda captures the variable, not its value, so it records the frame being stepped.
        // The loop leaves frame equal to endFrame for the final update.
        int completedOnFrame = -1, frame = 0;
        DOTween.To(box.Get, box.Set, 10f, duration).SetDelay(delay).OnComplete(() => completedOnFrame = frame);
        for (frame = 1; frame < endFrame; frame++)
        {
            DOTween.ManualUpdate(Step, Step);
            Assert.NotEqual(10f, box.Value);
        }
        DOTween.ManualUpdate(Step, Step);
        Assert.Equal(10f, box.Value);
        Assert.Equal(endFrame, completedOnFrame);
    }

    /// <summary>
    /// After 15 frames the delay is half over. Of the next 45, 15 finish it and 30 cover half the
    /// tween, from 5 to 3.5. A start read at creation would have given 1.5.
    /// </summary>
    [Fact]
    public void NothingMovesBeforeTheFirstStepAndTheStartIsReadAfterTheDelay()
    {
        var box = new Box { Value = 1f };
        DOTween.To(box.Get, box.Set, 2f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Assert.Equal(1f, box.Value);
        Frames(15);
        box.Value = 5f; // moved by someone else during the delay
        Frames(45);
        Assert.Equal(3.5f, box.Value, 4);
    }

    /// <summary>
    /// Five steps make 1.25 seconds, a quarter into the second loop: Restart is at 2.5, Yoyo is on
    /// its way back at 7.5, and Incremental has added 2.5 to 10. Three loops end a Yoyo on its far
    /// side, at 10, and bring Incremental to 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 12.5f, 30f)]
    public void ThreeLoopsOfEachKind(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        var box = new Box();
        int steps = 0;
        bool done = false;
        DOTween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => done = true);
        Frames(5, 0.25f);
        Assert.Equal(atOneAndAQuarter, box.Value, 4);
        Frames(7, 0.25f);
        Assert.Equal(atEnd, box.Value, 4);
        Assert.Equal(3, steps);
        Assert.True(done);
    }

    /// <summary>
    /// The two loops take one second; the extra half second shows that the value then rests at its
    /// start of 2.
    /// </summary>
    [Fact]
    public void YoyoWithAnEvenLoopCountEndsWhereItStarted()
    {
        var box = new Box { Value = 2f };
        DOTween.To(box.Get, box.Set, 8f, 0.5f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        Frames(6, 0.25f);
        Assert.Equal(2f, box.Value, 4);
    }

    /// <summary>
    /// 41 steps make 10.25 seconds: ten finished loops and a quarter of the next. An endless tween
    /// has no last loop, so Complete goes to the end of the current one, calls OnComplete and lets
    /// auto-kill remove the tween.
    /// </summary>
    [Fact]
    public void EndlessLoopKeepsGoingAndCompleteEndsTheCurrentLoop()
    {
        var box = new Box();
        bool done = false;
        var t = DOTween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done = true);
        Frames(41, 0.25f);
        Assert.Equal(2.5f, box.Value, 4);
        Assert.True(t.IsPlaying());
        Assert.Equal(10, t.CompletedLoops);
        t.Complete();
        Assert.Equal(10f, box.Value, 4);
        Assert.True(done);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void IndependentTweenMovesWhileGameTimeStands()
    {
        var scaled = new Box();
        var unscaled = new Box();
        DOTween.To(scaled.Get, scaled.Set, 1f, 1f);
        DOTween.To(unscaled.Get, unscaled.Set, 1f, 1f).SetUpdate(true);
        // The first argument is scaled time and the second unscaled, so zero and Step imitate a
        // paused game.
        for (int i = 0; i < 60; i++) DOTween.ManualUpdate(0f, Step);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
    }

    /// <summary>
    /// SetRelative turns the end value into an offset: 3 + 2 gives 5.
    /// </summary>
    [Fact]
    public void RelativeTweenAddsItsEndToTheStart()
    {
        var box = new Box { Value = 3f };
        DOTween.To(box.Get, box.Set, 2f, 1f).SetRelative();
        Frames(60);
        Assert.Equal(5f, box.Value);
    }

    /// <summary>
    /// Each channel runs between its own ends. Halfway, green has gone from 1 to 0.75 on its way to
    /// 0.5, while blue has equal ends and stays at 1.
    /// </summary>
    [Fact]
    public void ColourTweenMovesEveryChannel()
    {
        var c = new Color(1, 1, 1, 0);
        DOTween.To(() => c, v => c = v, new Color(0, 0.5f, 1, 1), 0.5f).SetEase(Ease.Linear);
        Frames(15);
        Assert.Equal(0.5f, c.r, 4);
        Assert.Equal(0.75f, c.g, 4);
        Assert.Equal(1f, c.b, 4);
        Assert.Equal(0.5f, c.a, 4);
        Frames(15);
        Assert.Equal(new Color(0, 0.5f, 1, 1), c);
    }

    /// <summary>
    /// 0.3 seconds are 18 frames, each moving 7/18 or about 0.39, so no whole number can be
    /// skipped. The sorted comparison shows that the value never steps back.
    /// </summary>
    [Fact]
    public void IntTweenShowsWholeStepsAndArrives()
    {
        int amount = 0;
        var seen = new List<int>();
        DOTween.To(() => amount, v => { amount = v; seen.Add(v); }, 7, 0.3f).SetEase(Ease.Linear);
        Frames(18);
        Assert.Equal(7, amount);
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, seen.Distinct());
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        using var sink = MemorySink.Listen();
        var a = new Box();
        var b = new Box();
        // Throws on frame 6, while the second tween still has six frames to go, so that one
        // arriving proves the step loop carried on.
        DOTween.To(a.Get, a.Set, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        DOTween.To(b.Get, b.Set, 1f, 0.2f);
        Frames(12);
        Assert.Equal(1f, b.Value);
        Assert.True(sink.Contains("tween callback failed"));
    }

    /// <summary>
    /// The setter throws on its first write. Exactly one error line over 60 frames shows that the
    /// tween was removed then and not tried again on every frame.
    /// </summary>
    [Fact]
    public void ThrowingSetterKillsOnlyItsOwnTweenOnce()
    {
        using var sink = MemorySink.Listen();
        var b = new Box();
        bool completed = false;
        DOTween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 0.5f).OnComplete(() => completed = true);
        DOTween.To(b.Get, b.Set, 1f, 0.5f);
        Frames(60);
        Assert.Equal(1f, b.Value);
        Assert.False(completed);
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("failed and was killed"));
    }
}
