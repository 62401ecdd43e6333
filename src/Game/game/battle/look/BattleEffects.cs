/*
 * Builds the particle-like effects as inactive objects that play when activated. Each burst is a
 * root with a BurstEffect and a set of mesh pieces, and the drop effect is a ring and an icon
 * driven by DropPulse. Both components restart their clock in OnEnable, so switching an object on
 * is what starts it.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The named effect templates of the effect container and the drop effect.</summary>
public static class BattleEffects
{
    public static void buildAll(Transform container)
    {
        burst(container, "fx_flare_01", new Color(1f, 0.95f, 0.4f), 12, 0.7f, 5f, 2f, 0.25f, false, PrimitiveMeshes.Sphere);
        burst(container, "fx_flare_02", new Color(0.5f, 0.9f, 1f), 10, 0.6f, 3f, 3f, 0.2f, false, PrimitiveMeshes.Box);
        burst(container, "fx_levelup_01", new Color(1f, 0.85f, 0.2f), 14, 0.9f, 1.5f, 6f, 0.2f, false, PrimitiveMeshes.Sphere);
        burst(container, "fx_dead_03", new Color(0.85f, 0.85f, 0.85f), 10, 0.6f, 3f, 2f, 0.35f, true, PrimitiveMeshes.Sphere);
        burst(container, "fx_hit_02", new Color(1f, 1f, 1f), 6, 0.25f, 5f, 0f, 0.18f, false, PrimitiveMeshes.Box);
        burst(container, "fx_ex_01", new Color(1f, 0.55f, 0.15f), 16, 0.55f, 6f, 2f, 0.45f, true, PrimitiveMeshes.Sphere);
        burst(container, "fx_ex_02", new Color(1f, 0.4f, 0.1f), 20, 0.7f, 7f, 3f, 0.6f, true, PrimitiveMeshes.Sphere);
        // Rise works against BurstEffect's gravity of -9: here 9 * 2 - 4.5 * 4 = 0, so the ribbons
        // climb for one second and are back down just as their life of 2 ends.
        burst(container, "fx_ribbon_02", new Color(1f, 0.4f, 0.7f), 30, 2.0f, 6f, 9f, 0.35f, false, PrimitiveMeshes.Box);
    }

    private static void burst(Transform container, string name, Color color, int pieces, float life, float speed, float rise, float size, bool grow, Mesh mesh)
    {
        var go = BattleArt.empty(container, name, Vector3.Zero);
        var b = go.AddComponent<BurstEffect>();
        b.life = life;
        b.speed = speed;
        b.rise = rise;
        b.startScale = size;
        b.grow = grow;
        // A fixed seed gives the same spread in every run; "fx_flare_01" with 12 pieces seeds with
        // 11 * 7919 + 12 = 87121.
        var rng = new System.Random(name.Length * 7919 + pieces);
        var dirs = new Vector3[pieces];
        // Pieces alternate between the colour and one 0.2 lighter, capped at 1: orange (1, 0.55,
        // 0.15) pairs with (1, 0.75, 0.35).
        var mats = new[] { BattleArt.mat(color, false), BattleArt.mat(new Color(MathF.Min(1, color.r + 0.2f), MathF.Min(1, color.g + 0.2f), MathF.Min(1, color.b + 0.2f)), false) };
        for (int i = 0; i < pieces; i++)
        {
            // The upward part is at least 0.1 against a horizontal length of 1, so pieces leave at
            // about 6 to 45 degrees above the ground, never downward.
            float a = (float)(rng.NextDouble() * Math.PI * 2), e = (float)(rng.NextDouble() * 0.9 + 0.1);
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), e, MathF.Sin(a)));
            BattleArt.part(go.Transform, "p" + i, mesh, mats[i % 2], Vector3.Zero, new Vector3(size, size, size));
        }
        // BurstEffect pairs dirs[i] with child i, so pieces must be added in the same order and
        // nothing else may be parented before them.
        b.dirs = dirs;
        go.SetActive(false);
    }

    /// <summary>The ring that flashes where a card was played, with the card's icon in it.</summary>
    public static GameObject dropEffect(Transform parent)
    {
        var go = BattleArt.empty(parent, "DropEffect", Vector3.Zero);
        var pulse = go.AddComponent<DropPulse>();
        var ring = BattleArt.empty(go.Transform, "ring", new Vector3(0, 0.05f, 0));
        // Turned to lie flat, and raised 0.05 above so that it does not flicker against the
        // ground.
        ring.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var rs = ring.AddComponent<SpriteRenderer>();
        rs.Sprite = BattleArt.targetRing();
        rs.Color = new Color(1f, 1f, 0.6f, 1f);
        // The height of 1.2 matches the one from which DropPulse starts the icon's rise; change
        // both together.
        var icon = BattleArt.empty(go.Transform, "card_skill_icon_object", new Vector3(0, 1.2f, 0));
        var isr = icon.AddComponent<SpriteRenderer>();
        isr.Billboard = true;
        isr.SortingOrder = 20;
        pulse.ring = rs;
        pulse.icon = isr;
        go.SetActive(false);
        return go;
    }
}
