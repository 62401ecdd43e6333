using Platform.Diagnostics;

namespace Platform.Tweening;

/// <summary>
/// Keeps the running tweens and steps them once per frame. Tweens killed or created while the list is being stepped
/// (from a callback) are safe: a killed tween is skipped and dropped after the step, a new one moves from the next frame.
/// </summary>
internal enum TweenOp { Kill, CompleteAndKill, Complete, Pause, Play, Restart, Rewind }

internal static class TweenManager
{
    private static Tween[] tweens = new Tween[DOTween.DefaultTweensCapacity + DOTween.DefaultSequencesCapacity];
    private static int count;
    private static int removable;
    private static bool updating;
    private static Tween[] recycleBuffer = new Tween[64];
    private static readonly List<Action> poolClearers = new();

    internal static int MaxTweeners = DOTween.DefaultTweensCapacity;
    internal static int MaxSequences = DOTween.DefaultSequencesCapacity;
    internal static int ActiveTweeners;
    internal static int ActiveSequences;

    internal static void RegisterPool(Action clear)
    {
        lock (poolClearers) poolClearers.Add(clear);
    }

    internal static void SetCapacity(int tweeners, int sequences)
    {
        MaxTweeners = Math.Max(1, tweeners);
        MaxSequences = Math.Max(1, sequences);
        // PERF: room for the whole capacity up front, so reaching it never reallocates during play.
        EnsureRoom(MaxTweeners + MaxSequences);
    }

    private static void EnsureRoom(int size)
    {
        if (tweens.Length >= size) return;
        Array.Resize(ref tweens, size);
    }

    /// <summary>Registers a new tween as running (it plays from the next step).</summary>
    internal static void Add(Tween t)
    {
        t.isActive = true;
        t.isPlaying = true;
        t.version++;
        if (t.isSequence)
        {
            if (++ActiveSequences > MaxSequences)
            {
                int old = MaxSequences;
                MaxSequences = old * 2;
                Log.Warning("tween sequences exceed the capacity of " + old + ": raised to " + MaxSequences + " (set a larger capacity at start-up)");
            }
        }
        else if (++ActiveTweeners > MaxTweeners)
        {
            int old = MaxTweeners;
            MaxTweeners = old * 2;
            Log.Warning("tweens exceed the capacity of " + old + ": raised to " + MaxTweeners + " (set a larger capacity at start-up)");
        }
        if (count == tweens.Length) EnsureRoom(tweens.Length * 2);
        tweens[count++] = t;
        t.inManagerList = true;
    }

    /// <summary>A tween taken into a sequence leaves the list of top-level tweens.</summary>
    internal static void Adopt(Tween t)
    {
        if (t.inManagerList) removable++;
    }

    /// <summary>Kills a tween: it stops at once and never calls back again, except its kill callback.</summary>
    internal static void Kill(Tween t)
    {
        if (!t.isActive) return;
        t.isActive = false;
        t.isPlaying = false;
        t.version++;
        if (t is Sequence s) s.KillChildren();
        Release(t);
        if (t.onKill != null)
        {
            try { t.onKill(); }
            catch (Exception e) { Log.Error("tween kill callback failed: " + e); }
        }
        if (t.inManagerList)
        {
            removable++;
            if (!updating) Compact();
        }
    }

    /// <summary>Gives back the capacity a tween held.</summary>
    internal static void Release(Tween t)
    {
        if (t.isSequence) ActiveSequences--;
        else ActiveTweeners--;
    }

    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating) return;
        updating = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.isActive || !t.isPlaying || t.sequenceParent != null) continue;
                if (t.TargetGone)
                {
                    Kill(t);
                    continue;
                }
                try { t.Advance(t.isIndependentUpdate ? unscaledDeltaTime : deltaTime); }
                catch (Exception e)
                {
                    // A getter or setter that throws would throw every frame: the tween is dropped once, with the cause.
                    Log.Error("tween " + t + " failed and was killed: " + e);
                    Kill(t);
                }
            }
        }
        finally
        {
            updating = false;
        }
        if (removable > 0) Compact();
    }

    /// <summary>Drops killed and adopted tweens from the list, keeping the order of the rest; recycles what may be.</summary>
    private static void Compact()
    {
        int j = 0, r = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.isActive && t.sequenceParent == null)
            {
                tweens[j++] = t;
                continue;
            }
            t.inManagerList = false;
            if (!t.isActive && t.isRecyclable && t.sequenceParent == null)
            {
                if (r == recycleBuffer.Length) Array.Resize(ref recycleBuffer, r * 2);
                recycleBuffer[r++] = t;
            }
        }
        Array.Clear(tweens, j, count - j);
        count = j;
        removable = 0;
        // Recycled only once every entry has left the list, so a sequence hands back children that were behind it.
        for (int i = 0; i < r; i++)
        {
            recycleBuffer[i].Recycle();
            recycleBuffer[i] = null!;
        }
    }

    /// <summary>Applies <paramref name="op"/> to every top-level tween whose target or id is <paramref name="targetOrId"/>
    /// (null: every tween). Returns how many matched.</summary>
    internal static int Apply(object? targetOrId, TweenOp op)
    {
        int matched = 0;
        bool wasUpdating = updating;
        updating = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.isActive || t.sequenceParent != null) continue;
                if (targetOrId != null && !ReferenceEquals(t.target, targetOrId) && !Equals(t.id, targetOrId)) continue;
                matched++;
                switch (op)
                {
                    case TweenOp.Kill: Kill(t); break;
                    case TweenOp.CompleteAndKill: Complete(t); Kill(t); break;
                    case TweenOp.Complete: Complete(t); break;
                    case TweenOp.Pause: Pause(t); break;
                    case TweenOp.Play: Play(t); break;
                    case TweenOp.Restart: Restart(t, true); break;
                    case TweenOp.Rewind: Rewind(t); break;
                }
            }
        }
        finally
        {
            updating = wasUpdating;
        }
        if (!updating && removable > 0) Compact();
        return matched;
    }

    /// <summary>Jumps to the end (an endless tween ends its current loop), firing the callbacks on the way.</summary>
    internal static void Complete(Tween t)
    {
        if (!t.isActive || t.isComplete || t.sequenceParent != null) return;
        t.version++;
        t.delayDone = true;
        int v = t.version;
        if (!t.EnsureStarted(v)) return;
        t.Step(t.loops < 0 ? t.elapsed : t.FullDuration, t.loops < 0);
    }

    internal static void Pause(Tween t)
    {
        if (t.isActive && t.sequenceParent == null) t.isPlaying = false;
    }

    internal static void Play(Tween t)
    {
        if (t.isActive && !t.isComplete && t.sequenceParent == null) t.isPlaying = true;
    }

    /// <summary>Plays again from the beginning; start values are read again when the tween (or each step of a
    /// sequence) starts, so it moves from wherever its property is by then.</summary>
    internal static void Restart(Tween t, bool includeDelay)
    {
        if (!t.isActive || t.sequenceParent != null) return;
        t.version++;
        t.ResetForRestart(includeDelay);
        t.isPlaying = true;
    }

    /// <summary>Back to the start values and paused.</summary>
    internal static void Rewind(Tween t)
    {
        if (!t.isActive || t.sequenceParent != null) return;
        t.version++;
        t.ApplyRewind();
        t.ResetForRestart(true);
        t.isPlaying = false;
    }

    internal static int Count(object? targetOrId, bool playingOnly)
    {
        int matched = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.isActive || t.sequenceParent != null) continue;
            if (playingOnly && (!t.isPlaying || t.isComplete)) continue;
            if (targetOrId != null && !ReferenceEquals(t.target, targetOrId) && !Equals(t.id, targetOrId)) continue;
            matched++;
        }
        return matched;
    }

    /// <summary>Forgets every tween and pooled object and returns to the default capacity (a fresh boot, tests).</summary>
    internal static void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            t.isActive = false;
            t.isPlaying = false;
            t.inManagerList = false;
            t.version++;
        }
        Array.Clear(tweens, 0, count);
        count = 0;
        removable = 0;
        ActiveTweeners = 0;
        ActiveSequences = 0;
        MaxTweeners = DOTween.DefaultTweensCapacity;
        MaxSequences = DOTween.DefaultSequencesCapacity;
        lock (poolClearers)
        {
            foreach (var c in poolClearers) c();
        }
    }
}
