using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The six templates the start-up preloads: the battle's own (its units) first, then plain stand-ins for the
/// keys nothing else serves yet (a registration made later replaces these).
/// </summary>
public static class StartupTemplates
{
    private static bool registered;

    public static void ResetState() => registered = false;

    /// <summary>Registers once per boot, when the tables the battle's templates read are loaded.</summary>
    public static void registerMissing()
    {
        if (registered) return;
        registered = true;
        BattlePrefabs.register();
        var keys = SceneSplash.TEMPLATE_KEYS;
        registerIfMissing(keys[0], () => new GameObject("CustomNumber"));
        registerIfMissing(keys[1], () => new GameObject("CustomMoneyNumber"));
        registerIfMissing(keys[2], () => unit("enemy01", new Color(0.9f, 0.25f, 0.2f)));
        registerIfMissing(keys[3], () => unit("player01", new Color(0.2f, 0.45f, 1f)));
        UiEffects.registerMissing();
    }

    private static void registerIfMissing(string key, Func<GameObject> factory)
    {
        if (!Templates.IsRegistered(key)) Templates.Register(key, factory);
    }

    private static GameObject unit(string name, Color team)
    {
        var root = new GameObject(name);
        var body = new GameObject("body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        body.Transform.LocalScale = new Vector3(0.7f, 0.35f, 0.7f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Capsule;
        r.SharedMaterial = new Material(team, name);
        return root;
    }
}
