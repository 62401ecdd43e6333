using Platform;

namespace Game;

/// <summary>How long a particle effect lasts, so that played effects are recycled when they end.</summary>
public static class CustomExtensionScript
{
    /// <summary>
    /// Without children: the duration of the object's own system (-1 when it has none). With children: the
    /// longest over the systems of the object and its descendants (inactive ones too when asked), -1 for none.
    /// </summary>
    public static float GetParticleDuration(GameObject obj, bool includeChildren, bool includeInactive, bool allowLoop)
    {
        if (!includeChildren)
        {
            var own = obj.GetComponent<ParticleSystem>();
            return own == null ? -1 : GetDuration(own, allowLoop);
        }
        float d = -1;
        obj.GetComponentsInChildren(includeInactive, systems);
        for (int i = 0; i < systems.Count; i++) d = MathF.Max(d, GetDuration(systems[i], allowLoop));
        systems.Clear();
        return d;
    }

    /// <summary>The time a system takes to finish: 0 with emission off, -1 when it loops and loops are not allowed.</summary>
    public static float GetDuration(ParticleSystem ps, bool allowLoop)
    {
        if (!ps.EmissionEnabled) return 0;
        if (ps.Loop && !allowLoop) return -1;
        // The emission rate and the start delay are constants here; they read as curves of one value.
        float rate = GetMinValue(ps.EmissionRate);
        float delay = GetMaxValue(ps.StartDelay);
        if (rate <= 0) return delay + GetMaxValue(ps.StartLifetime);
        return delay + MathF.Max(ps.Duration, GetMaxValue(ps.StartLifetime));
    }

    /// <summary>The largest value a setting can take (curve multipliers not applied); -1 for an unknown mode.</summary>
    public static float GetMaxValue(MinMaxCurve curve) => curve.Mode switch
    {
        ParticleSystemCurveMode.Constant => curve.Constant,
        ParticleSystemCurveMode.Curve => GetMaxValue(curve.Curve!),
        ParticleSystemCurveMode.TwoCurves => MathF.Max(GetMaxValue(curve.CurveMin!), GetMaxValue(curve.CurveMax!)),
        ParticleSystemCurveMode.TwoConstants => curve.ConstantMax,
        _ => -1,
    };

    /// <summary>The smallest value a setting can take (curve multipliers not applied); -1 for an unknown mode.</summary>
    public static float GetMinValue(MinMaxCurve curve) => curve.Mode switch
    {
        ParticleSystemCurveMode.Constant => curve.Constant,
        ParticleSystemCurveMode.Curve => GetMinValue(curve.Curve!),
        ParticleSystemCurveMode.TwoCurves => MathF.Min(GetMinValue(curve.CurveMin!), GetMinValue(curve.CurveMax!)),
        ParticleSystemCurveMode.TwoConstants => curve.ConstantMin,
        _ => -1,
    };

    /// <summary>The largest key value of a curve; the lowest float for a curve without keys.</summary>
    public static float GetMaxValue(AnimationCurve curve)
    {
        float v = float.MinValue;
        foreach (var k in curve.Keys) v = MathF.Max(v, k.Value);
        return v;
    }

    /// <summary>The smallest key value of a curve; the largest float for a curve without keys.</summary>
    public static float GetMinValue(AnimationCurve curve)
    {
        float v = float.MaxValue;
        foreach (var k in curve.Keys) v = MathF.Min(v, k.Value);
        return v;
    }

    // PERF: one scratch list for the searches above; effects are played on the main thread only.
    private static readonly List<ParticleSystem> systems = new();

    internal static void restartAll(GameObject obj)
    {
        obj.GetComponentsInChildren(true, systems);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Stop();
            systems[i].Play();
        }
        systems.Clear();
    }

    public static void testFunc(GameObject obj) { }
}
