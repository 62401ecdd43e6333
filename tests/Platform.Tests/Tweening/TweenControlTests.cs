/*
 * Checks what kill, pause, play, restart, rewind and complete do to running tweens and sequences,
 * both from outside and from inside their callbacks. Time passes only through Frames in
 * TweenTestBase, which steps the static service, so every result is tied to a known frame. Tweened
 * values live in Box objects or locals that the tests may change between steps, and lists or
 * counters record which callbacks ran. The base class clears the service before and after each
 * test.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Tweening")]
public class TweenControlTests : TweenTestBase
{
    /// <summary>A sequence with a callback in the middle and at the end, a child completion and its own completion.</summary>
    private static Sequence Flight(Box box, List<string> calls)
    {
        // Lasts one second in all. At frame 30 the first tween ends with "child" and then
        // "middle"; at frame 60 come "last", "step" and "complete", in that order.
        return DOTween.Sequence()
            .Append(DOTween.To(box.Get, box.Set, 1f, 0.5f).OnComplete(() => calls.Add("child")))
            .AppendCallback(() => calls.Add("middle"))
            .Append(DOTween.To(box.Get, box.Set, 2f, 0.5f))
            .AppendCallback(() => calls.Add("last"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"));
    }

    // When the kill happens: before the first frame, halfway through the first step, right after the middle callback.
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(31)]
    public void KilledSequenceNeverCallsBack(int killAfterFrames)
    {
        var box = new Box();
        var calls = new List<string>();
        var s = Flight(box, calls);
        Frames(killAfterFrames);
        // Copied with ToArray, since the list itself would pick up late calls and then compare
        // equal to itself.
        var before = calls.ToArray();
        float valueAtKill = box.Value;
        s.Kill();
        // Twice the length of the whole sequence, so anything that survived the kill would show
        // up.
        Frames(120);
        Assert.Equal(before, calls);
        Assert.Equal(valueAtKill, box.Value);
        Assert.False(s.IsActive());
        Assert.DoesNotContain("complete", calls);
    }

    /// <summary>
    /// Both callbacks sit at time zero and are due in the same step, so the sequence must notice
    /// its kill between two callbacks and not just between frames.
    /// </summary>
    [Fact]
    public void SequenceKilledByItsOwnCallbackStopsThere()
    {
        var box = new Box();
        var calls = new List<string>();
        // Declared before the assignment because the lambda refers to it. It is set by the time
        // the callback runs, since callbacks wait for the first step.
        Sequence? s = null;
        s = DOTween.Sequence()
            .AppendCallback(() => { calls.Add("first"); s!.Kill(); })
            .AppendCallback(() => calls.Add("second"))
            .Append(DOTween.To(box.Get, box.Set, 1f, 0.2f))
            .OnComplete(() => calls.Add("complete"));
        Frames(30);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void PausedThenRestartedSequencePlaysAgain()
    {
        var box = new Box();
        var calls = new List<string>();
        // Without auto-kill a finished sequence stays active but no longer plays, which is what
        // allows the later Restart.
        var s = Flight(box, calls).SetAutoKill(false);
        Frames(60);
        Assert.Equal(new[] { "child", "middle", "last", "step", "complete" }, calls);
        Assert.True(s.IsActive());
        Assert.False(s.IsPlaying());

        calls.Clear();
        s.Pause();
        box.Value = 0f;
        s.Restart();
        // Restart sets the sequence playing, so this second Pause is the one that holds it at its
        // beginning. The 30 frames below must then neither move the box nor call back.
        s.Pause();
        Frames(30);
        Assert.Equal(0f, box.Value);
        Assert.Empty(calls);

        s.Play();
        Frames(60);
        Assert.Equal(2f, box.Value);
        Assert.Equal(new[] { "child", "middle", "last", "step", "complete" }, calls);
    }

    /// <summary>
    /// The tween sits at 0.25 to 0.5 seconds, and four steps of 0.125 finish it. After the restart
    /// three steps reach 0.375, the middle of the tween: from the new start of 80 that gives 40,
    /// while a remembered start of 50 would give 25.
    /// </summary>
    [Fact]
    public void RestartedStepsReadTheirStartAgain()
    {
        float y = 50f;
        var s = DOTween.Sequence()
            .Insert(0.25f, DOTween.To(() => y, v => y = v, 0f, 0.25f).SetEase(Ease.Linear))
            .SetAutoKill(false);
        Frames(4, 0.125f);
        Assert.Equal(0f, y);
        y = 80f; // the widget is placed somewhere else before the next play
        s.Restart();
        Frames(3, 0.125f);
        Assert.Equal(40f, y, 4);
    }

    /// <summary>
    /// One period is 0.5 + 0.25 + 0.25 seconds, or 60 frames, so 600 frames give 10. A restart that
    /// cost one extra frame would make it 61 per period and only 9 would fit. Restarting in the
    /// last callback must also prevent completion, which would set periods to -100.
    /// </summary>
    [Fact]
    public void SequenceThatRestartsItselfFromItsLastCallbackLoopsForever()
    {
        float angle = 0;
        int periods = 0;
        Sequence? s = null;
        s = DOTween.Sequence()
            .AppendInterval(0.5f)
            .Append(DOTween.To(() => angle, v => angle = v, 5f, 0.25f))
            .Append(DOTween.To(() => angle, v => angle = v, 0f, 0.25f))
            .AppendCallback(() => { periods++; s!.Restart(); })
            .SetAutoKill(false)
            .OnComplete(() => periods = -100);
        Frames(60 * 10);
        Assert.True(s.IsPlaying());
        Assert.Equal(10, periods);
    }

    /// <summary>
    /// Rewind has to write the start value and pause too: the 30 idle frames would otherwise move
    /// the box off 1 again. Play then needs the full 60 frames to reach 9.
    /// </summary>
    [Fact]
    public void RewindPutsValuesBackAndPauses()
    {
        var box = new Box { Value = 1f };
        var t = DOTween.To(box.Get, box.Set, 9f, 1f).SetAutoKill(false);
        Frames(30);
        t.Rewind();
        Assert.Equal(1f, box.Value);
        Frames(30);
        Assert.Equal(1f, box.Value);
        t.Play();
        Frames(60);
        Assert.Equal(9f, box.Value);
    }

    /// <summary>
    /// Eight steps of 0.0625 make half a second, so the linear tweens stand at 2. A plain kill
    /// leaves them there; with complete set they jump to 4 and OnComplete runs.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 4f)]
    public void KillByTargetStopsOnlyThatTargetsTweens(bool complete, float expectedA)
    {
        object a = new(), b = new();
        var boxA = new Box();
        var boxB = new Box();
        var boxInSequence = new Box();
        bool aCompleted = false;
        DOTween.To(boxA.Get, boxA.Set, 4f, 1f).SetEase(Ease.Linear).SetTarget(a).OnComplete(() => aCompleted = true);
        var boxById = new Box();
        DOTween.To(boxById.Get, boxById.Set, 4f, 1f).SetEase(Ease.Linear).SetId(a);
        DOTween.To(boxB.Get, boxB.Set, 4f, 1f).SetTarget(b);
        // A tween inside a sequence belongs to that sequence: the kill by target neither counts
        // nor stops it, and it still reaches 1.
        DOTween.Sequence().Append(DOTween.To(boxInSequence.Get, boxInSequence.Set, 1f, 1f).SetTarget(a));
        Frames(8, 0.0625f);

        // Two matches: one tween by its target, the other by its id.
        Assert.Equal(2, DOTween.Kill(a, complete));
        Assert.Equal(expectedA, boxA.Value, 4);
        Assert.Equal(expectedA, boxById.Value, 4);
        Assert.Equal(complete, aCompleted);
        Assert.False(DOTween.IsTweening(a));
        Frames(60);
        Assert.Equal(expectedA, boxA.Value, 4);
        Assert.Equal(4f, boxB.Value);
        Assert.Equal(1f, boxInSequence.Value);
    }

    /// <summary>
    /// The killing tween is created between its two victims, so its callback removes one tween
    /// before it and one after it in creation order while the service is in the middle of a step.
    /// </summary>
    [Fact]
    public void CallbacksMayKillAndCreateOtherTweens()
    {
        var earlier = new Box();
        var later = new Box();
        var created = new Box();
        bool laterCompleted = false;
        Tween? earlierTween = null, laterTween = null;
        earlierTween = DOTween.To(earlier.Get, earlier.Set, 1f, 1f);
        // Writes nothing; it serves as a timer that fires at frame 30.
        DOTween.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() =>
        {
            earlierTween!.Kill();
            laterTween!.Kill();
            DOTween.To(created.Get, created.Set, 3f, 0.25f);
        });
        laterTween = DOTween.To(later.Get, later.Set, 1f, 1f).OnComplete(() => laterCompleted = true);
        Frames(30);
        float frozenEarlier = earlier.Value, frozenLater = later.Value;
        Assert.Equal(0f, created.Value); // a tween made during the step moves from the next frame
        // The new tween needs 15 frames, from 31 to 45, which confirms that it lost no frame after
        // its creation.
        Frames(15);
        Assert.Equal(3f, created.Value);
        Frames(30);
        Assert.Equal(frozenEarlier, earlier.Value);
        Assert.Equal(frozenLater, later.Value);
        Assert.False(laterCompleted);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    /// <summary>
    /// The linear tween is at 0.5 on frame 30, where the callback kills it. One more step would
    /// show as about 0.517.
    /// </summary>
    [Fact]
    public void TweenKilledFromItsOwnUpdateStopsAtOnce()
    {
        var box = new Box();
        bool completed = false;
        Tween? t = null;
        t = DOTween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (box.Value >= 0.5f) t!.Kill(); })
            .OnComplete(() => completed = true);
        Frames(120);
        Assert.Equal(0.5f, box.Value, 4);
        Assert.False(completed);
    }

    /// <summary>
    /// The timer fires at frame 6 and finishes the other tween 54 frames early. The single
    /// completion shows that its own end time does not report it a second time.
    /// </summary>
    [Fact]
    public void CompletingAReturnTweenFromAnotherCallbackIsSafe()
    {
        var box = new Box();
        int completions = 0;
        var back = DOTween.To(box.Get, box.Set, 1f, 1f).OnComplete(() => completions++);
        DOTween.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => back.Complete());
        Frames(120);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The delay takes 30 frames and the tween 15, so a restart needs 45 with the delay and 15
    /// without.
    /// </summary>
    [Theory]
    [InlineData(true, 45)]
    [InlineData(false, 15)]
    public void RestartStartsAgainWithOrWithoutItsDelay(bool includeDelay, int framesToEnd)
    {
        var box = new Box();
        int starts = 0;
        var t = DOTween.To(box.Get, box.Set, 1f, 0.25f).SetDelay(0.5f).SetAutoKill(false).OnStart(() => starts++);
        Frames(45);
        Assert.Equal(1f, box.Value);
        // The restarted tween reads its start again. Left at 1 it would run from 1 to 1, and the
        // check one frame before the end would fail.
        box.Value = 0f;
        t.Restart(includeDelay);
        Frames(framesToEnd - 1);
        Assert.NotEqual(1f, box.Value);
        Frames(1);
        Assert.Equal(1f, box.Value);
        // OnStart runs once for each play, so a restart calls it again.
        Assert.Equal(2, starts);
    }
}
