using System.Numerics;
using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// Plays one clip for an object: advances time, fires the events passed over (each once per pass, in time
/// order, also across loop wraps), and applies the clip's transform curves.
/// </summary>
internal struct ClipPlayer
{
    public AnimationClip? Clip;
    /// <summary>Seconds since the clip started, not wrapped (normalized time = Time / Length).</summary>
    public float Time;
    /// <summary>The last pass whose events at time 0 have fired (-1: none yet).</summary>
    private int lastPass;
    private Dictionary<ClipCurve, Transform?>? targets;

    public void Start(AnimationClip clip, float normalizedTime)
    {
        Clip = clip;
        Time = normalizedTime * clip.Length;
        lastPass = normalizedTime > 0 ? (int)MathF.Floor(normalizedTime) : -1;
    }

    public readonly float NormalizedTime => Clip == null ? 0 : Time / Clip.Length;

    public readonly bool Finished => Clip != null && !Clip.Loop && Time >= Clip.Length;

    /// <summary>
    /// Moves the clip on by <paramref name="dt"/> seconds (already multiplied by speed). An event fires in the
    /// frame whose step reaches its time (the same rule as a timed wait), an event at 0 when a pass begins.
    /// </summary>
    public void Advance(float dt, GameObject owner) => Move(dt, owner);

    /// <summary>
    /// Moves the clip on as <see cref="Advance"/> would, when that fires no event and turns no transform (so it
    /// touches nothing but this player, on any thread); false, with nothing moved, otherwise.
    /// </summary>
    public bool AdvanceQuietly(float dt)
    {
        if (Clip is { Curves.Count: > 0 }) return false;
        var moved = this;
        if (!moved.Move(dt, null)) return false;
        this = moved;
        return true;
    }

    /// <summary>The step of <see cref="Advance"/>; without an owner it stops at the first event due, answering false.</summary>
    private bool Move(float dt, GameObject? owner)
    {
        var clip = Clip;
        if (clip == null || dt <= 0) return true;
        float len = clip.Length;
        float from = Time, to = Time + dt;
        if (!clip.Loop)
        {
            if (from >= len) return true;
            to = MathF.Min(to, len);
            bool begins = lastPass < 0;
            lastPass = 0;
            if (!FireBetween(clip, from, to, begins, owner)) return false;
            Time = to;
        }
        else
        {
            // Walk whole passes so a long frame still fires each event; bounded for a huge step.
            float start = from;
            int passes = 0;
            while (start < to && passes++ < 8)
            {
                int pass = (int)MathF.Floor(start / len + Eps);
                float passStart = pass * len;
                float end = MathF.Min(to, passStart + len);
                float a = MathF.Max(0, start - passStart);
                bool begins = pass > lastPass;
                if (begins) lastPass = pass;
                if (!FireBetween(clip, a, end - passStart, begins, owner)) return false;
                if (end <= start) break;
                if (Clip != clip) return true; // an event switched the clip
                start = end;
            }
            Time = to;
        }
        if (owner != null && Clip == clip) Apply(owner);
        return true;
    }

    private const float Eps = 1e-5f;

    /// <summary>
    /// Events in (a, b] of one pass, with a tolerance for float time; those at 0 when the pass begins. Without an
    /// owner nothing fires: false if one is due.
    /// </summary>
    private static bool FireBetween(AnimationClip clip, float a, float b, bool passBegins, GameObject? owner)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool atStart = e.Time <= Eps;
            if (!(atStart ? passBegins : e.Time > a + Eps && e.Time <= b + Eps)) continue;
            if (owner == null) return false;
            Fire(e, owner);
        }
        return true;
    }

    /// <summary>Calls the event's method on every component of the object that has it.</summary>
    internal static void Fire(AnimationEvent e, GameObject owner)
    {
        var comps = owner.components;
        bool handled = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var arg = e.Argument;
            var m = MessageCache.Find(c.GetType(), e.FunctionName, arg);
            if (m == null) continue;
            handled = true;
            try { m.Invoke(c, arg); }
            catch (Exception ex) { Lifecycle.Failed(c, e.FunctionName, ex); }
        }
        if (!handled) Log.Warning(owner.Name + ": animation event " + e.FunctionName + " has no receiver");
    }

    private void Apply(GameObject owner)
    {
        var clip = Clip!;
        if (clip.Curves.Count == 0) return;
        float t = clip.Loop ? Mathf.Repeat(Time, clip.Length) : MathF.Min(Time, clip.Length);
        targets ??= new Dictionary<ClipCurve, Transform?>(ReferenceEqualityComparer.Instance);
        foreach (var curve in clip.Curves)
        {
            if (!targets.TryGetValue(curve, out var tr))
            {
                tr = curve.Path.Length == 0 ? owner.Transform : owner.Transform.Find(curve.Path);
                targets[curve] = tr;
            }
            if (tr == null) continue;
            SetProperty(tr, curve.Property, curve.Curve.Evaluate(t));
        }
    }

    private static void SetProperty(Transform t, string property, float v)
    {
        int dot = property.LastIndexOf('.');
        if (dot < 0 || dot == property.Length - 1) return;
        char axis = property[dot + 1];
        var baseName = property.AsSpan(0, dot);
        if (baseName.SequenceEqual("localPosition")) t.LocalPosition = With(t.LocalPosition, axis, v);
        else if (baseName.SequenceEqual("localScale")) t.LocalScale = With(t.LocalScale, axis, v);
        else if (baseName.SequenceEqual("localEulerAngles")) t.LocalEulerAngles = With(t.LocalEulerAngles, axis, v);
    }

    private static Vector3 With(Vector3 v, char axis, float value) => axis switch
    {
        'x' => v with { X = value },
        'y' => v with { Y = value },
        'z' => v with { Z = value },
        _ => v,
    };
}
