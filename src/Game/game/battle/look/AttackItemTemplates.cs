/*
 * Assembles each attack item from primitive meshes under a fresh root object, which BattlePrefabs
 * registers as the builder for its resource key. The materials come from BattleArt.mat, which
 * shares one per colour and lighting, so changing a material on one part would change every other
 * part that uses it.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The attack items: a falling meteor, a flying saucer with its beam, a lightning bolt.</summary>
public static class AttackItemTemplates
{
    public static GameObject meteor()
    {
        var go = new GameObject("atk_item1");
        BattleArt.part(go.Transform, "rock", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(0.55f, 0.35f, 0.25f)), Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f));
        BattleArt.part(go.Transform, "fire", PrimitiveMeshes.Cone, BattleArt.mat(new Color(1f, 0.55f, 0.1f), false), new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.3f, 0.9f), new Vector3(180, 0, 0));
        return go;
    }

    public static GameObject ufo()
    {
        var go = new GameObject("atk_item2");
        // The animator and the visible parts sit on this child, not on the root, so the animation
        // can move the saucer while the root keeps the place it was given.
        var body = BattleArt.empty(go.Transform, "ufo", Vector3.Zero);
        var anim = body.AddComponent<Animator>();
        anim.Controller = UnitAnimations.ufoController();
        BattleArt.part(body.Transform, "saucer", PrimitiveMeshes.Sphere, BattleArt.mat(BattleArt.Steel), new Vector3(0, 1.5f, 0), new Vector3(3.2f, 0.5f, 3.2f));
        BattleArt.part(body.Transform, "dome", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(0.5f, 0.9f, 1f), false), new Vector3(0, 1.8f, 0), new Vector3(1.2f, 0.8f, 1.2f));
        BattleArt.part(body.Transform, "beam", PrimitiveMeshes.Cone, BattleArt.mat(new Color(0.7f, 1f, 0.7f, 0.45f), false), new Vector3(0, -0.5f, 0), new Vector3(2.6f, 2.2f, 2.6f));
        return go;
    }

    public static GameObject lightning()
    {
        var go = new GameObject("atk_item3");
        var m = BattleArt.mat(new Color(1f, 1f, 0.5f), false);
        // Odd and even pieces lean opposite ways on opposite sides, which makes the zigzag: piece
        // 0 is at x 0.25, y 0.8, tilted 18 degrees, piece 1 at x -0.25, y 1.9, tilted -18. The
        // step of 1.1 is shorter than the length of 1.2, so neighbours overlap.
        for (int i = 0; i < 6; i++)
            BattleArt.part(go.Transform, "bolt" + i, PrimitiveMeshes.Box, m, new Vector3((i % 2 == 0 ? 0.25f : -0.25f), 0.8f + i * 1.1f, 0), new Vector3(0.18f, 1.2f, 0.18f), new Vector3(0, 0, i % 2 == 0 ? 18 : -18));
        return go;
    }
}
