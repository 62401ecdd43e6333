namespace Platform;

/// <summary>How a <see cref="MinMaxCurve"/> gives its value.</summary>
public enum ParticleSystemCurveMode { Constant, Curve, TwoCurves, TwoConstants }

/// <summary>
/// A particle setting that is a constant, a curve over the play of the system, a random value between two
/// constants, or a random value between two curves. Curves are evaluated at the normalised time of the system's
/// cycle (0 to 1) and scaled by <see cref="CurveMultiplier"/>. A number converts to a constant.
/// </summary>
public readonly struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = ParticleSystemCurveMode.Constant;
        Constant = ConstantMin = ConstantMax = constant;
        CurveMultiplier = 1;
        Curve = CurveMin = CurveMax = null;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = ParticleSystemCurveMode.TwoConstants;
        Constant = 0;
        ConstantMin = min;
        ConstantMax = max;
        CurveMultiplier = 1;
        Curve = CurveMin = CurveMax = null;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        Mode = ParticleSystemCurveMode.Curve;
        Constant = ConstantMin = ConstantMax = 0;
        CurveMultiplier = multiplier;
        Curve = CurveMax = curve;
        CurveMin = null;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        Mode = ParticleSystemCurveMode.TwoCurves;
        Constant = ConstantMin = ConstantMax = 0;
        CurveMultiplier = multiplier;
        Curve = CurveMax = max;
        CurveMin = min;
    }

    public ParticleSystemCurveMode Mode { get; }
    public float Constant { get; }
    public float ConstantMin { get; }
    public float ConstantMax { get; }
    public float CurveMultiplier { get; }
    /// <summary>The curve of <see cref="ParticleSystemCurveMode.Curve"/>; the upper curve of two.</summary>
    public AnimationCurve? Curve { get; }
    public AnimationCurve? CurveMin { get; }
    public AnimationCurve? CurveMax { get; }

    /// <summary>Whether a value needs a random draw (the two-value modes).</summary>
    public bool IsRandom => Mode is ParticleSystemCurveMode.TwoConstants or ParticleSystemCurveMode.TwoCurves;

    /// <summary>The value at <paramref name="time"/> (0 to 1 of the cycle), <paramref name="lerp"/> of the way from the lower to the upper value.</summary>
    public float Evaluate(float time, float lerp = 0)
    {
        switch (Mode)
        {
            case ParticleSystemCurveMode.Constant:
                return Constant;
            case ParticleSystemCurveMode.TwoConstants:
                return ConstantMin + (ConstantMax - ConstantMin) * lerp;
            case ParticleSystemCurveMode.Curve:
                return (Curve?.Evaluate(time) ?? 0) * CurveMultiplier;
            default:
                float lo = CurveMin?.Evaluate(time) ?? 0, hi = CurveMax?.Evaluate(time) ?? 0;
                return (lo + (hi - lo) * lerp) * CurveMultiplier;
        }
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
