using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>The named effects of a fight: played once, shown for their length, then parked in their pool and reused.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class EffectRecycleTests
{
    /// <summary>
    /// Effects of two lengths played on every frame, long enough for the list of playing ones to be closed up
    /// many times: each shows until its time is up and no longer, and the parked ones are played again, so
    /// hardly more are made than play at once.
    /// </summary>
    [Fact]
    public void Effects_of_two_lengths_show_for_their_time_and_are_reused()
    {
        using var h = new FrameHarness();
        var container = new GameObject("effects");
        var lengths = new Dictionary<string, float> { ["fx_hit_02"] = 0.25f, ["fx_dead_03"] = 1f };
        foreach (var (name, length) in lengths)
        {
            var fx = new GameObject(name);
            fx.Transform.SetParent(container.Transform);
            var ps = fx.AddComponent<ParticleSystem>();
            (ps.Duration, ps.StartLifetime, ps.EmissionRate, ps.Loop) = (length, 0.1f, 10f, false);
            Pool.Inst.clearByKey<object>(mgrGame.getEffectObjectPoolKey(name)!, _ => { });
        }
        var was = mgrGame.effectContainer;
        mgrGame.effectContainer = container;
        try
        {
            var due = new Dictionary<GameObject, float>();
            int mostAtOnce = 0;
            for (int f = 0; f < 300; f++)
            {
                // two short ones and a long one a frame, while the fight goes on
                if (f < 240)
                    foreach (var name in new[] { "fx_hit_02", "fx_dead_03", "fx_hit_02" })
                    {
                        var showing = Showing(container);
                        mgrGame.playEffect(name, Vector3.Zero);
                        due[Showing(container).Except(showing).Single()] = Time.TimeSinceStart + lengths[name];
                    }
                float then = Time.TimeSinceStart;
                mostAtOnce = Math.Max(mostAtOnce, due.Values.Count(u => then < u));
                h.Frames(1);
                float now = Time.TimeSinceStart;
                foreach (var (obj, until) in due) Assert.True(obj.ActiveSelf == now < until, $"{obj.Name} due at {until}, frame {f} at {now}");
            }
            Assert.All(due.Keys, o => Assert.False(o.ActiveSelf));
            // made: as many as played at once, give or take a frame's three
            Assert.InRange(due.Count, 60, mostAtOnce + 3);
        }
        finally { mgrGame.effectContainer = was; }
    }

    private static HashSet<GameObject> Showing(GameObject container)
    {
        var set = new HashSet<GameObject>();
        for (int i = 0; i < container.Transform.ChildCount; i++)
        {
            var go = container.Transform.GetChild(i).GameObject;
            if (go.ActiveSelf) set.Add(go);
        }
        return set;
    }
}
