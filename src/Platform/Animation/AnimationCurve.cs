namespace Platform;

/// <summary>A key of an <see cref="AnimationCurve"/>: value and tangents (slope in value per second) at a time.</summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }
}

public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// A curve through keys, cubic Hermite between neighbours. Outside the keys it clamps, loops or
/// ping-pongs. Used by clips for property motion and by game code for easing and sizing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public CurveWrap PreWrap { get; set; }
    public CurveWrap PostWrap { get; set; }
    public Keyframe[] Keys => (Keyframe[])keys.Clone();
    public int Length => keys.Length;

    public void AddKey(float time, float value)
    {
        var list = new List<Keyframe>(keys) { new(time, value) };
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        keys = list.ToArray();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Smooth start and end between the two points.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    public float Evaluate(float t)
    {
        int n = keys.Length;
        if (n == 0) return 0;
        if (n == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time, span = end - start;
        if (span <= 0) return keys[0].Value;
        if (t < start) t = Wrap(t, start, span, PreWrap);
        else if (t > end) t = Wrap(t, start, span, PostWrap);
        // Binary search for the segment.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float s = (t - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float t, float start, float span, CurveWrap mode)
    {
        switch (mode)
        {
            case CurveWrap.Loop: return start + Mathf.Repeat(t - start, span);
            case CurveWrap.PingPong: return start + Mathf.PingPong(t - start, span);
            default: return Math.Clamp(t, start, start + span);
        }
    }
}
