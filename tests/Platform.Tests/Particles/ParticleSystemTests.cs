/*
 * Checks the emission, lifetimes, bursts, stopping and storage limit of particle systems by
 * counting particles after a known number of frames. Emitter builds a system on an inactive
 * object, so that its settings are complete before activation starts it playing. The tests then
 * step a HeadlessHost, in which 60 frames make one second, and compare the live particles with
 * numbers worked out from rate, time and lifetime.
 */
using Platform.Hosting;

namespace Platform.Tests.Particles;

[Collection("engine")]
public class ParticleSystemTests
{
    /// <summary>
    /// An active object would wake its component inside AddComponent, and the system would start on
    /// default settings before setup ran. Hence the order: deactivate, add, set up, activate.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true); // awake (and play on awake) with the settings in place
        return ps;
    }

    [Theory]
    [InlineData(0f, 1f, 60, 30)]    // 60 a second for half a second
    [InlineData(0.25f, 1f, 60, 15)] // a quarter second of delay first
    [InlineData(0f, 0.2f, 60, 12)]  // one-shot of 0.2 s stops emitting at its end
    public void EmissionFollowsRateDelayAndDuration(float delay, float duration, float rate, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = false;
            p.StartDelay = delay;
            p.Duration = duration;
            p.EmissionRate = rate;
            // Ten seconds outlasts the half second simulated, so nothing dies and the live count
            // equals the number emitted.
            p.StartLifetime = 10;
        });
        host.RunFrames(30);
        // One particle fewer is accepted, because the last one may fall just past the final frame.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void ParticlesDieAtTheirLifetimeAndAOneShotEnds()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            p.EmissionRate = 100;
        });
        // Ten frames are about 0.17 s: emission ended at 0.1 s, while the oldest particle is still
        // well short of 0.5 s.
        host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        Assert.False(ps.IsEmitting);
        // Now about 0.83 s have passed. The last particle was born near 0.1 s and so died near 0.6
        // s.
        host.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    /// <summary>
    /// The first number of a curve setting scales its curves. For "curve", 2 * 0.2 = 0.4 at the
    /// start, 2 * 0.4 = 0.8 halfway and 2 * 0.6 = 1.2 at the end. For "two curves" the lower bound
    /// stays at 0.1 while the upper climbs from 0.3 through 0.8 to 1.3.
    /// </summary>
    public static TheoryData<string, MinMaxCurve, float, float, float, float> Lifetimes => new()
    {
        // name, setting, lifetime range of the first half second's particles, then of the second half second's
        { "constant", 0.8f, 0.8f, 0.8f, 0.8f, 0.8f },
        { "two constants", new MinMaxCurve(0.4f, 1.2f), 0.4f, 1.2f, 0.4f, 1.2f },
        { "curve", new MinMaxCurve(2f, AnimationCurve.Linear(0, 0.2f, 1, 0.6f)), 0.4f, 0.8f, 0.8f, 1.2f },
        { "two curves", new MinMaxCurve(1f, AnimationCurve.Constant(0, 1, 0.1f), AnimationCurve.Linear(0, 0.3f, 1, 1.3f)), 0.1f, 0.8f, 0.1f, 1.3f },
    };

    /// <summary>A particle takes its lifetime when it is born: the setting's value at that point of the cycle.</summary>
    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void ANewParticleLivesAsTheStartLifetimeSettingSaysAtItsBirth(string name, MinMaxCurve life, float lo1, float hi1, float lo2, float hi2)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = false;
            // A cycle of one second makes the position in the cycle equal to the time in seconds,
            // so 30 frames are exactly its first half.
            p.Duration = 1f;
            p.EmissionRate = 120;
            p.StartLifetime = life;
        });
        host.RunFrames(30);
        // Holds the particles still alive at 0.5 s; short-lived ones born early are already gone.
        // The values are copied out before more frames run.
        var first = ps.Particles.ToArray().Select(p => p.Lifetime).ToList();
        host.RunFrames(30);
        // Younger than half a second means born in the second half. The small margin leaves out a
        // particle born right on the boundary.
        var second = ps.Particles.ToArray().Where(p => p.Age < 0.5f - 1e-3f).Select(p => p.Lifetime).ToList();
        Assert.NotEmpty(first);
        Assert.NotEmpty(second);
        Assert.All(first, l => Assert.InRange(l, lo1 - 1e-3f, hi1 + 1e-3f));
        Assert.All(second, l => Assert.InRange(l, lo2 - 1e-3f, hi2 + 1e-3f));
        if (life.IsRandom) Assert.True(first.Max() - first.Min() > 0.1f, name + ": the lifetimes are not drawn between the two values");
    }

    [Fact]
    public void LoopingSystemRepeatsBurstsEachCycleAndStopsOnRequest()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            // With no steady rate, the count comes from the bursts alone: two bursts of 5 make 10.
            p.EmissionRate = 0;
            p.StartLifetime = 10;
            p.Bursts.Add((0.1f, 5));
        });
        host.RunFrames(61); // cycles at 0, 0.5 and 1.0 s: bursts at 0.1, 0.6 (and not yet 1.1)
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        // A second more would bring the bursts due at 1.1 and 1.6 s, so an unchanged 10 shows that
        // emission ended while living particles stayed.
        host.RunFrames(60);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void StorageIsBoundedAndCopiesStartEmpty()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.MaxParticles = 20;
            p.EmissionRate = 1000;
            p.StartLifetime = 5;
        });
        // At 1000 a second, ten frames would emit about 167 particles; the cap holds the count at
        // 20.
        host.RunFrames(10);
        Assert.Equal(20, ps.ParticleCount);
        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        Assert.True(copy.IsPlaying, "plays on awake");
        // Checked before any frame runs: the copy takes the settings but not the 20 live
        // particles. The last assertion then shows that filling the copy leaves the original's
        // storage alone.
        Assert.Equal(0, copy.ParticleCount);
        host.RunFrame();
        Assert.True(copy.ParticleCount > 0);
        Assert.Equal(20, ps.ParticleCount);
    }
}
