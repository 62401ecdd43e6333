/*
 * Turns linear progress from 0 to 1 into eased progress, by which Transition scales the step from
 * a keyframe's start to its end values. The Back and Elastic curves leave the 0 to 1 range on the
 * way, so animated values can pass their end points for a moment.
 */
namespace Platform.Ui;

/// <summary>Eases of the toolkit's own animations (transitions); the tweening library has its own.</summary>
public enum UiEaseType
{
    Linear, SineIn, SineOut, SineInOut, QuadIn, QuadOut, QuadInOut, CubicIn, CubicOut, CubicInOut,
    BackIn, BackOut, BackInOut, ElasticOut, BounceOut,
}

public static class UiEase
{
    public static float Evaluate(UiEaseType type, float t)
    {
        // Progress outside 0 to 1 is held at the nearest end, so callers may overshoot.
        t = Math.Clamp(t, 0f, 1f);
        // Sets how far the Back curves overshoot: BackOut at t = 0.5 gives about 1.088.
        const float s = 1.70158f;
        switch (type)
        {
            case UiEaseType.SineIn: return 1 - MathF.Cos(t * MathF.PI / 2);
            case UiEaseType.SineOut: return MathF.Sin(t * MathF.PI / 2);
            case UiEaseType.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case UiEaseType.QuadIn: return t * t;
            case UiEaseType.QuadOut: return 1 - (1 - t) * (1 - t);
            case UiEaseType.QuadInOut: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case UiEaseType.CubicIn: return t * t * t;
            case UiEaseType.CubicOut: return 1 - MathF.Pow(1 - t, 3);
            case UiEaseType.CubicInOut: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case UiEaseType.BackIn: return (s + 1) * t * t * t - s * t * t;
            case UiEaseType.BackOut: { float u = t - 1; return 1 + (s + 1) * u * u * u + s * u * u; }
            case UiEaseType.BackInOut:
                {
                    float s2 = s * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2 * t, 2) * ((s2 + 1) * 2 * t - s2) / 2
                        : (MathF.Pow(2 * t - 2, 2) * ((s2 + 1) * (t * 2 - 2) + s2) + 2) / 2;
                }
            case UiEaseType.ElasticOut:
                // The formula gives about 1.0005 at t = 1, so the ends are returned exactly.
                if (t == 0 || t == 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case UiEaseType.BounceOut: return Bounce(t);
            // Linear has no case of its own and ends up here.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas joined at 1/d, 2/d and 2.5/d, each shifted to its own centre and raised to
    /// its lowest value. At t = 1 the last gives 0.015625 + 0.984375 = 1.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
