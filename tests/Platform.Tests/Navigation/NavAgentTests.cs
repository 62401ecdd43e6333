/*
 * Drives navigation agents through a headless engine and checks how they speed up, stop, keep
 * apart and respect the edges of the surface. A test opens a HeadlessHost first, creates agents
 * through the Agent helper, gives them destinations and then steps frames, because agents move
 * only as the host runs. RunCrowd plays one seeded crowd scene with a chosen threading threshold
 * and returns the full trace, so that two runs can be compared value by value. The engine keeps
 * static state, which is why a changed threshold is put back afterwards.
 */
using System.Numerics;
using Platform.Hosting;

namespace Platform.Tests.Navigation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// share the engine's static state.
/// </summary>
[Collection("engine")]
public class NavAgentTests
{
    /// <summary>
    /// Call it with a host already open. The position is set before the component is added, so the
    /// agent starts out where the test wants it.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = 4, float accel = 8)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = accel;
        return a;
    }

    [Theory]
    [InlineData(4f, 8f, 0f)]
    [InlineData(10f, 100f, 0f)]
    [InlineData(2f, 2f, 1.5f)]
    public void ArrivesAndStopsWithoutOvershootingOrExceedingItsSpeed(float speed, float accel, float stopping)
    {
        using var host = new HeadlessHost();
        var a = Agent(Vector3.Zero, speed, accel);
        a.StoppingDistance = stopping;
        var target = new Vector3(0, 0, 10);
        Assert.True(a.SetDestination(target));
        // Both peaks are gathered inside the predicate below, so they cover the whole run and not
        // just its end state.
        float maxZ = 0, maxSpeed = 0;
        Assert.True(host.RunUntil(() =>
        {
            maxZ = MathF.Max(maxZ, a.Transform.Position.Z);
            maxSpeed = MathF.Max(maxSpeed, a.Velocity.Length());
            // Distance alone is not enough: an agent could pass through the target at speed and
            // satisfy it. Asking for near-zero velocity too makes this an arrival.
            return a.RemainingDistance <= stopping + 0.01f && a.Velocity.Length() < 0.01f;
        }, 20));
        // With a stopping distance of 1.5 the agent may reach z = 10 - 1.5 + 0.01 = 8.51 at the
        // furthest.
        Assert.True(maxZ <= 10 - stopping + 0.01f, "overshot to " + maxZ);
        Assert.True(maxSpeed <= speed + 1e-3f, "ran at " + maxSpeed);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitZ) > 0.99f, "faces where it went");
    }

    [Fact]
    public void AccelerationLimitsHowFastSpeedBuilds()
    {
        using var host = new HeadlessHost();
        var a = Agent(Vector3.Zero, speed: 6, accel: 3);
        a.SetDestination(new Vector3(40, 0, 0));
        host.RunFrames(30); // half a second: at most 1.5 units per second gained
        // The top speed of 6 would take two seconds to reach, so acceleration is the limit
        // measured here. A frame adds 3 / 60 = 0.05, so the lower bound of 1.4 forgives two frames
        // of late start.
        Assert.InRange(a.Velocity.Length(), 1.4f, 1.51f);
    }

    [Fact]
    public void StopHoldsThePathAndResumeGoesOn()
    {
        using var host = new HeadlessHost();
        var a = Agent(Vector3.Zero);
        a.SetDestination(new Vector3(0, 0, 20));
        host.RunFrames(30);
        a.IsStopped = true;
        // These five frames let the stop take effect before the position is noted. From then on
        // the comparison is exact, so even a slight drift over 30 frames fails.
        host.RunFrames(5);
        var held = a.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(held, a.Transform.Position);
        Assert.True(a.HasPath);
        a.IsStopped = false;
        Assert.True(host.RunUntil(() => a.RemainingDistance < 0.01f, 20));
        a.ResetPath();
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);
    }

    [Fact]
    public void AgentsSentToOneSpotKeepTheirRadiiApart()
    {
        using var host = new HeadlessHost();
        // ToList matters: the query is lazy and creates agents as it is enumerated, so without it
        // every later loop would spawn twelve more. The agents start 3 units apart in a row from x
        // = -18 to x = 15.
        var agents = Enumerable.Range(0, 12).Select(i => Agent(new Vector3(i * 3 - 18, 0, -10))).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 5));
        host.RunFrames(600);
        float closest = float.MaxValue;
        // Starting j at i + 1 visits each pair once and never compares an agent with itself: 12 *
        // 11 / 2 = 66 distances.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        Assert.True(closest > 0.8f, "two agents are " + closest + " apart");
    }

    /// <summary>Where the agents of a crowd stand: loose, under a squad object that turns and moves now and then, or some under others.</summary>
    public enum CrowdLayout { Loose, UnderAMovingSquad, AgentsUnderAgents }

    /// <summary>
    /// A crowd pressed onto one spot from both sides, as two squads meeting are; every agent's place and facing
    /// on every frame.
    /// </summary>
    private static List<(Vector3, Quaternion)> RunCrowd(int parallelFrom, CrowdLayout layout)
    {
        // The threshold is static and outlives the host, so the finally block restores it even
        // when the run throws.
        int was = Platform.Navigation.ParallelFrom;
        Platform.Navigation.ParallelFrom = parallelFrom;
        try
        {
            using var host = new HeadlessHost();
            // The fixed seed gives both runs the same scene. The draws happen in loop order, so
            // adding or moving one changes all the agents after it.
            var rng = new System.Random(7);
            var squad = new GameObject("squad").Transform;
            var agents = new List<NavAgent>();
            for (int i = 0; i < 600; i++)
            {
                // Even agents start at z between -14 and -4, odd ones between 4 and 14, and all of
                // them head for the strip around the origin.
                var a = Agent(new Vector3(rng.NextSingle() * 30 - 15, 0, (i % 2 == 0 ? -1 : 1) * (4 + rng.NextSingle() * 10)));
                a.Radius = 0.3f + rng.NextSingle() * 0.3f;
                a.SeparationWeight = i % 7 == 0 ? 0 : 1;
                a.SetDestination(new Vector3(rng.NextSingle() * 4 - 2, 0, 0));
                // In the nested layout agent 4 goes under agent 3, agent 9 under agent 8 and so
                // on, so a child is carried by its parent's movement as well as its own.
                if (layout == CrowdLayout.UnderAMovingSquad) a.Transform.SetParent(squad);
                else if (layout == CrowdLayout.AgentsUnderAgents && i % 5 == 4) a.Transform.SetParent(agents[i - 1].Transform);
                agents.Add(a);
            }
            var seen = new List<(Vector3, Quaternion)>();
            for (int f = 0; f < 180; f++)
            {
                // The squad jumps on frames 0, 30, 60, 90, 120 and 150, before the frame runs, so
                // agents must cope with a parent that moved between their steps.
                if (layout == CrowdLayout.UnderAMovingSquad && f % 30 == 0)
                {
                    squad.Position += new Vector3(0.1f, 0, 0.05f);
                    squad.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * 0.002f);
                }
                host.RunFrame();
                foreach (var a in agents) seen.Add((a.Transform.Position, a.Transform.Rotation));
            }
            return seen;
        }
        finally { Platform.Navigation.ParallelFrom = was; }
    }

    [Theory]
    [InlineData(CrowdLayout.Loose)]
    [InlineData(CrowdLayout.UnderAMovingSquad)]
    [InlineData(CrowdLayout.AgentsUnderAgents)]
    public void ACrowdMovesAndPartsTheSameWhetherTheWorkerThreadsShareItOrNot(CrowdLayout layout)
    {
        // int.MaxValue keeps the 600 agents below the threshold and 1 puts them above it. The
        // traces are compared without tolerance, so work whose result depends on thread timing or
        // on the order of float sums fails here.
        var alone = RunCrowd(int.MaxValue, layout);
        var shared = RunCrowd(1, layout);
        Assert.Equal(alone, shared);
    }

    [Fact]
    public void TheSurfaceHasBoundsAndAnAgentOffItCannotPlan()
    {
        using var host = new HeadlessHost();
        NavSurface.SetBounds(new Vector2(-5, -5), new Vector2(5, 5));
        var a = Agent(Vector3.Zero);
        a.SetDestination(new Vector3(0, 0, 50));
        // The bounds are given as X and Z, so a target at z = 50 is pulled back to the edge at z =
        // 5, and the agent walks there instead of refusing.
        Assert.Equal(new Vector3(0, 0, 5), a.Destination);
        host.RunFrames(300);
        Assert.True(a.Transform.Position.Z <= 5.0001f);
        Assert.True(a.IsOnNavMesh);
        var off = Agent(new Vector3(20, 0, 0));
        Assert.False(off.IsOnNavMesh);
        Assert.False(off.SetDestination(Vector3.Zero));
        Assert.False(off.HasPath);
        // This one is inside the bounds seen from above but 3 units up, so height counts as well.
        var high = Agent(new Vector3(0, 3, 0));
        Assert.False(high.IsOnNavMesh);
    }
}
