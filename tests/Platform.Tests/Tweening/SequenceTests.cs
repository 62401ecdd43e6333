/*
 * Checks how DOTween sequences place, run, loop, complete and rewind their steps. Each test builds
 * a sequence over Box values, advances time by hand in fixed frames, and compares the values or a
 * callback log with the timeline worked out beforehand. Time moves only through those manual
 * updates, so frame counts translate directly into seconds: 8 frames of Dt are one second. The
 * tests share DOTween's static state, and the common collection keeps them from running in
 * parallel with each other.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Tweening")]
public class SequenceTests : TweenTestBase
{
    private const float Dt = 0.125f; // exact in binary, so start and end times are exact

    [Fact]
    public void ElementsStartAndEndAtTheirPlaceOnTheTimeline()
    {
        float now = 0;
        var log = new List<string>();
        // The callbacks capture the variable now itself, so they log the time at which they fire,
        // not the time of building.
        Tween Track(string name, float duration)
        {
            var box = new Box();
            return DOTween.To(box.Get, box.Set, 1f, duration)
                .OnStart(() => log.Add(name + " start " + now))
                .OnComplete(() => log.Add(name + " end " + now));
        }

        var s = DOTween.Sequence();
        // Before the prepend, a runs 0 to 1, b joins it at 0, the interval ends at 1.5 where the
        // callback sits, and d starts at 0.25. PrependInterval then shifts everything by 0.5, so d
        // starts at 0.75 and the whole lasts 2.
        s.Append(Track("a", 1f))
            .Join(Track("b", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback " + now))
            .Insert(0.25f, Track("d", 0.25f))
            .PrependInterval(0.5f)
            .OnComplete(() => log.Add("sequence end " + now));
        // 24 frames are 3 seconds, one more than the sequence lasts, so anything firing again
        // after the end would show up in the log.
        for (int i = 0; i < 24; i++)
        {
            // The clock moves first, so that callbacks fired by the update log the time it
            // advances to.
            now += Dt;
            DOTween.ManualUpdate(Dt, Dt);
        }
        Assert.Equal(2f, s.Duration);
        Assert.Equal(new[]
        {
            "a start 0.5", "b start 0.5", "d start 0.75",
            "b end 1", "d end 1", "a end 1.5",
            "callback 2", "sequence end 2",
        }, log);
    }

    [Fact]
    public void StepsOnOnePropertyEachStartWhereThePreviousEnded()
    {
        var box = new Box();
        // Collects the value after each update. The legs cover 5 in 0.5 s, 10 in 1 s and 5 in 0.5
        // s, so each moves 10 per second, or 1.25 per frame.
        var seen = new List<float>();
        DOTween.Sequence()
            .Append(DOTween.To(box.Get, box.Set, 5f, 0.5f).SetEase(Ease.Linear))
            .Append(DOTween.To(box.Get, box.Set, -5f, 1f).SetEase(Ease.Linear))
            .Append(DOTween.To(box.Get, box.Set, 0f, 0.5f).SetEase(Ease.Linear))
            .OnUpdate(() => seen.Add(box.Value));
        Frames(4, Dt);
        Assert.Equal(5f, box.Value);
        Frames(8, Dt);
        Assert.Equal(-5f, box.Value);
        Frames(4, Dt);
        Assert.Equal(0f, box.Value);
        // No jump anywhere: each frame moves at most one step of the fastest leg.
        for (int i = 1; i < seen.Count; i++) Assert.True(Math.Abs(seen[i] - seen[i - 1]) <= 1.25f + 1e-4f);
    }

    [Fact]
    public void CompleteJumpsToTheEndFiringEveryCallbackInOrder()
    {
        var box = new Box();
        var log = new List<string>();
        var s = DOTween.Sequence()
            .Append(DOTween.To(box.Get, box.Set, 3f, 1f))
            .AppendCallback(() => log.Add("first"))
            .Append(DOTween.To(box.Get, box.Set, 7f, 1f))
            .AppendCallback(() => log.Add("second"))
            .OnComplete(() => log.Add("done"));
        Frames(2);
        // Complete has to run the steps not yet reached as well, in timeline order, so that the
        // callbacks between them fire and the box ends on the last step's value.
        s.Complete();
        Assert.Equal(7f, box.Value);
        Assert.Equal(new[] { "first", "second", "done" }, log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void LoopingSequenceReplaysItsStepsAndCallbacks()
    {
        var box = new Box();
        int calls = 0;
        DOTween.Sequence()
            .Append(DOTween.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .AppendInterval(0.5f)
            .SetLoops(3);
        Frames(2, Dt);
        Assert.Equal(0.5f, box.Value, 4);
        Frames(8, Dt); // second loop, a quarter in: back to the start and moving again
        Assert.Equal(0.5f, box.Value, 4);
        // At 1.25 s only the first loop has passed its callback, which sits at 0.5 s of each
        // one-second loop.
        Assert.Equal(1, calls);
        // 30 frames in all are 3.75 s, past the three loops, so the count must stop at 3.
        Frames(20, Dt);
        Assert.Equal(3, calls);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void YoyoSequencePlaysBackwards()
    {
        var box = new Box();
        DOTween.Sequence()
            .Append(DOTween.To(box.Get, box.Set, 4f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // 1.25 s is 0.25 s into the backward pass: 4 - 4 × 0.25 = 3.
        Frames(10, Dt);
        Assert.Equal(3f, box.Value, 4);
        Frames(6, Dt);
        Assert.Equal(0f, box.Value, 4);
    }

    [Fact]
    public void TweenAlreadyInASequenceCannotJoinAnother()
    {
        var box = new Box();
        var t = DOTween.To(box.Get, box.Set, 1f, 1f);
        var first = DOTween.Sequence().Append(t);
        // The tween already belongs to the first sequence, so this append is ignored without
        // throwing and the second stays empty.
        var second = DOTween.Sequence().Append(t);
        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
    }

    [Fact]
    public void SequenceOwnsItsTweensTheyDoNotAlsoRunOnTheirOwn()
    {
        var box = new Box();
        DOTween.Sequence().AppendInterval(1f).Append(DOTween.To(box.Get, box.Set, 1f, 1f));
        Frames(30);
        // A tween that also ran on its own would have moved the box during the leading interval.
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void PrependedTweenAndNestedSequencePlayInTheirPlace()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var inner = DOTween.Sequence()
            .Append(DOTween.To(b.Get, b.Set, 1f, 0.25f).SetEase(Ease.Linear))
            .Append(DOTween.To(c.Get, c.Set, 1f, 0.25f).SetEase(Ease.Linear));
        // Prepending moves the nested sequence back as a whole: a runs 0 to 0.5, b 0.5 to 0.75 and
        // c 0.75 to 1.
        var outer = DOTween.Sequence()
            .Append(inner)
            .Prepend(DOTween.To(a.Get, a.Set, 1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1f, outer.Duration);
        Frames(2, Dt);
        Assert.Equal((0.5f, 0f, 0f), (a.Value, b.Value, c.Value));
        // Five frames are 0.625 s, halfway through b and before c begins.
        Frames(3, Dt);
        Assert.Equal((1f, 0.5f, 0f), (a.Value, b.Value, c.Value));
        Frames(3, Dt);
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void RewoundSequencePutsEveryStartedStepBack()
    {
        var a = new Box { Value = 2f };
        var b = new Box { Value = 3f };
        // Without auto-kill the sequence outlives its end and can be rewound and played again. The
        // boxes start at 2 and 3, so a rewind that merely wrote zero would be noticed.
        var s = DOTween.Sequence()
            .Append(DOTween.To(a.Get, a.Set, 10f, 0.5f))
            .Append(DOTween.To(b.Get, b.Set, 10f, 0.5f))
            .SetAutoKill(false);
        Frames(6, Dt);
        s.Rewind();
        Assert.Equal((2f, 3f), (a.Value, b.Value));
        // A full second of frames changes nothing, because a rewound sequence stays paused until
        // Play.
        Frames(8, Dt);
        Assert.Equal((2f, 3f), (a.Value, b.Value));
        s.Play();
        Frames(8, Dt);
        Assert.Equal((10f, 10f), (a.Value, b.Value));
    }

    [Fact]
    public void LoopingStepTakesAllItsLoopsBeforeTheNextStep()
    {
        var a = new Box();
        var b = new Box();
        // The delay and both loops count towards the first step: 0.25 + 2 × 0.25 = 0.75, plus 0.25
        // for the second step.
        var s = DOTween.Sequence()
            .Append(DOTween.To(a.Get, a.Set, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.25f))
            .Append(DOTween.To(b.Get, b.Set, 1f, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(1f, s.Duration);
        // 0.375 s is the delay plus half of the first loop.
        Frames(3, Dt);
        Assert.Equal((0.5f, 0f), (a.Value, b.Value));
        // At 0.75 s the yoyo has brought a back to 0, and b is only about to start.
        Frames(3, Dt);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        Frames(2, Dt);
        Assert.Equal((0f, 1f), (a.Value, b.Value));
    }
}
