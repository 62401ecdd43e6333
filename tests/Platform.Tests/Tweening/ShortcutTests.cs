/*
 * Runs the transform and UI tween shortcuts on a HeadlessHost and checks where they end, on which
 * frame, and what stops them early. Each test builds its host first, creates objects, starts
 * tweens and then advances time with RunFrame or RunFrames, so nothing moves between those calls.
 * Frame counts stand for time: 60 frames make one second of tween time. The host steps the static
 * DOTween service, so counts such as TotalActiveTweens cover the whole service and not just one
 * object.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Tweening;
using Platform.Ui;

namespace Platform.Tests.Tweening;

/// <summary>Shortcuts on a booted headless host: the tweens are stepped by the frame loop itself.</summary>
[Collection("engine")]
public class ShortcutTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the combined error of the three
    /// axes rather than each axis alone.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// Every row gives its shortcut one second and shares the same frame check at the end. A new
    /// row needs its own case in the switch, because an unknown name falls into the default branch
    /// and tests DOShakeScale instead.
    /// </summary>
    [Theory]
    [InlineData("DOMove")]
    [InlineData("DOLocalMoveY")]
    [InlineData("DOScale")]
    [InlineData("DOScaleX")]
    [InlineData("DOLocalRotate")]
    [InlineData("DORotate")]
    [InlineData("DORotateBeyond360")]
    [InlineData("DOJump")]
    [InlineData("DOPunchScale")]
    [InlineData("DOPunchPosition")]
    [InlineData("DOPunchRotation")]
    [InlineData("DOShakePosition")]
    [InlineData("DOShakeScale")]
    public void TransformShortcutEndsOnItsTargetOnFrameSixty(string shortcut)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        // The offset keeps local and world positions apart. The card sits at local (1, 2, 3) but
        // world (11, 2, 3), so a shortcut that wrote a world target into the local position would
        // end 10 units off.
        parent.LocalPosition = new Vector3(10, 0, 0);
        var t = new GameObject("card").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(1, 2, 3);
        // Punches and shakes must return to these values exactly, so they are taken before any
        // tween exists.
        var startLocal = t.LocalPosition;
        var startScale = t.LocalScale;
        Func<bool> arrived;
        Tweener tween;
        switch (shortcut)
        {
            case "DOMove":
                tween = t.DOMove(new Vector3(20, 5, 0), 1f);
                arrived = () => Vector3.Distance(t.Position, new Vector3(20, 5, 0)) < 1e-4f;
                break;
            case "DOLocalMoveY":
                tween = t.DOLocalMoveY(2.2f, 1f);
                arrived = () => Vector3.Distance(t.LocalPosition, new Vector3(1, 2.2f, 3)) < 1e-4f;
                break;
            case "DOScale":
                tween = t.DOScale(0.9f, 1f);
                arrived = () => Vector3.Distance(t.LocalScale, new Vector3(0.9f)) < 1e-5f;
                break;
            case "DOScaleX":
                tween = t.DOScaleX(3f, 1f);
                arrived = () => t.LocalScale == new Vector3(3, 1, 1);
                break;
            case "DOLocalRotate":
                tween = t.DOLocalRotate(new Vector3(0, 90, 0), 1f);
                // Compares a rotated direction instead of quaternions, because q and -q are the
                // same rotation. A 90 degree turn about Y carries +Z onto +X.
                arrived = () => Vector3.Distance(Vector3.Transform(Vector3.UnitZ, t.LocalRotation), Vector3.UnitX) < 1e-3f;
                break;
            case "DORotate":
                // Turning the parent by 45 degrees separates world from local rotation: a world
                // yaw of 90 needs a local yaw of 45. Writing 90 locally would leave the card
                // facing 135.
                parent.LocalRotation = MathUtil.Euler(0, 45, 0);
                tween = t.DORotate(new Vector3(0, 90, 0), 1f);
                arrived = () => Vector3.Distance(t.Forward, Vector3.UnitX) < 1e-3f;
                break;
            case "DORotateBeyond360":
                tween = t.DOLocalRotate(new Vector3(0, 0, 30), 1f, RotateMode.FastBeyond360);
                arrived = () => Vector3.Distance(t.LocalEulerAngles, new Vector3(0, 0, 30)) < 1e-2f;
                break;
            case "DOJump":
                // The target is a world position. The parent has no rotation or scale, so it
                // corresponds to local (4, 0, 3).
                tween = t.DOJump(new Vector3(14, 0, 3), 2f, 1, 1f).SetEase(Ease.Linear);
                arrived = () => Vector3.Distance(t.Position, new Vector3(14, 0, 3)) < 1e-4f;
                break;
            case "DOPunchScale":
                // Exact equality in the check means the last step has to land on the start value
                // itself, not on a nearly faded swing.
                tween = t.DOPunchScale(new Vector3(0.5f, -0.4f, 0), 1f, 5, 1f);
                arrived = () => t.LocalScale == startScale;
                break;
            case "DOPunchPosition":
                tween = t.DOPunchPosition(new Vector3(0, 1, 0), 1f);
                arrived = () => t.LocalPosition == startLocal;
                break;
            case "DOPunchRotation":
                tween = t.DOPunchRotation(new Vector3(0, 0, 20), 1f);
                arrived = () => Vector3.Distance(t.LocalEulerAngles, Vector3.Zero) < 1e-3f;
                break;
            case "DOShakePosition":
                tween = t.DOShakePosition(1f, 0.5f);
                arrived = () => t.LocalPosition == startLocal;
                break;
            // Handles "DOShakeScale"; the default label also lets the compiler see that tween and
            // arrived are assigned on all paths.
            default:
                tween = t.DOShakeScale(1f, 0.3f);
                arrived = () => t.LocalScale == startScale;
                break;
        }
        bool completed = false;
        tween.OnComplete(() => completed = true);
        // 59 frames are 59/60 of a second, just short of the duration. The next single frame must
        // both complete the tween and put the value on its target, which pins the end to frame 60
        // exactly.
        host.RunFrames(59);
        Assert.False(completed);
        host.RunFrame();
        Assert.True(completed);
        Assert.True(arrived(), shortcut + " did not arrive: local " + t.LocalPosition + " scale " + t.LocalScale + " euler " + t.LocalEulerAngles);
    }

    /// <summary>
    /// Frame 30 is the middle of a linear one-second jump. The straight line from the origin is at
    /// (5, 0.5, 0) there and the single arc is at its top, adding the full jump power of 2, so Y is
    /// 2.5.
    /// </summary>
    [Fact]
    public void JumpRisesAboveTheStraightLineOnTheWay()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("bullet").Transform;
        t.DOJump(new Vector3(10, 1, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        AssertNear(new Vector3(5, 0.5f + 2f, 0), t.Position, 1e-3f);
    }

    /// <summary>
    /// The object is destroyed after 10 of the 30 frames its tweens need. The 60 frames that follow
    /// would be ample to finish them, so silent callbacks and a count of zero show they were
    /// dropped, not just delayed.
    /// </summary>
    [Fact]
    public void DestroyedObjectsTweensStopWithoutCompleting()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("effect");
        bool completed = false, sequenceDone = false;
        go.Transform.DOMove(new Vector3(0, 8, 0), 0.5f).OnComplete(() => completed = true);
        // The callback waits behind the scale tween. When that child loses its object the whole
        // sequence has to end, rather than skip ahead to the callback.
        DOTween.Sequence().Append(go.Transform.DOScale(0f, 0.5f)).AppendCallback(() => sequenceDone = true);
        host.RunFrames(10);
        GameObject.Destroy(go);
        host.RunFrames(60);
        Assert.False(completed);
        Assert.False(sequenceDone);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    /// <summary>
    /// This tween is built from two delegates and is tied to the transform by SetTarget. Destroying
    /// the object must therefore stop it as it stops a shortcut.
    /// </summary>
    [Fact]
    public void ValueTweenTargetedOnATransformDiesWithIt()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("coin").Transform;
        bool completed = false;
        DOTween.To(() => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0, 8, 0), 1f).SetTarget(t).OnComplete(() => completed = true);
        host.RunFrames(10);
        GameObject.Destroy(t.GameObject);
        host.RunFrames(60);
        Assert.False(completed);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    /// <summary>
    /// SetTarget changes the key a tween is killed by, not what it moves. Half of the linear second
    /// brings X to 2; DOKill on the transform then finds nothing, while Kill(owner) finds one tween
    /// and X stays at 2.
    /// </summary>
    [Fact]
    public void ShortcutRetargetedOnAnOwnerStillMovesItsTransform()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("card").Transform;
        var owner = new object();
        t.DOLocalMoveX(4f, 1f).SetEase(Ease.Linear).SetTarget(owner);
        host.RunFrames(30);
        Assert.Equal(2f, t.LocalPosition.X, 3);
        Assert.Equal(0, t.DOKill());
        Assert.Equal(1, DOTween.Kill(owner));
        host.RunFrames(30);
        Assert.Equal(2f, t.LocalPosition.X, 3);
    }

    /// <summary>
    /// The returned count of 2 covers both the move and the scale of a. The 40 further frames take
    /// b to frame 70, past its end at 60, so it arrives while a stays exactly where it was stopped.
    /// </summary>
    [Fact]
    public void DOKillStopsOnlyTheTweensOfThatTransform()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.DOMove(new Vector3(5, 0, 0), 1f);
        a.DOScale(2f, 1f);
        b.DOMove(new Vector3(5, 0, 0), 1f);
        host.RunFrames(30);
        var stoppedAt = a.Position;
        Assert.Equal(2, a.DOKill());
        host.RunFrames(40);
        Assert.Equal(stoppedAt, a.Position);
        AssertNear(new Vector3(5, 0, 0), b.Position);
    }

    [Fact]
    public void CardLiftKilledMidwayAndReturnSequenceCompletedAtOnce()
    {
        using var host = new HeadlessHost();
        var card = new GameObject("card").Transform;
        card.LocalEulerAngles = new Vector3(0, 0, 15);
        float a = card.LocalPosition.Y;
        var outSeq = DOTween.Sequence()
            .Append(card.DOLocalRotate(Vector3.Zero, 0.2f))
            .Join(card.DOScale(0.9f, 0.2f))
            .Join(card.DOLocalMoveY(a + 0.2f, 0.2f));
        // Six frames are half of the 0.2 seconds, so the kill catches the joined tweens in
        // mid-flight. Kill must leave the values there, neither finishing nor rewinding them.
        host.RunFrames(6);
        outSeq.Kill();
        var scaleAtKill = card.LocalScale;
        host.RunFrames(20);
        Assert.Equal(scaleAtKill, card.LocalScale);
        Assert.True(card.LocalScale.X > 0.9f && card.LocalScale.X < 1f);

        // Starts from whatever pose the killed sequence left behind.
        var backSeq = DOTween.Sequence()
            .Append(card.DOScale(1f, 0.2f))
            .Join(card.DOMove(new Vector3(3, 0, 1), 0.2f))
            .Join(card.DOLocalRotate(new Vector3(0, 0, 15), 0.2f));
        host.RunFrames(2);
        // Only 2 of 12 frames have run, so Complete itself has to carry all three joined tweens to
        // their ends, with no further frame.
        backSeq.Complete();
        Assert.Equal(Vector3.One, card.LocalScale);
        AssertNear(new Vector3(3, 0, 1), card.Position);
        AssertNear(new Vector3(0, 0, 15), card.LocalEulerAngles, 1e-2f);
    }

    /// <summary>
    /// Both tweens reach 0.5 after 30 frames. With the time scale at zero, a holds there, while b,
    /// set to run on unscaled time, uses the next 30 frames to reach 1.
    /// </summary>
    [Fact]
    public void PausedGameTimeHoldsTweensUnlessTheyRunIndependently()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        b.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.RunFrames(30);
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0.5f, a.LocalPosition.X, 3);
        Assert.Equal(1f, b.LocalPosition.X, 3);
    }

    /// <summary>
    /// 0.2 seconds are 12 frames, so the target must not be reached after 11 and must be met
    /// exactly after 12. The node starts with values that differ from each target, otherwise the
    /// check at frame 11 would fail. An unknown name falls into the TweenResize arm.
    /// </summary>
    [Theory]
    [InlineData("TweenMove")]
    [InlineData("TweenMoveY")]
    [InlineData("TweenScale")]
    [InlineData("TweenRotate")]
    [InlineData("TweenFade")]
    [InlineData("TweenResize")]
    public void UiShortcutEndsOnItsTarget(string shortcut)
    {
        using var host = new HeadlessHost();
        var node = new GObject();
        node.SetXY(10, 20);
        node.SetSize(100, 50);
        node.alpha = 0f;
        Func<bool> arrived = shortcut switch
        {
            "TweenMove" => Check(node.TweenMove(new Vector2(0, -88), 0.2f), () => node.xy == new Vector2(0, -88)),
            "TweenMoveY" => Check(node.TweenMoveY(-88, 0.2f), () => node.xy == new Vector2(10, -88)),
            "TweenScale" => Check(node.TweenScale(new Vector2(1.1f, 1.1f), 0.2f).SetEase(Ease.OutBack), () => node.scale == new Vector2(1.1f, 1.1f)),
            "TweenRotate" => Check(node.TweenRotate(-5f, 0.2f), () => node.rotation == -5f),
            "TweenFade" => Check(node.TweenFade(1f, 0.2f), () => node.alpha == 1f),
            _ => Check(node.TweenResize(new Vector2(200, 80), 0.2f), () => node.size == new Vector2(200, 80)),
        };
        host.RunFrames(11);
        Assert.False(arrived());
        host.RunFrame();
        Assert.True(arrived());
        Assert.False(DOTween.IsTweening(node));
    }

    /// <summary>
    /// Ignores the tween on purpose: evaluating the argument is what starts it. This lets each
    /// switch arm start its tween and yield its check in one expression.
    /// </summary>
    private static Func<bool> Check(Tweener t, Func<bool> arrived) => arrived;

    /// <summary>
    /// Dispose comes after 10 of 60 frames; the later 60 would have completed the fade had it lived
    /// on.
    /// </summary>
    [Fact]
    public void DisposedUiObjectStopsItsTweens()
    {
        using var host = new HeadlessHost();
        var node = new GObject();
        bool completed = false;
        node.TweenFade(0.5f, 1f).OnComplete(() => completed = true);
        host.RunFrames(10);
        node.Dispose();
        host.RunFrames(60);
        Assert.False(completed);
        Assert.False(DOTween.IsTweening(node));
    }
}
