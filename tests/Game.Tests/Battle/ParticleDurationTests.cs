/*
 * Checks how particle settings become plain numbers: the smallest and largest value of a curve
 * setting, then the length of a whole effect, which depends on the largest lifetime. The last test
 * drives the TestTools component by calling OnValidate by hand and reads the captured log. Tests
 * that build game objects open a HeadlessHost first and keep it until they end.
 */
using Game.Tests.Frame;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Battle;

/// <summary>How long an effect lasts, read from its systems' settings, and the probe that shows a start lifetime.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ParticleDurationTests
{
    /// <summary>
    /// Each row holds a setting with its expected minimum and maximum. With two curves the limits
    /// span both: -0.5 comes from the second curve, though the first never goes below 0.3.
    /// </summary>
    public static TheoryData<string, MinMaxCurve, float, float> Settings => new()
    {
        { "constant", 0.7f, 0.7f, 0.7f },
        { "two constants", new MinMaxCurve(0.2f, 1.5f), 0.2f, 1.5f },
        // key values as stored: the multiplier is not applied
        { "curve", new MinMaxCurve(3f, new AnimationCurve(new Keyframe(0, 0.4f), new Keyframe(0.5f, 1.1f), new Keyframe(1, 0.6f))), 0.4f, 1.1f },
        { "two curves", new MinMaxCurve(2f, AnimationCurve.Linear(0, 0.3f, 1, 0.9f), AnimationCurve.Linear(0, -0.5f, 1, 2.5f)), -0.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_reads_as_its_largest_and_smallest_values(string name, MinMaxCurve setting, float min, float max)
    {
        // Exact comparison is fine because the stored values come back without arithmetic;
        // Assert.True is used so that a failure shows the row's name.
        Assert.True(min == CustomExtensionScript.GetMinValue(setting), name);
        Assert.True(max == CustomExtensionScript.GetMaxValue(setting), name);
    }

    [Fact]
    public void A_curve_without_keys_reads_as_the_extreme_floats()
    {
        // The limits are crossed over: with no key to read, the maximum is the lowest float and
        // the minimum the highest, so any real value replaces them in a later comparison.
        Assert.Equal(float.MinValue, CustomExtensionScript.GetMaxValue(new AnimationCurve()));
        Assert.Equal(float.MaxValue, CustomExtensionScript.GetMinValue(new AnimationCurve()));
    }

    /// <summary>
    /// With emission, the result is 0.2 + max(1, lifetime): 1.2 for 0.5 and 1.8 for 1.6. At rate 0
    /// the system's own 1 s drops out, leaving 0.2 + 0.5 = 0.7. A loop has no end and gives -1.
    /// </summary>
    public static TheoryData<MinMaxCurve, float, bool, float> Durations => new()
    {
        // start lifetime, emission rate, loop: duration of one system of 1 s with a start delay of 0.2 s
        { 0.5f, 10f, false, 1.2f },
        { 0.5f, 0f, false, 0.7f },
        { new MinMaxCurve(0.5f, 1.6f), 10f, false, 1.8f },
        { new MinMaxCurve(1f, AnimationCurve.Linear(0, 0.2f, 1, 0.9f)), 0f, false, 1.1f },
        { 0.5f, 10f, true, -1f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void An_effect_lasts_its_delay_and_the_longer_of_its_duration_and_its_longest_lifetime(MinMaxCurve life, float rate, bool loop, float expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 1f;
        ps.StartDelay = 0.2f;
        ps.StartLifetime = life;
        ps.EmissionRate = rate;
        ps.Loop = loop;
        // The last argument compares to 4 decimal places, since sums such as 0.2 + 1.6 are not
        // exact in floats.
        Assert.Equal(expected, CustomExtensionScript.GetParticleDuration(go, true, false, false), 4);
    }

    [Fact]
    public void The_probe_logs_the_start_lifetime_once_per_tick_of_refresh()
    {
        using var host = new HeadlessHost();
        using var logs = MemorySink.Listen();
        var go = new GameObject("fx");
        go.AddComponent<ParticleSystem>().StartLifetime = new MinMaxCurve(0.25f, 1.5f);
        var probe = go.AddComponent<TestTools>();
        probe.OnValidate();
        // Without the tick, OnValidate must not log a lifetime; the separator stands for any such
        // line.
        Assert.DoesNotContain(logs.Lines, l => l.Message.Contains(" - ", StringComparison.Ordinal));
        probe.refresh = true;
        probe.OnValidate();
        Assert.False(probe.refresh);
        probe.OnValidate();
        // Exactly one line after three calls: the first came before the tick, the second logged
        // and cleared it, and the third found it cleared.
        Assert.Single(logs.Lines, l => l.Message == "TwoConstants - 0 - 0.25 - 1.5");

        // An object without a particle system gets a warning instead of a lifetime line.
        var bare = new GameObject("bare").AddComponent<TestTools>();
        bare.refresh = true;
        bare.OnValidate();
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no particle system", StringComparison.Ordinal));
    }
}
