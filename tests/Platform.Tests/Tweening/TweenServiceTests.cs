/*
 * Checks the tween service beneath the shortcuts: growing past its capacity, reusing tween
 * objects, dropping tweens whose target has gone, the punch, shake and jump motions, and the hook
 * into the frame loop. Most tests step the static service by hand through Frames; the last one
 * lets FrameLoop do it after DOTween.Init. MemorySink captures the log where a warning is the
 * expected result.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Tweening")]
public class TweenServiceTests : TweenTestBase
{
    [Fact]
    public void GoingPastTheCapacityWarnsAndStillWorks()
    {
        using var sink = MemorySink.Listen();
        // Set low so that the loops below pass both limits: the fifth tween goes over 4 and the
        // third sequence over 2. Each limit doubles with a warning, and every tween must still
        // finish.
        DOTween.SetTweensCapacity(4, 2);
        var boxes = new Box[6];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            DOTween.To(boxes[i].Get, boxes[i].Set, i + 1f, 0.5f);
        }
        var seqBoxes = new Box[3];
        for (int i = 0; i < seqBoxes.Length; i++)
        {
            seqBoxes[i] = new Box();
            DOTween.Sequence().Append(DOTween.To(seqBoxes[i].Get, seqBoxes[i].Set, 1f, 0.5f));
        }
        Frames(30);
        for (int i = 0; i < boxes.Length; i++) Assert.Equal(i + 1f, boxes[i].Value);
        foreach (var b in seqBoxes) Assert.Equal(1f, b.Value);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("tweens exceed the capacity of 4: raised to 8"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("tween sequences exceed the capacity of 2: raised to 4"));
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    /// <summary>
    /// The capacities are static and the test above lowers them, so when that one runs first this
    /// depends on Clear in the base class bringing the defaults back.
    /// </summary>
    [Fact]
    public void DefaultCapacityIsTheOneTheGameSets()
    {
        Assert.Equal(2048, DOTween.TweenersCapacity);
        Assert.Equal(512, DOTween.SequencesCapacity);
    }

    /// <summary>
    /// Only a tween marked SetRecyclable may be handed out again after its kill. The first one gets
    /// loops, a delay and a callback, so that anything left over would show in the second: a delay
    /// of 1 second would keep it from reaching 5 within 30 frames.
    /// </summary>
    [Fact]
    public void RecycledTweenComesBackCleanAndOthersAreNeverReused()
    {
        var box = new Box();
        int oldCompletions = 0;
        var first = DOTween.To(box.Get, box.Set, 1f, 0.1f).SetRecyclable().SetLoops(3).SetDelay(1f).OnComplete(() => oldCompletions++);
        first.Kill();
        var second = DOTween.To(box.Get, box.Set, 5f, 0.5f);
        Assert.Same(first, second);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(1, second.Loops);
        Frames(30);
        Assert.Equal(5f, box.Value);
        Assert.Equal(0, oldCompletions);

        // Not marked recyclable, so whoever still holds this killed tween can never end up
        // controlling a newer one.
        var kept = DOTween.To(box.Get, box.Set, 1f, 0.1f);
        kept.Kill();
        Assert.NotSame(kept, DOTween.To(box.Get, box.Set, 1f, 0.1f));
    }

    private sealed class Node
    {
        /// <summary>
        /// Read by the last delegate passed to MakeOn; the tween may run only while that delegate
        /// returns true.
        /// </summary>
        public bool Destroyed;
        public float X;
    }

    /// <summary>
    /// MakeOn hands the target to its delegates as an argument, so they can be static and capture
    /// nothing. Once the last delegate returns false, the tween and the sequence around the other
    /// one must end without callbacks.
    /// </summary>
    [Fact]
    public void TweenOfADestroyedTargetStopsWithoutCompleting()
    {
        var node = new Node();
        bool completed = false, sequenceCallback = false;
        DOTween.MakeOn<float, FloatValue>(node, static o => ((Node)o).X, static (o, v) => ((Node)o).X = v, 10f, 1f, static o => !((Node)o).Destroyed)
            .OnComplete(() => completed = true);
        var other = new Node();
        DOTween.Sequence()
            .Append(DOTween.MakeOn<float, FloatValue>(other, static o => ((Node)o).X, static (o, v) => ((Node)o).X = v, 10f, 1f, static o => !((Node)o).Destroyed))
            .AppendCallback(() => sequenceCallback = true);
        Frames(30);
        node.Destroyed = true;
        other.Destroyed = true;
        // Taken after the flag is set but before the next step, so even one more write to the node
        // would be caught.
        float x = node.X;
        Frames(60);
        Assert.Equal(x, node.X);
        Assert.False(completed);
        Assert.False(sequenceCallback);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    /// <summary>
    /// The X strength is 0.5 around a start of 1, so the peak must come close to 1.5 without
    /// passing it. With elasticity 0 the value never swings below the start; otherwise it does. The
    /// end must equal the start exactly.
    /// </summary>
    [Theory]
    [InlineData(5, 1f)]
    [InlineData(10, 0.5f)]
    [InlineData(3, 0f)]
    public void PunchSwingsOutAndRestsWhereItStarted(int vibrato, float elasticity)
    {
        var v = new Vector3(1, 1, 1);
        float maxX = 0, minX = float.MaxValue;
        DOTween.Punch(() => v, x => { v = x; maxX = MathF.Max(maxX, x.X); minX = MathF.Min(minX, x.X); }, new Vector3(0.5f, -0.4f, 0), 1f, vibrato, elasticity)
            .SetEase(Ease.Linear);
        Frames(60);
        Assert.Equal(new Vector3(1, 1, 1), v);
        Assert.InRange(maxX, 1.35f, 1.5f);
        if (elasticity == 0) Assert.True(minX >= 1f - 1e-5f);
        else Assert.True(minX < 1f);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndSettles()
    {
        var v = new Vector3(3, 4, 5);
        var strength = new Vector3(1f, 0.5f, 0f);
        bool moved = false;
        // A setter that throws gets its tween killed and logged, so a failed range check in here
        // surfaces through the last assertion: v is already written and stays away from its start.
        DOTween.Shake(() => v, x =>
        {
            v = x;
            var d = x - new Vector3(3, 4, 5);
            Assert.InRange(MathF.Abs(d.X), 0, strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0, strength.Y + 1e-4f);
            // An axis with zero strength must not move at all, hence the exact comparison.
            Assert.Equal(0f, d.Z);
            if (d.LengthSquared() > 0.01f) moved = true;
        }, 0.5f, strength, 20);
        Frames(30);
        Assert.True(moved);
        Assert.Equal(new Vector3(3, 4, 5), v);
    }

    /// <summary>
    /// Builds the tweener by hand, filling its fields before Setup starts it. Start and end share Y
    /// = 0, so at frame 30 the height is the jump power alone, giving (5, 2, 2).
    /// </summary>
    [Fact]
    public void JumpArcsAboveTheLineAndLandsOnTheEnd()
    {
        var v = Vector3.Zero;
        float peak = 0;
        var t = JumpTweener.Get();
        t.getter = () => v;
        t.setter = x => { v = x; peak = MathF.Max(peak, x.Y); };
        t.endValue = new Vector3(10, 0, 4);
        t.jumpPower = 2f;
        t.numJumps = 1;
        DOTween.Setup(t, 1f);
        t.SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(new Vector3(5, 2, 2), v);
        Frames(30);
        Assert.Equal(new Vector3(10, 0, 4), v);
        Assert.Equal(2f, peak, 3);
    }

    [Fact]
    public void InitHooksTheTweensIntoTheFrameLoopOnScaledTime()
    {
        // Clears the loop and the clock first, so the test sees the hook that Init adds.
        FrameLoop.Reset();
        Time.Reset();
        try
        {
            DOTween.Init();
            DOTween.Init(); // a second call must not step tweens twice per frame
            var box = new Box();
            var unscaled = new Box();
            DOTween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
            DOTween.To(unscaled.Get, unscaled.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
            for (int i = 0; i < 30; i++) FrameLoop.RunFrame(Step);
            // Half of a linear second. If the second Init had added another step per frame, the
            // box would already be at 1.
            Assert.Equal(0.5f, box.Value, 4);
            Time.TimeScale = 0f;
            for (int i = 0; i < 30; i++) FrameLoop.RunFrame(Step);
            Assert.Equal(0.5f, box.Value, 4);
            Assert.Equal(1f, unscaled.Value);
        }
        finally
        {
            // In a finally block because the loop, clock and time scale are static and a failed
            // assertion would otherwise leave them changed.
            Engine.Reset(); // back to a fully installed engine for the tests that follow
            DOTween.Clear();
        }
    }
}
