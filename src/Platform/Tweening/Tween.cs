using Platform.Diagnostics;

namespace Platform.Tweening;

/// <summary>
/// What every tween and sequence shares: its clock (delay, loops, elapsed time), its play state and its callbacks.
/// The time of a tween is kept in double seconds so that a 1 s tween stepped 60 times by 1/60 ends on frame 60.
/// A subclass only says how a position inside one loop is shown (<see cref="ApplyAt"/>).
/// </summary>
public abstract class Tween
{
    /// <summary>Time left over that still counts as "arrived" (float deltas summed to 0.9999999 must not add a frame).</summary>
    internal const double Epsilon = 1e-5;

    // Settings.
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool autoKill;
    internal bool isIndependentUpdate;
    internal bool isRelative;
    internal bool isRecyclable;
    internal object? target;
    internal object? id;
    internal TweenCallback? onStart, onUpdate, onStepComplete, onComplete, onKill;
    /// <summary>The object whose life bounds the tween: once <see cref="isTargetAlive"/> answers false for it (a
    /// destroyed scene object, a disposed UI object) the tween is killed without completing.</summary>
    internal object? lifeObject;
    internal Func<object, bool>? isTargetAlive;

    // State.
    internal bool isActive;
    internal bool isPlaying;
    internal bool isComplete;
    internal bool delayDone;
    internal float delayElapsed;
    internal double elapsed;
    internal int loopIndex;
    internal bool startupDone;
    internal bool startFired;
    internal Sequence? sequenceParent;
    internal bool isSequence;
    /// <summary>Bumped by every outside change of the state (kill, restart, rewind, complete), so a step that ran a
    /// callback which changed its own tween stops instead of carrying on with stale state.</summary>
    internal int version;
    internal bool inManagerList;

    internal Tween() { }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    /// <summary>Number of loops; -1 is endless.</summary>
    public int Loops => loops;
    public float Delay => delay;
    public object? Target => target;
    public object? Id => id;
    /// <summary>Seconds played since the start (all loops, without the delay).</summary>
    public float Elapsed => (float)elapsed;
    /// <summary>Number of whole loops played.</summary>
    public int CompletedLoops => isComplete ? (loops < 0 ? loopIndex + 1 : loops) : loopIndex;

    /// <summary>Reads start values (a tweener reads its property). Runs when the tween first moves after its delay.</summary>
    internal abstract void Startup();

    /// <summary>Shows the position <paramref name="loopPos"/> (0..duration) of loop <paramref name="loop"/>.
    /// <paramref name="loopStart"/> is set when a new loop has just begun after a wrap.</summary>
    internal abstract void ApplyAt(int loop, double loopPos, bool loopStart);

    /// <summary>Puts the tween back to the state of a fresh start (start values will be read again).</summary>
    internal virtual void ResetForRestart(bool includeDelay)
    {
        isComplete = false;
        elapsed = 0;
        loopIndex = 0;
        startupDone = false;
        startFired = false;
        delayElapsed = 0;
        delayDone = !includeDelay || delay <= 0;
    }

    /// <summary>Back to the values of the start (captured ones), without callbacks.</summary>
    internal virtual void ApplyRewind()
    {
        if (startupDone) ApplyAt(0, 0, false);
    }

    /// <summary>Clears everything before the object is handed out again from a pool.</summary>
    internal virtual void ResetForReuse()
    {
        delay = 0; duration = 0; loops = 1; loopType = LoopType.Restart; ease = Ease.Linear;
        autoKill = true; isIndependentUpdate = false; isRelative = false; isRecyclable = false;
        target = null; id = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        isTargetAlive = null; lifeObject = null;
        isActive = false; isPlaying = false; isComplete = false; delayDone = true; delayElapsed = 0;
        elapsed = 0; loopIndex = 0; startupDone = false; startFired = false; sequenceParent = null;
        version++;
        inManagerList = false;
    }

    /// <summary>Hands the object back to its pool (only when the tween was marked recyclable).</summary>
    internal virtual void Recycle() { }

    internal double FullDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    /// <summary>Length of the tween inside a sequence: delay plus all loops (an endless one counts once).</summary>
    internal double SequencedLength => delay + (double)duration * (loops < 0 ? 1 : loops);

    /// <summary>One frame of a top-level tween: the delay first, then the start, then the clock.</summary>
    internal void Advance(float dt)
    {
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - Epsilon) return;
            dt = delayElapsed - delay;
            if (dt < 0) dt = 0;
            delayDone = true;
        }
        int v = version;
        if (!EnsureStarted(v)) return;
        Step(elapsed + dt, false);
    }

    /// <summary>Reads the start values and fires the start callback once. False when the callback changed the tween.</summary>
    internal bool EnsureStarted(int v)
    {
        if (!startupDone)
        {
            startupDone = true;
            Startup();
        }
        if (!startFired)
        {
            startFired = true;
            if (onStart != null && !Invoke(onStart, v)) return false;
        }
        return true;
    }

    /// <summary>
    /// Moves the clock to <paramref name="newElapsed"/> (forwards or, inside a sequence, backwards), showing the new
    /// position and firing loop, update and completion callbacks. <paramref name="forceEnd"/> ends the tween at the
    /// end of its current loop (used by Complete on an endless tween).
    /// </summary>
    internal void Step(double newElapsed, bool forceEnd)
    {
        int v = version;
        if (loops < 0 && duration <= 0) loops = 1;
        double full = FullDuration;
        if (forceEnd && loops < 0) full = (double)duration * (loopIndex + 1);
        bool end = forceEnd || newElapsed >= full - Epsilon;
        if (end) newElapsed = full;
        if (newElapsed < 0) newElapsed = 0;

        int newLoop;
        if (end) newLoop = loops < 0 ? loopIndex : loops - 1;
        else newLoop = duration > 0 ? (int)Math.Floor(newElapsed / duration) : 0;
        if (!end && loops > 0 && newLoop > loops - 1) newLoop = loops - 1;

        bool loopStart = false;
        if (newLoop > loopIndex)
        {
            // Finish the loop in progress, so its end (and a sequence's last callbacks) are shown before the wrap.
            ApplyAt(loopIndex, duration, false);
            if (v != version) return;
            int crossed = newLoop - loopIndex;
            for (int i = 0; i < crossed; i++)
            {
                if (onStepComplete != null && !Invoke(onStepComplete, v)) return;
            }
            loopStart = true;
        }
        bool wasComplete = isComplete;
        if (!end) isComplete = false;
        loopIndex = newLoop;
        elapsed = newElapsed;
        double pos = end ? duration : newElapsed - (double)newLoop * duration;
        if (pos > duration) pos = duration;
        ApplyAt(newLoop, pos, loopStart);
        if (v != version) return;
        if (onUpdate != null && !Invoke(onUpdate, v)) return;
        if (!end || wasComplete) return;

        isComplete = true;
        if (sequenceParent == null) isPlaying = false;
        if (onStepComplete != null && !Invoke(onStepComplete, v)) return;
        if (onComplete != null && !Invoke(onComplete, v)) return;
        if (sequenceParent == null && autoKill) TweenManager.Kill(this);
    }

    /// <summary>Runs a game callback; an exception is logged and does not stop the other tweens.
    /// Returns false when the callback changed this tween (killed, restarted, ...).</summary>
    internal bool Invoke(TweenCallback callback, int v)
    {
        try { callback(); }
        catch (Exception e) { Log.Error("tween callback failed: " + e); }
        return v == version && isActive;
    }

    internal bool TargetGone => lifeObject != null && isTargetAlive != null && !isTargetAlive(lifeObject);

    public override string ToString() => GetType().Name + (id != null ? " " + id : "");
}
