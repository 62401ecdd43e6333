namespace Platform.Tweening;

/// <summary>Control of one tween. Every operation is safe on a killed tween (it does nothing).</summary>
public static class TweenExtensions
{
    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (callbacks fire).</summary>
    public static void Kill(this Tween t, bool complete = false)
    {
        if (t == null || !t.isActive) return;
        if (t.sequenceParent != null)
        {
            // A tween owned by a sequence only stops moving; the sequence goes on without it.
            t.isActive = false;
            t.isPlaying = false;
            t.version++;
            TweenManager.Release(t);
            return;
        }
        if (complete) TweenManager.Complete(t);
        TweenManager.Kill(t);
    }

    /// <summary>Jumps to the end, firing callbacks on the way. An endless tween ends its current loop.</summary>
    public static void Complete(this Tween t)
    {
        if (t != null) TweenManager.Complete(t);
    }

    public static T Pause<T>(this T t) where T : Tween
    {
        if (t != null) TweenManager.Pause(t);
        return t!;
    }

    public static T Play<T>(this T t) where T : Tween
    {
        if (t != null) TweenManager.Play(t);
        return t!;
    }

    /// <summary>Plays again from the beginning (after its delay, unless <paramref name="includeDelay"/> is false).
    /// Start values are read again, so the tween moves from wherever its property is by then.</summary>
    public static void Restart(this Tween t, bool includeDelay = true)
    {
        if (t != null) TweenManager.Restart(t, includeDelay);
    }

    /// <summary>Puts the values back to where the tween started and pauses it.</summary>
    public static void Rewind(this Tween t)
    {
        if (t != null) TweenManager.Rewind(t);
    }

    public static bool IsActive(this Tween t) => t != null && t.isActive;
    public static bool IsPlaying(this Tween t) => t != null && t.isActive && t.isPlaying && !t.isComplete;
    public static bool IsComplete(this Tween t) => t != null && t.isActive && t.isComplete;
}
