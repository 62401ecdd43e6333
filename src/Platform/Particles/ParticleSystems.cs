/*
 * Each live system records its list index in slot, so Add and Remove need no search; removal does
 * not keep the order.
 */
using System.Numerics;

namespace Platform;

/// <summary>Every live particle system, stepped in the Animation phase and read by the renderer.</summary>
public static class ParticleSystems
{
    private static readonly List<ParticleSystem> all = new(64);

    public static IReadOnlyList<ParticleSystem> All => all;

    internal static void Add(ParticleSystem p)
    {
        p.slot = all.Count;
        all.Add(p);
    }

    internal static void Remove(ParticleSystem p)
    {
        int i = p.slot;
        // A slot left stale by Reset fails this check, so the list stays untouched.
        if (i >= 0 && i < all.Count && ReferenceEquals(all[i], p))
        {
            // The last system fills the gap: removing index 1 of 4 moves index 3 to 1.
            var last = all[^1];
            all[i] = last;
            last.slot = i;
            all.RemoveAt(all.Count - 1);
        }
        p.slot = -1;
    }

    internal static void Step()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (!p.IsActiveAndEnabled) continue;
            try { p.Step(dt); }
            catch (Exception e) { Lifecycle.Failed(p, "particles", e); }
        }
    }

    internal static void Reset() => all.Clear();
}
