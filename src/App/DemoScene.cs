/*
 * Builds a demo scene in code and keeps its units moving. Boot calls Build, which makes the
 * camera, the ground, three spark emitters and two facing squads, with MakeUnit assembling each
 * figure. Every unit root carries a DemoWalker, which remembers its starting place in Start and
 * computes its pose from the clock in Update. Build must therefore place a unit before its walker
 * starts.
 */
using System.Numerics;
using Platform;

namespace App;

/// <summary>
/// What the executable shows until the game's own boot is plugged in: two squads of low-poly units,
/// blue and red, walking to and fro on a ground plane under the main camera.
/// </summary>
public static class DemoScene
{
    public static void Boot() => Build(300);

    public static void Build(int units)
    {
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;
        camObj.Transform.Position = new Vector3(0, 22, -24);
        camObj.Transform.LookAt(new Vector3(0, 0, 2));

        var ground = new GameObject("ground");
        ground.Transform.LocalScale = new Vector3(3, 1, 4);
        ground.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Plane;
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(new Color(0.45f, 0.7f, 0.35f), "ground");

        for (int i = 0; i < 3; i++)
        {
            var fx = new GameObject("sparks" + i);
            // Kept inactive while it is configured, so the particle system has all its settings
            // when the object is switched on.
            fx.SetActive(false);
            fx.Transform.Position = new Vector3(-8 + i * 8, 0, 0);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.EmissionRate = 40;
            ps.StartLifetime = 1.2f;
            ps.StartSpeed = 5;
            ps.GravityModifier = 0.6f;
            ps.StartSize = 0.35f;
            ps.StartColor = new Color(1f, 0.8f, 0.2f);
            ps.EndColor = new Color(1f, 0.3f, 0.1f, 0);
            fx.SetActive(true);
        }

        var blue = new Material(new Color(0.2f, 0.4f, 1f), "blue");
        var red = new Material(new Color(1f, 0.25f, 0.2f), "red");
        var skin = new Material(new Color(1f, 0.85f, 0.7f), "skin");
        // With an odd count the extra unit goes to red: 301 gives 150 blue and 151 red.
        int perSide = units / 2;
        int cols = 15;
        for (int i = 0; i < units; i++)
        {
            bool isBlue = i < perSide;
            int k = isBlue ? i : i - perSide;
            // Fifteen columns 1.6 apart: column 0 stands at x = -12 and column 14 at 10.4.
            float x = (k % cols - cols / 2f) * 1.6f;
            // Integer division gives the row, and rows grow away from the middle: for 300 units,
            // blue runs from z = -3 back to -17.4 and red from 3 to 17.4.
            float z = (isBlue ? -3f : 3f) - (k / cols) * 1.6f * (isBlue ? 1 : -1);
            var unit = MakeUnit(isBlue ? blue : red, skin);
            unit.Name = (isBlue ? "blue" : "red") + k;
            unit.Transform.Position = new Vector3(x, 0, z);
            var w = unit.AddComponent<DemoWalker>();
            w.Phase = i * 0.37f;
            w.Direction = isBlue ? 1 : -1;
        }
    }

    /// <summary>
    /// Body and head hang under an empty root, so moving or turning the root carries both. The
    /// materials are shared between units, so recolouring one changes the whole squad, or every
    /// head.
    /// </summary>
    private static GameObject MakeUnit(Material team, Material skin)
    {
        var root = new GameObject("unit");
        var body = new GameObject("body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        body.Transform.LocalScale = new Vector3(0.7f, 0.35f, 0.7f);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = PrimitiveMeshes.Capsule;
        br.SharedMaterial = team;
        var head = new GameObject("head");
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        head.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var hr = head.AddComponent<MeshRenderer>();
        hr.Mesh = PrimitiveMeshes.Sphere;
        hr.SharedMaterial = skin;
        return root;
    }
}

/// <summary>Walks a unit forward and back along z.</summary>
public sealed class DemoWalker : Behaviour
{
    public float Phase;
    public int Direction = 1;
    private Vector3 home;

    protected override void Start() => home = Transform.Position;

    protected override void Update()
    {
        float t = Time.TimeSinceStart + Phase;
        float offset = MathF.Sin(t * 1.5f) * 1.2f;
        // Computed from home each frame rather than added to the last position, so no drift builds
        // up. The walk spans 1.2 either way; the hop is an absolute sine, so it never dips below
        // home.
        Transform.Position = home + new Vector3(0, MathF.Abs(MathF.Sin(t * 6f)) * 0.15f, offset * Direction);
        // The cosine has the sign of the walking speed, so the unit faces where it is going: a red
        // one at t = 0 gives -1, turns to 180 and walks towards -z.
        Transform.EulerAngles = new Vector3(0, MathF.Cos(t * 1.5f) * Direction >= 0 ? 0 : 180, 0);
    }
}
