/*
 * Builds a crowd that keeps moving without input, so that frames can be timed under a steady load.
 * EngineScene.Build lays out the ground, camera and soldiers and gives each soldier a BenchWalker,
 * which sends its NavAgent to one random point after another. The two types share HalfSize: Build
 * sets it before it makes anything, and the walkers read it whenever they pick a destination. The
 * benchmarks here create their host first, then call Build, then run warm-up frames.
 */
using System.Numerics;
using Platform;

namespace Benchmarks;

/// <summary>A walking soldier: picks a new point on arrival, counts its contacts and footsteps.</summary>
public sealed class BenchWalker : Behaviour
{
    public int Contacts, Steps;
    private NavAgent agent = null!;
    private System.Random rng = null!;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>()!;
        // Seeded from the spawn position, which Build sets before adding this component, so
        // soldiers at different points take different routes.
        rng = new System.Random(Transform.Position.GetHashCode());
        Pick();
    }

    protected override void Update()
    {
        if (agent.RemainingDistance < 0.2f) Pick();
    }

    private void Pick()
    {
        // NextDouble lies in [0, 1), so each coordinate falls in [-half, half), inside the bounds
        // given to NavSurface.
        var half = EngineScene.HalfSize;
        agent.SetDestination(new Vector3((float)rng.NextDouble() * half * 2 - half, 0, (float)rng.NextDouble() * half * 2 - half));
    }

    protected override void OnTriggerEnter(Collider other) => Contacts++;

    /// <summary>
    /// Reached by name from the walk clip's events, so renaming it means changing the strings in
    /// Build too.
    /// </summary>
    public void OnStep() => Steps++;
}

/// <summary>
/// The benchmark scene: soldiers made of a capsule body and a sphere head, tinted per squad, each with a
/// navigation agent, a trigger capsule on a kinematic body and an animator whose walk clip has two
/// footstep events. The ground grows with the count so the crowd density stays the same.
/// </summary>
public static class EngineScene
{
    public static float HalfSize { get; private set; } = 20;

    /// <summary>
    /// Shared by all soldiers: bodies and heads need only three mesh and material pairs, whatever
    /// the count.
    /// </summary>
    public static readonly Material Blue = new(new Color(0.2f, 0.4f, 1f), "blue");
    public static readonly Material Red = new(new Color(1f, 0.25f, 0.2f), "red");
    public static readonly Material Skin = new(new Color(1f, 0.85f, 0.7f), "skin");

    public static Camera Build(int units)
    {
        // The area grows with the count, so the side grows with its square root: 400 units give
        // 20, 1600 give 40, both 0.25 soldiers per square unit.
        HalfSize = 20 * MathF.Sqrt(units / 400f);
        NavSurface.SetBounds(new Vector2(-HalfSize, -HalfSize), new Vector2(HalfSize, HalfSize));
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.Transform.Position = new Vector3(0, HalfSize * 1.6f, -HalfSize * 1.3f);
        cam.Transform.LookAt(Vector3.Zero);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = PrimitiveMeshes.Plane;
        ground.Transform.LocalScale = new Vector3(HalfSize / 5, 1, HalfSize / 5);
        ground.SharedMaterial = new Material(new Color(0.45f, 0.7f, 0.35f));

        var controller = new AnimatorController();
        // Steps at 0.1 s and 0.4 s of a looping 0.6 s clip come evenly, 0.3 s apart.
        controller.AddState("walk", new AnimationClip("walk", 0.6f, loop: true).AddEvent(0.1f, "OnStep").AddEvent(0.4f, "OnStep"));
        // The fixed seed gives the same spawn points on every build with the same count.
        var rng = new System.Random(7);
        for (int i = 0; i < units; i++)
        {
            var root = new GameObject("soldier" + i);
            root.Transform.Position = new Vector3((float)rng.NextDouble() * HalfSize * 2 - HalfSize, 0, (float)rng.NextDouble() * HalfSize * 2 - HalfSize);
            Part(root, "body", PrimitiveMeshes.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.35f, 0.7f), i % 2 == 0 ? Blue : Red);
            Part(root, "head", PrimitiveMeshes.Sphere, new Vector3(0, 1.35f, 0), new Vector3(0.5f), Skin);
            var agent = root.AddComponent<NavAgent>();
            agent.Speed = 3;
            agent.Radius = 0.4f;
            var col = root.AddComponent<CapsuleCollider>();
            col.Center = new Vector3(0, 0.8f, 0);
            col.Radius = 0.45f;
            col.Height = 1.6f;
            root.AddComponent<Rigidbody>();
            root.AddComponent<Animator>().Controller = controller;
            root.AddComponent<BenchWalker>();
        }
        return cam;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Vector3 at, Vector3 scale, Material m)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }
}
