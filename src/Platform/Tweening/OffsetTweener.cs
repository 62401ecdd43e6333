using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A Vector3 tween that shows its start value plus an offset that depends on the eased time: punches, shakes and jumps.
/// It ends on its start value (punch, shake) or on its end value (jump).
/// </summary>
internal abstract class OffsetTweener : Tweener
{
    internal DOGetter<Vector3>? getter;
    internal DOSetter<Vector3>? setter;
    internal Func<object, Vector3>? targetGetter;
    internal Action<object, Vector3>? targetSetter;
    internal object? accessObject;
    internal Vector3 startValue;
    internal bool snapping;

    internal override void Startup() => startValue = Read();

    internal override void ApplyAt(int loop, double loopPos, bool loopStart)
    {
        var v = ValueAt(EasedFraction(loop, loopPos), IncrementalOffset(loop));
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        Write(v);
    }

    /// <summary>The value at eased fraction <paramref name="e"/>.</summary>
    protected abstract Vector3 ValueAt(float e, int loops);

    private Vector3 Read()
    {
        if (getter != null) return getter();
        if (targetGetter != null && accessObject != null) return targetGetter(accessObject);
        return default;
    }

    private void Write(Vector3 value)
    {
        if (setter != null) setter(value);
        else if (targetSetter != null && accessObject != null) targetSetter(accessObject, value);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null; setter = null; targetGetter = null; targetSetter = null; accessObject = null;
        startValue = default; snapping = false;
    }
}

/// <summary>
/// A punch: the value swings towards <see cref="punch"/> and back <see cref="vibrato"/> times, the swings shrinking
/// to rest on the start value. <see cref="elasticity"/> (0..1) scales the swings to the far side of the start.
/// </summary>
internal sealed class PunchTweener : OffsetTweener
{
    private static readonly Stack<PunchTweener> pool = new();
    static PunchTweener() => TweenManager.RegisterPool(pool.Clear);

    internal Vector3 punch;
    internal int vibrato;
    internal float elasticity;

    internal static PunchTweener Get() => pool.Count > 0 ? pool.Pop() : New();

    private static PunchTweener New()
    {
        var t = new PunchTweener();
        t.ResetForReuse();
        return t;
    }

    protected override Vector3 ValueAt(float e, int loops)
    {
        if (e <= 0f || e >= 1f) return startValue;
        float swing = MathF.Sin(MathF.PI * vibrato * e);
        if (swing < 0f) swing *= elasticity;
        return startValue + punch * (swing * (1f - e));
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        punch = default; vibrato = 10; elasticity = 1f;
    }

    internal override void Recycle()
    {
        ResetForReuse();
        pool.Push(this);
    }
}

/// <summary>
/// A shake: the value jumps between random offsets around the start (about <c>vibrato</c> per second), each within
/// <see cref="strength"/> per axis, fading out towards the end when asked, and settles on the start value.
/// The offsets are drawn once when the tween starts, from the game's seeded random source, so a run repeats.
/// </summary>
internal sealed class ShakeTweener : OffsetTweener
{
    private static readonly Stack<ShakeTweener> pool = new();
    static ShakeTweener() => TweenManager.RegisterPool(pool.Clear);

    internal Vector3 strength;
    internal int vibrato;
    internal float randomness;
    internal bool fadeOut;
    private Vector3[] points = new Vector3[16];
    private int pointCount;

    internal static ShakeTweener Get() => pool.Count > 0 ? pool.Pop() : New();

    private static ShakeTweener New()
    {
        var t = new ShakeTweener();
        t.ResetForReuse();
        return t;
    }

    internal override void Startup()
    {
        base.Startup();
        int n = (int)MathF.Round(vibrato * duration);
        if (n < 2) n = 2;
        if (points.Length < n) points = new Vector3[n];
        pointCount = n;
        // Randomness 0 swings back and forth along one direction; 180 picks every direction afresh.
        float blend = Math.Clamp(randomness, 0f, 180f) / 180f;
        var dir = RandomDirection();
        for (int i = 0; i < n - 1; i++)
        {
            var next = Vector3.Lerp(-dir, RandomDirection(), blend);
            if (next.LengthSquared() < 1e-6f) next = -dir;
            dir = Vector3.Normalize(next);
            float amp = fadeOut ? 1f - (float)i / (n - 1) : 1f;
            points[i] = dir * strength * amp;
        }
        points[n - 1] = Vector3.Zero;
    }

    private static Vector3 RandomDirection()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3((float)GameRandom.NextDouble() * 2f - 1f, (float)GameRandom.NextDouble() * 2f - 1f, (float)GameRandom.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }

    protected override Vector3 ValueAt(float e, int loops)
    {
        if (e <= 0f || e >= 1f || pointCount == 0) return startValue;
        float u = e * pointCount;
        int i = (int)u;
        if (i >= pointCount) return startValue;
        var from = i == 0 ? Vector3.Zero : points[i - 1];
        return startValue + Vector3.Lerp(from, points[i], u - i);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        strength = default; vibrato = 10; randomness = 90f; fadeOut = true; pointCount = 0;
    }

    internal override void Recycle()
    {
        ResetForReuse();
        pool.Push(this);
    }
}

/// <summary>
/// A jump: the value travels from its start to <see cref="endValue"/> while rising <see cref="jumpPower"/> above the
/// straight line and falling back, <see cref="numJumps"/> times (arcs along +y).
/// </summary>
internal sealed class JumpTweener : OffsetTweener
{
    private static readonly Stack<JumpTweener> pool = new();
    static JumpTweener() => TweenManager.RegisterPool(pool.Clear);

    internal Vector3 endValue;
    internal float jumpPower;
    internal int numJumps;

    internal static JumpTweener Get() => pool.Count > 0 ? pool.Pop() : New();

    private static JumpTweener New()
    {
        var t = new JumpTweener();
        t.ResetForReuse();
        return t;
    }

    protected override Vector3 ValueAt(float e, int loops)
    {
        var v = startValue + (endValue - startValue) * (e + loops);
        if (e <= 0f || e >= 1f) return v;
        float u = e * numJumps;
        float f = u - MathF.Floor(u);
        v.Y += jumpPower * 4f * f * (1f - f);
        return v;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        endValue = default; jumpPower = 0; numJumps = 1;
    }

    internal override void Recycle()
    {
        ResetForReuse();
        pool.Push(this);
    }
}
