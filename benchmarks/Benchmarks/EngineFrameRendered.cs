using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.RaylibBackend;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Benchmarks;

/// <summary>
/// A rendered frame of 400 walking soldiers in the window host (the whole frame loop, then the 3D pass)
/// against a bare Raylib-cs loop that draws the same two meshes per soldier with Raylib's own material.
/// Needs a display: run under xvfb-run. Target: the engine within 1.3 x of the bare loop.
/// </summary>
public class EngineFrameRendered
{
    private const int Units = 400;
    private WindowHost? host;

    // The bare loop's state.
    private RMesh capsule, sphere, plane;
    private Raylib_cs.Material material;
    private Camera3D camera;
    private Vector3[] positions = Array.Empty<Vector3>();
    private float time;

    [GlobalSetup(Target = nameof(EngineWindowFrame))]
    public void SetupEngine()
    {
        Log.ConsoleEnabled = false;
        Engine.Reset();
        host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        Application.TargetFrameRate = 0;
        EngineScene.Build(Units);
        host.RunFrames(60);
    }

    [Benchmark]
    public void EngineWindowFrame() => host!.RunFrame();

    [GlobalSetup(Target = nameof(BareRaylibLoop))]
    public void SetupBare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(576, 1024, "bare");
        Raylib.SetTargetFPS(0);
        capsule = BareRaylib.Upload(PrimitiveMeshes.Capsule, flipWinding: false);
        sphere = BareRaylib.Upload(PrimitiveMeshes.Sphere, flipWinding: false);
        plane = BareRaylib.Upload(PrimitiveMeshes.Plane, flipWinding: false);
        material = Raylib.LoadMaterialDefault();
        camera = new Camera3D(new Vector3(0, 32, 26), Vector3.Zero, Vector3.UnitY, 55, CameraProjection.Perspective);
        var rng = new System.Random(7);
        positions = new Vector3[Units];
        for (int i = 0; i < Units; i++) positions[i] = new Vector3((float)rng.NextDouble() * 40 - 20, 0, (float)rng.NextDouble() * 40 - 20);
        for (int i = 0; i < 60; i++) BareRaylibLoop();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop()
    {
        time += 1f / 60f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(115, 166, 217, 255));
        Raylib.BeginMode3D(camera);
        Draw(plane, Matrix4x4.CreateScale(4, 1, 4), new RColor(115, 179, 89, 255));
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i] + new Vector3(MathF.Sin(time + i), 0, MathF.Cos(time + i));
            Draw(capsule, Matrix4x4.CreateScale(0.7f, 0.35f, 0.7f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.6f, 0)), i % 2 == 0 ? new RColor(51, 102, 255, 255) : new RColor(255, 64, 51, 255));
            Draw(sphere, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.35f, 0)), new RColor(255, 217, 179, 255));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private unsafe void Draw(RMesh mesh, Matrix4x4 world, RColor color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    [GlobalCleanup]
    public void Cleanup() => BareRaylib.Close(ref host);
}
