using Platform.Hosting;

namespace Platform.Tests.Particles;

[Collection("engine")]
public class ParticleSystemTests
{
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
            p.StartLifetime = 10;
        });
        host.RunFrames(30);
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
        host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        Assert.False(ps.IsEmitting);
        host.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void LoopingSystemRepeatsBurstsEachCycleAndStopsOnRequest()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            p.EmissionRate = 0;
            p.StartLifetime = 10;
            p.Bursts.Add((0.1f, 5));
        });
        host.RunFrames(61); // cycles at 0, 0.5 and 1.0 s: bursts at 0.1, 0.6 (and not yet 1.1)
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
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
        host.RunFrames(10);
        Assert.Equal(20, ps.ParticleCount);
        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        Assert.True(copy.IsPlaying, "plays on awake");
        Assert.Equal(0, copy.ParticleCount);
        host.RunFrame();
        Assert.True(copy.ParticleCount > 0);
        Assert.Equal(20, ps.ParticleCount);
    }
}
