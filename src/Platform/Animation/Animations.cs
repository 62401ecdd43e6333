using Platform.Diagnostics;

namespace Platform;

/// <summary>Advances every animator and animation once per frame in the Animation phase.</summary>
internal static class Animations
{
    private static readonly List<Behaviour> all = new(512);

    public static void Add(Animator a)
    {
        a.slot = all.Count;
        all.Add(a);
    }

    public static void Add(Animation a)
    {
        a.slot = all.Count;
        all.Add(a);
    }

    public static void Remove(Behaviour b)
    {
        int i = b is Animator an ? an.slot : ((Animation)b).slot;
        if (i >= 0 && i < all.Count && ReferenceEquals(all[i], b))
        {
            var last = all[^1];
            all[i] = last;
            SetSlot(last, i);
            all.RemoveAt(all.Count - 1);
        }
        SetSlot(b, -1);
    }

    private static void SetSlot(Behaviour b, int slot)
    {
        if (b is Animator a) a.slot = slot;
        else ((Animation)b).slot = slot;
    }

    public static void Step()
    {
        float dt = Time.DeltaTime;
        // Events may destroy or add animators: walk a count fixed at the start.
        int n = all.Count;
        for (int i = 0; i < n && i < all.Count; i++)
        {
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

    public static void Reset() => all.Clear();
}
