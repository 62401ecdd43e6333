/*
 * Checks, on a headless host, positions along curves built from child objects and the timing of a
 * cutscene's actions. Path builds the object tree for the two curve tests, while the cutscene test
 * sets up its own objects and advances the host's frames itself. Each test creates its host before
 * any game object and disposes it on leaving.
 */
using System.Numerics;
using Game.Tests.Frame;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Battle;

/// <summary>Paths through child points, followers and timed cutscenes.</summary>
[Collection(StaticStateCollection.Name)]
public class CurveAndCutsceneTests
{
    private static T Path<T>(params Vector3[] pts) where T : Curve, new()
    {
        var go = new GameObject("curve");
        foreach (var p in pts)
        {
            var c = new GameObject("c");
            c.Transform.SetParent(go.Transform, false);
            c.Transform.LocalPosition = p;
        }
        var curve = go.AddComponent<T>();
        // No frame runs in the curve tests, so this explicit call gathers the points, and it comes
        // after all the children are in place.
        curve.UpdatePoints();
        return curve;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 0f)]
    [InlineData(1f, 4f, 0f)]
    public void ASplineThroughTwoPointsRunsFromTheFirstToTheLast(float pos, float x, float z)
    {
        using var host = new HeadlessHost();
        var curve = Path<Curve>(new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        Assert.Equal(4, curve.pointsLength);
        var p = curve.GetPosition(pos);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void AOnePointCurveStaysOnItsPointAndALineSplitsByLength()
    {
        using var host = new HeadlessHost();
        var one = Path<Curve>(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), one.GetPosition(0.7f));
        var line = Path<Line>(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 3));
        // The segments measure 1 and 3, 4 in all: 0.25 is 1 unit along, at the corner, and 0.5 is
        // 2 units along, 1 into the second segment. Splitting by point count would put 0.5 at the
        // corner.
        Assert.Equal(1f, line.GetPosition(0.25f).X, 3);
        var half = line.GetPosition(0.5f);
        Assert.Equal(1f, half.X, 3);
        Assert.Equal(1f, half.Z, 3);
    }

    [Fact]
    public void ACutsceneStartsItsActionsOnTimeAndRestoresTheTimeScale()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("t");
        var go = new GameObject("cutscene");
        var cs = go.AddComponent<Cutscene>();
        cs.totalTime = 2;
        cs.actions = new[]
        {
            new CutsceneAction { actionType = CutsceneActionType.HideTarget, startTime = 0, target = target },
            new CutsceneAction { actionType = CutsceneActionType.TimeScale, startTime = 0.5f, param = " 2 " },
            new CutsceneAction { actionType = CutsceneActionType.ShowTarget, startTime = 1.5f, target = target },
        };
        cs.Play();
        Assert.True(target.ActiveSelf);   // an action at 0 starts on the first frame, not at Play
        host.RunFrame();
        Assert.False(target.ActiveSelf);
        // Past the action at 0.5 but short of the one at 1.5, so the target is still hidden.
        host.RunSeconds(0.6f);
        Assert.Equal(2f, Time.TimeScale);
        // The spaces around the 2 are gone from the action's own param, not just ignored in
        // parsing.
        Assert.Equal("2", cs.actions[1].param);
        host.RunSeconds(2f);
        Assert.True(target.ActiveSelf);
        Assert.False(cs.playing);
        Assert.Equal(1f, Time.TimeScale);
    }
}
