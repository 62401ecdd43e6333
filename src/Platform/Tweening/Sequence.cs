namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens are placed with <see cref="Append"/>, <see cref="Join"/>,
/// <see cref="Insert"/> and <see cref="Prepend"/>; the sequence then owns them (they are not updated on their own).
/// A tween of the sequence reads its start value when the timeline first reaches it, so a step that follows another
/// on the same property starts where the previous one ended. Callbacks fire when the timeline passes them forwards.
/// Build a sequence before it starts playing: what is added afterwards is ignored with a warning.
/// </summary>
public sealed class Sequence : Tween
{
    private static readonly Stack<Sequence> pool = new();
    static Sequence() => TweenManager.RegisterPool(pool.Clear);

    private struct Entry
    {
        public double Start;
        public Tween? Tween;
        public TweenCallback? Callback;
        /// <summary>The local time last shown for a tween entry; -1 when the timeline has not reached it yet.</summary>
        public double Last;
    }

    private Entry[] entries = new Entry[8];
    private int entryCount;
    private bool sorted;
    private double lastStart;
    private double innerTime;
    /// <summary>The timeline sits at the very start of a pass: callbacks placed at 0 have not fired yet.</summary>
    private bool innerFresh = true;

    internal Sequence() { isSequence = true; }

    internal static Sequence Get()
    {
        if (pool.Count > 0) return pool.Pop();
        var s = new Sequence();
        s.ResetForReuse();
        return s;
    }

    /// <summary>Adds <paramref name="t"/> at the end of the timeline.</summary>
    public Sequence Append(Tween t)
    {
        if (!CanAdd(t)) return this;
        double at = duration;
        AddTween(at, t);
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at the start time of the element added last, so both play together.</summary>
    public Sequence Join(Tween t)
    {
        if (!CanAdd(t)) return this;
        AddTween(lastStart, t);
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at <paramref name="atPosition"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanAdd(t)) return this;
        AddTween(Math.Max(0, atPosition), t);
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        double len = t.SequencedLength;
        Shift(len);
        AddTween(0, t);
        return this;
    }

    /// <summary>Adds an empty wait at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (!CanChange()) return this;
        lastStart = duration;
        duration += Math.Max(0, interval);
        return this;
    }

    /// <summary>Adds an empty wait at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (!CanChange()) return this;
        Shift(Math.Max(0, interval));
        lastStart = 0;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(TweenCallback callback)
    {
        if (!CanChange() || callback == null) return this;
        AddCallback(duration, callback);
        return this;
    }

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, TweenCallback callback)
    {
        if (!CanChange() || callback == null) return this;
        AddCallback(Math.Max(0, atPosition), callback);
        return this;
    }

    private bool CanChange()
    {
        if (!isActive) return false;
        if (startupDone || sequenceParent != null && sequenceParent.startupDone)
        {
            Diagnostics.Log.Warning("tween sequence already started: new elements are ignored");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween t)
    {
        if (!CanChange() || t == null) return false;
        if (ReferenceEquals(t, this) || !t.isActive || t.sequenceParent != null || t.startupDone || t.delayElapsed > 0)
        {
            Diagnostics.Log.Warning("tween cannot join a sequence: it is killed, already running or already in one");
            return false;
        }
        if (t.loops < 0)
        {
            Diagnostics.Log.Warning("endless tween inside a sequence plays one loop");
            t.loops = 1;
        }
        return true;
    }

    private void AddTween(double at, Tween t)
    {
        TweenManager.Adopt(t);
        t.sequenceParent = this;
        t.isPlaying = true;
        EnsureRoom();
        entries[entryCount++] = new Entry { Start = at, Tween = t, Last = -1 };
        lastStart = at;
        double end = at + t.SequencedLength;
        if (end > duration) duration = (float)end;
        sorted = false;
    }

    private void AddCallback(double at, TweenCallback callback)
    {
        EnsureRoom();
        entries[entryCount++] = new Entry { Start = at, Callback = callback, Last = -1 };
        lastStart = at;
        if (at > duration) duration = (float)at;
        sorted = false;
    }

    private void EnsureRoom()
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
    }

    private void Shift(double by)
    {
        for (int i = 0; i < entryCount; i++) entries[i].Start += by;
        duration += (float)by;
    }

    internal override void Startup()
    {
        if (sorted) return;
        // Stable sort by start time: elements at the same time keep the order in which they were added.
        for (int i = 1; i < entryCount; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Start > e.Start)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
        sorted = true;
    }

    internal override void ApplyAt(int loop, double loopPos, bool loopStart)
    {
        double target = loopPos;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) target = duration - loopPos;
        if (ease != Ease.Linear && duration > 0)
            target = Math.Clamp(duration * Easing.Evaluate(ease, (float)(target / duration)), 0, duration);
        if (loopStart && loopType != LoopType.Yoyo)
        {
            // A new loop of a restarting sequence: jump back to the start, then play forwards again.
            int v0 = version;
            MoveBackward(0);
            if (v0 != version) return;
            innerTime = 0;
            innerFresh = true;
        }
        if (target >= innerTime) MoveForward(target);
        else MoveBackward(target);
    }

    private void MoveForward(double target)
    {
        int v = version;
        double from = innerTime;
        bool fresh = innerFresh;
        innerTime = target;
        innerFresh = false;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (e.Start > target) break;
            if (e.Callback != null)
            {
                if (e.Start > from || fresh && e.Start >= from)
                {
                    if (!Invoke(e.Callback, v)) return;
                }
                continue;
            }
            var t = e.Tween!;
            if (!t.isActive) continue;
            double len = t.SequencedLength;
            double local = Math.Min(target - e.Start, len);
            if (!ShowEntry(ref e, t, local, v)) return;
        }
    }

    private void MoveBackward(double target)
    {
        int v = version;
        innerTime = target;
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            if (e.Tween == null || e.Last < 0) continue;
            var t = e.Tween;
            if (!t.isActive) continue;
            double local = Math.Max(0, Math.Min(target - e.Start, t.SequencedLength));
            if (!ShowEntry(ref e, t, local, v)) return;
        }
    }

    /// <summary>
    /// Shows the entry's tween at <paramref name="local"/> seconds unless it shows that already; false when the walk
    /// must stop: its target is gone (the sequence is killed) or the child's callbacks changed or killed the sequence.
    /// </summary>
    private bool ShowEntry(ref Entry e, Tween t, double local, int v)
    {
        if (local == e.Last) return true;
        e.Last = local;
        if (t.TargetGone)
        {
            TweenManager.Kill(this);
            return false;
        }
        GotoChild(t, local);
        return v == version && isActive;
    }

    /// <summary>Shows a child at <paramref name="local"/> seconds of its own length (delay included).</summary>
    private static void GotoChild(Tween t, double local)
    {
        double inner = local - t.delay;
        if (inner < 0)
        {
            // Back inside the child's delay: it shows its start.
            if (t.startupDone && t.elapsed > 0) t.Step(0, false);
            return;
        }
        int v = t.version;
        if (!t.EnsureStarted(v)) return;
        t.Step(inner, false);
    }

    internal override void ResetForRestart(bool includeDelay)
    {
        base.ResetForRestart(includeDelay);
        innerTime = 0;
        innerFresh = true;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            e.Last = -1;
            e.Tween?.ResetForRestart(true);
        }
    }

    internal override void ApplyRewind()
    {
        if (!startupDone) return;
        MoveBackward(0);
        innerTime = 0;
        innerFresh = true;
    }

    /// <summary>Kills the children with their sequence: they never run or call back on their own.</summary>
    internal void KillChildren()
    {
        for (int i = 0; i < entryCount; i++)
        {
            var t = entries[i].Tween;
            if (t == null || !t.isActive) continue;
            if (t is Sequence s) s.KillChildren();
            t.isActive = false;
            t.isPlaying = false;
            t.version++;
            TweenManager.Release(t);
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        for (int i = 0; i < entryCount; i++) entries[i] = default;
        entryCount = 0;
        sorted = false;
        lastStart = 0;
        innerTime = 0;
        innerFresh = true;
        isSequence = true;
    }

    internal override void Recycle()
    {
        for (int i = 0; i < entryCount; i++)
        {
            var t = entries[i].Tween;
            if (t != null && t.isRecyclable && !t.inManagerList) t.Recycle();
        }
        ResetForReuse();
        pool.Push(this);
    }
}
