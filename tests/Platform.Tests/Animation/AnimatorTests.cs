/*
 * Checks animator states, clip events, the by-name Animation component, curves and the reading of
 * clips from JSON. Unit puts a UnitScript beside an Animator; clip events call the script's
 * methods by name, and each call is noted with its frame number. The tests set parameters or
 * triggers, run a HeadlessHost for a counted number of frames of 1/60 s and compare the notes and
 * the state with what that time should give. The curve and JSON tests evaluate values directly and
 * need no host.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Animation;

/// <summary>
/// The method names are used as strings in the clips below, so renaming one here breaks its events
/// without a compile error.
/// </summary>
public sealed class UnitScript : Behaviour
{
    public readonly List<string> Calls = new();
    public void OnHit() => Calls.Add("hit@" + Time.FrameCount);
    public void OnStep(string foot) => Calls.Add("step:" + foot + "@" + Time.FrameCount);
    public void OnDamage(int amount) => Calls.Add("damage:" + amount + "@" + Time.FrameCount);
    public void Broken() => throw new InvalidOperationException("event handler broke");
}

[Collection("engine")]
public class AnimatorTests
{
    /// <summary>
    /// No state is chosen here: the animator begins in the first state its controller was given.
    /// </summary>
    private static (Animator, UnitScript) Unit(AnimatorController c)
    {
        var go = new GameObject("soldier");
        var s = go.AddComponent<UnitScript>();
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return (a, s);
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController();
        // Added first, which makes it the starting state that several tests rely on.
        c.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        // 0.5 s attack: a hit at 0.25 s (frame 15 of the state), a damage event at the end.
        c.AddState("attack", new AnimationClip("attack", 0.5f).AddEvent(0.25f, "OnHit").AddEvent(0.5f, "OnDamage", 7));
        // One event at the very start of the pass and one halfway, so a loop that skips or doubles
        // time 0 at the wrap gives a wrong count.
        c.AddState("walk", new AnimationClip("walk", 0.5f, loop: true).AddEvent(0f, "OnStep", "left").AddEvent(0.25f, "OnStep", "right"));
        c.AddState("die", new AnimationClip("die", 1f));
        c.AddAnyStateTransition("die").OnTrigger("dead");
        c.AddTransition("idle", "walk").WhenInt("move", 1);
        c.AddTransition("walk", "idle").WhenInt("move", 0);
        // Exit time is a share of the clip: 1 means its end, at 0.5 s.
        c.AddTransition("attack", "idle").AtExitTime(1f);
        return c;
    }

    [Fact]
    public void EventsFireOnTheFrameTheirTimeIsPassed()
    {
        using var host = new HeadlessHost();
        var (a, s) = Unit(Controller());
        a.Play("attack");
        // Ten frames past the clip's end, so a repeated event or a missed exit would show.
        host.RunFrames(40);
        // 15 frames of 1/60 s reach 0.25 s; the clip ends with frame 30.
        Assert.Equal(new[] { "hit@15", "damage:7@30" }, s.Calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"), "left at exit time");
    }

    [Fact]
    public void LoopingClipFiresEveryPassAndSpeedScalesTime()
    {
        using var host = new HeadlessHost();
        var (a, s) = Unit(Controller());
        a.SetInteger("move", 1);
        host.RunFrames(61); // walk from frame 1: passes begin at 0, 0.5 and 1.0 s
        Assert.Equal(3, s.Calls.Count(c => c.StartsWith("step:left")));
        // One second of walking covers 0.25 and 0.75 s, and 1.25 s is not reached yet.
        Assert.Equal(2, s.Calls.Count(c => c.StartsWith("step:right")));
        // The left step at 1.0 s is already counted. The next stretch runs from 1 to 3 s of clip
        // time, with left steps at 1.5, 2, 2.5 and 3 and right steps at 1.25, 1.75, 2.25 and 2.75.
        s.Calls.Clear();
        a.Speed = 2;
        host.RunFrames(60); // two more seconds of clip time: four passes
        Assert.Equal(4, s.Calls.Count(c => c.StartsWith("step:left")));
        Assert.Equal(4, s.Calls.Count(c => c.StartsWith("step:right")));
        a.SetInteger("move", 0);
        host.RunFrame();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("idle"));
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionItFires()
    {
        using var host = new HeadlessHost();
        var (a, _) = Unit(Controller());
        host.RunFrames(2);
        // The transition is taken in the next frame, not inside this call.
        a.SetTrigger("dead");
        host.RunFrame();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("die"));
        host.RunFrames(30);
        var info = a.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("die"), "the trigger was used up, so die does not restart");
        // 30 frames of a 1 s clip make 0.5. A trigger still set would send die back to its start
        // through the any-state transition, and the time would stay near 0.
        Assert.InRange(info.NormalizedTime, 0.49f, 0.52f);
        Assert.False(info.Loop);
        Assert.Equal(1f, info.Length);
    }

    [Fact]
    public void UnknownStateIsLoggedWithTheObjectName()
    {
        using var host = new HeadlessHost();
        using var sink = MemorySink.Listen();
        var (a, _) = Unit(Controller());
        // An unknown name neither throws nor leaves the current state; the log line names the
        // object so that the faulty one can be found.
        a.Play("fly");
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("idle"));
        Assert.True(sink.Contains("soldier: animator has no state fly"));
    }

    [Fact]
    public void ThrowingEventHandlerIsLoggedAndTheClipGoesOn()
    {
        using var host = new HeadlessHost();
        using var sink = MemorySink.Listen();
        var c = new AnimatorController();
        // Broken is due at frame 3 and OnHit at frame 6 of a 12-frame pass. One hit after 12
        // frames shows that the exception stopped neither the clip nor the later event.
        c.AddState("s", new AnimationClip("s", 0.2f, true).AddEvent(0.05f, "Broken").AddEvent(0.1f, "OnHit"));
        var (_, s) = Unit(c);
        host.RunFrames(12);
        Assert.Single(s.Calls);
        Assert.True(sink.Contains("soldier: UnitScript.Broken failed"));
    }

    [Fact]
    public void CopiesKeepTheirOwnParametersAndState()
    {
        using var host = new HeadlessHost();
        var (a, _) = Unit(Controller());
        a.SetInteger("move", 1);
        host.RunFrame();
        // Copied while the original is walking. If the two shared their parameters, setting move
        // to 0 on the copy would send the original to idle as well.
        var copy = GameObject.Instantiate(a.GameObject).GetComponent<Animator>()!;
        copy.SetInteger("move", 0);
        host.RunFrame();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("walk"));
        Assert.True(copy.GetCurrentAnimatorStateInfo().IsName("idle"));
    }

    [Fact]
    public void ClipCurvesMoveChildrenAndLegacyAnimationPlaysByName()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("u");
        var body = new GameObject("body");
        body.Transform.SetParent(go.Transform, false);
        // The full name is needed because Animation alone means the namespace of these tests.
        var anim = go.AddComponent<Platform.Animation>();
        // The path names a child of the object that holds the component. The value rises from 0 to
        // 2 in one second, so 30 frames bring it to 1.
        anim.AddClip(new AnimationClip("bob", 1f, true).AddCurve("body", "localPosition.y", AnimationCurve.Linear(0, 0, 1, 2)));
        // A missing clip is answered with false, not with an exception.
        Assert.False(anim.Play("missing"));
        Assert.True(anim.Play("bob"));
        host.RunFrames(30);
        Assert.Equal(1f, body.Transform.LocalPosition.Y, 2);
        Assert.True(anim.IsPlayingClip("bob"));
    }
}

public class AnimationCurveTests
{
    /// <summary>
    /// The line runs from (0, 0) to (1, 2); times before the first key or after the last give that
    /// key's value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 2f)]
    public void LinearCurveClampsOutside(float t, float v) => Assert.Equal(v, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(t), 4);

    /// <summary>
    /// The expected values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    public void EaseInOutIsSmoothStep(float t, float v) => Assert.Equal(v, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 4);

    /// <summary>
    /// At 1.25 Loop reads the curve at 0.25 (value 0.5), PingPong runs back to 0.75 (value 1.5),
    /// and Clamp stays on the last key (value 2).
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 1.25f, 0.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 1.5f)]
    [InlineData(CurveWrap.Clamp, 1.25f, 2f)]
    public void WrapModesAfterTheLastKey(CurveWrap wrap, float t, float v)
    {
        var c = AnimationCurve.Linear(0, 0, 1, 2);
        c.PostWrap = wrap;
        Assert.Equal(v, c.Evaluate(t), 4);
    }

    [Fact]
    public void ClipReadsFromJson()
    {
        var clip = AnimationClip.FromJson("""
            { "name": "walk", "length": 0.8, "loop": true,
              "events": [ { "time": 0.4, "function": "OnStep", "string": "left" }, { "time": 0.1, "function": "OnHit" } ],
              "curves": [ { "path": "body", "property": "localPosition.y", "keys": [[0, 0.6], [0.4, 0.7], [0.8, 0.6]] } ] }
            """);
        Assert.Equal(("walk", 0.8f, true), (clip.Name, clip.Length, clip.Loop));
        // The JSON lists OnStep first, yet the clip holds its events in order of time, so OnStep
        // is at index 1 below.
        Assert.Equal(new[] { "OnHit", "OnStep" }, clip.Events.Select(e => e.FunctionName));
        Assert.Equal("left", clip.Events[1].StringParameter);
        Assert.Equal(0.7f, clip.Curves[0].Curve.Evaluate(0.4f), 4);
    }
}
