/*
 * Turns a linear time fraction into an eased one, with no state, so equal inputs give equal
 * results. Evaluate picks the curve: simple formulas sit inline, while back, elastic and bounce go
 * to private helpers. Some Out and In forms reuse their opposite, mirrored as 1 - f(1 - t).
 * Sequence scales the result by its duration and clamps it, so overshoot cannot push its timeline
 * past either end.
 */
namespace Platform.Tweening;

/// <summary>
/// The easing curves as pure functions of the normalised time t (0 at the start, 1 at the end).
/// Every curve gives 0 at t = 0 and 1 at t = 1; back and elastic curves overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves (about 10 % past the target).</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Radians per unit of t * 10, so one full swing takes 3 units, or 0.3 of t.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Does not clamp t: Linear, for one, returns 1.2 for 1.2, while the elastic curves hold at 0
    /// and 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InBack: return InBack(t);
            case Ease.OutBack: return 1f - InBack(1f - t);
            case Ease.InOutBack: return InOutBack(t);
            case Ease.InElastic: return InElastic(t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InOutElastic: return InOutElastic(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // A value outside the enum plays as linear.
            default: return t;
        }
    }

    private static float Pow2(float x) => x * x;
    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Stays negative until t is about 0.63, with its lowest point near -0.1 at t = 0.42.
    /// </summary>
    private static float InBack(float t)
    {
        const float c3 = BackOvershoot + 1f;
        return c3 * t * t * t - BackOvershoot * t * t;
    }

    private static float InOutBack(float t)
    {
        const float c2 = BackOvershoot * 1.525f;
        // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
        return t < 0.5f
            ? Pow2(2f * t) * ((c2 + 1f) * 2f * t - c2) / 2f
            : (Pow2(2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        // Without this check the formula gives about -0.0005 at t = 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // Makes the end exact: the formula alone gives about 1.0005 at t = 1.
        if (t >= 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
    }

    /// <summary>
    /// Four parabolas that meet at 1. The second is centred on 1.5 / 2.75 and bottoms out at 0.75;
    /// at its edges it adds 7.5625 * (0.5 / 2.75)^2 = 0.25. Changing n1 or d1 alone breaks these
    /// joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
