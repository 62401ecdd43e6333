using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// Advances every animator and animation once per frame in the Animation phase. PERF: in a big crowd the
/// workers first step ahead every animator whose step only moves its clip on (no transition, no event due, no
/// transform turned); the frame's walk then passes over those and steps the rest in the list's order, firing
/// their events. An animator touched by an event before the walk reaches it has its step taken back first,
/// so every event sees what one thread stepping them in order would have shown it.
/// </summary>
internal static class Animations
{
    private static readonly List<Behaviour> all = new(512);
    // beside each slot: whether the workers stepped it ahead in this frame's pass
    private static byte[] ahead = new byte[512];
    private static int pass;
    // while the frame's walk runs: its pass and the slot it is at (0 and -1 otherwise)
    private static int walkPass;
    private static int walkAt = -1;
    private static float passDelta;
    private static readonly Action<int, int> aheadRange = StepAheadRange;

    /// <summary>Animators and animations from which the clips are stepped ahead on the workers.</summary>
    internal static int ParallelFrom = Workers.WorthSharingFrom;

    public static void Add(Animator a)
    {
        a.slot = Append(a);
    }

    public static void Add(Animation a)
    {
        a.slot = Append(a);
    }

    private static int Append(Behaviour b)
    {
        int slot = all.Count;
        all.Add(b);
        if (ahead.Length < all.Count) Array.Resize(ref ahead, ahead.Length * 2);
        ahead[slot] = 0;
        return slot;
    }

    public static void Remove(Behaviour b)
    {
        int i = b is Animator an ? an.slot : ((Animation)b).slot;
        if (i >= 0 && i < all.Count && ReferenceEquals(all[i], b))
        {
            int lastSlot = all.Count - 1;
            var last = all[lastSlot];
            all[i] = last;
            SetSlot(last, i);
            ahead[i] = ahead[lastSlot];
            ahead[lastSlot] = 0;
            all.RemoveAt(lastSlot);
            // moved behind the walk from a slot it had not reached: one thread would not step it this frame
            if (!ReferenceEquals(last, b) && i <= walkAt && lastSlot > walkAt && last is Animator moved && moved.SteppedIn(walkPass))
                moved.TakeBackStep();
        }
        SetSlot(b, -1);
    }

    private static void SetSlot(Behaviour b, int slot)
    {
        if (b is Animator a) a.slot = slot;
        else ((Animation)b).slot = slot;
    }

    /// <summary>Whether the animator in <paramref name="slot"/>, stepped ahead in <paramref name="stepped"/>, is still ahead of the walk.</summary>
    internal static bool SteppedAheadOf(int stepped, int slot) => stepped == walkPass && slot > walkAt;

    internal static void StepTakenBack(int slot) => ahead[slot] = 0;

    public static void Step()
    {
        float dt = Time.DeltaTime;
        // Events may destroy or add animators: walk a count fixed at the start.
        int n = all.Count;
        bool shared = n >= ParallelFrom && Workers.Count > 0;
        if (shared)
        {
            if (++pass == 0) pass = 1;
            passDelta = dt;
            Workers.For(n, 128, aheadRange);
            walkPass = pass;
        }
        try
        {
            for (int i = 0; i < n && i < all.Count; i++)
            {
                if (shared)
                {
                    // PERF: the run of animators stepped ahead is passed over without touching them
                    int skip = ahead.AsSpan(i, Math.Min(n, all.Count) - i).IndexOf((byte)0);
                    if (skip < 0) break;
                    i += skip;
                    walkAt = i;
                }
                var b = all[i];
                // PERF: OnEnable having run means enabled in an active object, so the object itself is not read.
                if (!b.enabledCalled) continue;
                try
                {
                    if (b is Animator a) a.Step(dt);
                    else ((Animation)b).Step(dt);
                }
                catch (Exception e) { Lifecycle.Failed(b, "animation", e); }
            }
        }
        finally
        {
            walkPass = 0;
            walkAt = -1;
        }
    }

    private static void StepAheadRange(int from, int to)
    {
        float dt = passDelta;
        int p = pass;
        for (int i = from; i < to; i++)
        {
            var b = all[i];
            ahead[i] = (byte)(b.enabledCalled && b is Animator a && a.StepAhead(dt, p) ? 1 : 0);
        }
    }

    public static void Reset()
    {
        all.Clear();
        Array.Clear(ahead);
    }
}
