using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.RaylibBackend;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Benchmarks;

/// <summary>
/// A rendered frame of the steady battle of <see cref="BattleScene"/>, 200 against 200, in the window host
/// (the whole frame loop, then the 3D and UI passes) against a bare Raylib-cs loop that draws the same
/// meshes: every renderer the battle shows in one frame, taken once with its world matrix, colour and
/// texture, drawn through the same camera with Raylib's own material, opaque first, then the see-through
/// ones blended. Needs a display: run under xvfb-run. Target: the engine within 1.3 x of the bare loop.
/// </summary>
// The machine is shared: the minimum and median tell more than the mean.
[MinColumn, MedianColumn]
public class BattleFrameRendered
{
    private const int PerSide = 200;
    private WindowHost? host;
    private stageBase? stage;
    private int frames;

    private struct Item
    {
        public RMesh Mesh;
        public Matrix4x4 World;
        public RColor Color;
        public RTexture Texture;
    }

    // The bare loop's state.
    private Item[] opaque = Array.Empty<Item>();
    private Item[] transparent = Array.Empty<Item>();
    private Raylib_cs.Material material;
    private Matrix4x4 projection, view;
    private RColor background;
    private RTexture white;

    [GlobalSetup(Target = nameof(EngineBattleFrame))]
    public void SetupEngine()
    {
        Log.ConsoleEnabled = false;
        Engine.Reset();
        host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        Application.TargetFrameRate = 0;
        stage = BattleScene.Build(PerSide, host.RunFrames);
    }

    [Benchmark]
    public void EngineBattleFrame()
    {
        host!.RunFrame();
        BattleScene.AfterFrame(stage!, ref frames);
    }

    [GlobalSetup(Target = nameof(BareRaylibLoop))]
    public unsafe void SetupBare()
    {
        Log.ConsoleEnabled = false;
        // The same battle on the headless host; its picture of one frame is what the bare loop draws.
        using (var headless = new HeadlessHost())
        {
            var battle = BattleScene.Build(PerSide, headless.RunFrames);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Screen.DesignWidth, Screen.DesignHeight, "bare");
            Raylib.SetTargetFPS(0);
            material = Raylib.LoadMaterialDefault();
            white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            Snapshot(battle.mainCameraObject?.GetComponent<Platform.Camera>() ?? Platform.Camera.Main!);
        }
        for (int i = 0; i < 60; i++) BareRaylibLoop();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < opaque.Length; i++) Draw(opaque[i]);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < transparent.Length; i++) Draw(transparent[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    private unsafe void Draw(in Item item)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        Raylib.DrawMesh(item.Mesh, material, item.World);
    }

    /// <summary>Takes every visible renderer as the engine would draw it, with the camera's projection and view.</summary>
    private void Snapshot(Platform.Camera cam)
    {
        float aspect = Screen.DesignWidth / (float)Screen.DesignHeight;
        projection = Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // The engine's world is left-handed: z is flipped after the view, and meshes go up with reversed windings.
        view = Matrix4x4.Transpose(cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1));
        var bg = cam.BackgroundColor;
        background = Rgba(bg);
        var meshes = new Dictionary<Platform.Mesh, RMesh>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<Platform.Texture2D, RTexture>(ReferenceEqualityComparer.Instance);
        var solid = new List<(int order, int mesh, Item item)>();
        var seeThrough = new List<(int order, float distance, Item item)>();
        int mask = cam.CullingMask & ~(1 << Platform.Ui.DisplayObject.UiLayer);
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        foreach (var r in Graphics.Renderers)
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            Platform.Mesh mesh;
            Matrix4x4 world;
            Platform.Color color;
            Platform.Texture2D? texture;
            bool seeThroughItem;
            if (r is MeshRenderer mr && mr.Mesh != null)
            {
                var mat = mr.DrawMaterial;
                mesh = mr.Mesh;
                world = r.Transform.LocalToWorldMatrix;
                color = mat?.Color ?? Platform.Color.white;
                texture = mat?.MainTexture;
                seeThroughItem = color.a < 0.999f || (mat?.RenderQueue ?? -1) >= 3000;
            }
            else if (r is SpriteRenderer sr && sr.Sprite != null)
            {
                var s = sr.Sprite;
                var size = new Vector3(s.Width / s.PixelsPerUnit * (sr.FlipX ? -1 : 1), s.Height / s.PixelsPerUnit * (sr.FlipY ? -1 : 1), 1);
                world = sr.Billboard
                    ? Matrix4x4.CreateScale(size * r.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(r.Transform.Position)
                    : Matrix4x4.CreateScale(size) * r.Transform.LocalToWorldMatrix;
                mesh = PrimitiveMeshes.Quad;
                color = sr.DrawMaterial != null ? sr.Color * sr.DrawMaterial.Color : sr.Color;
                texture = s.Texture;
                seeThroughItem = true;
            }
            else continue;
            if (!meshes.TryGetValue(mesh, out var rm)) meshes[mesh] = rm = BareRaylib.Upload(mesh, flipWinding: true);
            var tex = white;
            if (texture != null && !textures.TryGetValue(texture, out tex)) textures[texture] = tex = BareRaylib.Upload(texture);
            var item = new Item { Mesh = rm, World = Matrix4x4.Transpose(world), Color = Rgba(color), Texture = tex };
            if (seeThroughItem) seeThrough.Add((r.SortingOrder, Vector3.DistanceSquared(world.Translation, camPos), item));
            else solid.Add((r.SortingOrder, (int)rm.VaoId, item));
        }
        opaque = solid.OrderBy(x => x.order).ThenBy(x => x.mesh).Select(x => x.item).ToArray();
        transparent = seeThrough.OrderBy(x => x.order).ThenByDescending(x => x.distance).Select(x => x.item).ToArray();
    }

    private static RColor Rgba(Platform.Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));

    [GlobalCleanup]
    public void Cleanup() => BareRaylib.Close(ref host);
}
