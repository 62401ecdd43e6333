using System.Numerics;
using Platform;

namespace Game;

/// <summary>The battle fields: a bright ground with a path, fences and trees or rocks, one palette per map.</summary>
public static class MapTemplates
{
    /// <summary>Half the width of the two fields; the fences stand just outside it.</summary>
    public const float FieldHalfWidth = 8f;
    private const float FenceX = FieldHalfWidth + 0.3f;
    /// <summary>The near end of the walkable ground, behind the first field: room for the rear rows of a big squad.</summary>
    public const float NearEdgeZ = -15f;
    /// <summary>The far end of the second field.</summary>
    public const float FarEdgeZ = 56f;

    public static GameObject build(string id)
    {
        var (ground, path, deco, accent) = id switch
        {
            "2" => (new Color(0.93f, 0.8f, 0.5f), new Color(0.85f, 0.68f, 0.4f), new Color(0.4f, 0.7f, 0.35f), new Color(0.8f, 0.55f, 0.3f)),
            "3" => (new Color(0.9f, 0.95f, 1f), new Color(0.78f, 0.86f, 0.95f), new Color(0.3f, 0.55f, 0.45f), new Color(0.7f, 0.8f, 0.9f)),
            "4" => (new Color(0.75f, 0.72f, 0.4f), new Color(0.7f, 0.58f, 0.38f), new Color(0.95f, 0.55f, 0.2f), new Color(0.6f, 0.45f, 0.3f)),
            _ => (BattleArt.Grass, new Color(0.8f, 0.72f, 0.5f), new Color(0.25f, 0.62f, 0.3f), new Color(0.6f, 0.6f, 0.62f)),
        };
        var root = new GameObject("Map_" + id);
        BattleArt.part(root.Transform, "ground", PrimitiveMeshes.Box, BattleArt.mat(ground), new Vector3(0, -0.12f, 25), new Vector3(40, 0.2f, 90));
        BattleArt.part(root.Transform, "field", PrimitiveMeshes.Box, BattleArt.mat(path), new Vector3(0, -0.04f, 7), new Vector3(FieldHalfWidth * 2, 0.1f, 26));
        // the second field holds the survivors' rows reaching back from its middle and the second wave beyond them
        BattleArt.part(root.Transform, "field2", PrimitiveMeshes.Box, BattleArt.mat(path), new Vector3(0, -0.04f, FarEdgeZ - 16), new Vector3(FieldHalfWidth * 2, 0.1f, 32));
        BattleArt.part(root.Transform, "road", PrimitiveMeshes.Box, BattleArt.mat(path), new Vector3(0, -0.045f, 25), new Vector3(4, 0.1f, 14));
        // Seeded by a hash that is the same in every run (string.GetHashCode is not), so a map looks the same each time.
        var rng = new System.Random(Animator.StringToHash(id) & 0xffff);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 14; k++)
            {
                float z = -6 + k * 4.5f + (float)rng.NextDouble();
                float x = side * (9.5f + (float)rng.NextDouble() * 3);
                if (id == "2" || id == "3")
                {
                    float s = 0.6f + (float)rng.NextDouble() * 0.8f;
                    BattleArt.part(root.Transform, "rock", PrimitiveMeshes.Sphere, BattleArt.mat(accent), new Vector3(x, s * 0.4f, z), new Vector3(s * 1.4f, s, s * 1.2f));
                }
                BattleArt.part(root.Transform, "trunk", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Wood), new Vector3(x + side * 1.5f, 0.6f, z + 2), new Vector3(0.3f, 0.6f, 0.3f));
                BattleArt.part(root.Transform, "crown", PrimitiveMeshes.Cone, BattleArt.mat(deco), new Vector3(x + side * 1.5f, 2.0f, z + 2), new Vector3(1.4f, 1.8f, 1.4f));
            }
            for (int k = 0; k < 18; k++)
                BattleArt.part(root.Transform, "post", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Wood), new Vector3(side * FenceX, 0.35f, -4 + k * 3.2f), new Vector3(0.2f, 0.7f, 0.2f));
            BattleArt.part(root.Transform, "rail", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Wood), new Vector3(side * FenceX, 0.55f, 23), new Vector3(0.1f, 0.12f, 56));
        }
        return root;
    }
}
