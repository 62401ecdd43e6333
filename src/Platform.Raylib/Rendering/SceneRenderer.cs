using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// The 3D pass: every camera, its visible renderers sorted (opaque by sorting order, mesh and texture, then the
/// transparent ones by sorting order and back to front, a sorting group as one unit with its own order inside),
/// drawn as cached meshes with one lit, instanced shader.
/// Renderers outside the camera's view are left out; neighbours in that order with the same mesh, texture and
/// lighting go to the GPU as one instanced call, which keeps the order and every renderer's own colour.
/// The engine's world is left-handed, so the view matrix flips z into OpenGL's right-handed view space
/// (meshes are uploaded with their windings reversed to match, see <see cref="GpuCache"/>).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>What one renderer's draw needs: the call it can share (mesh, texture, lighting) and its instance.</summary>
    private struct DrawItem
    {
        public Platform.Mesh Mesh;
        public uint Texture;
        public bool Lit;
        public MeshInstance Instance;
    }

    private readonly GpuCache cache;
    // The frame's renderers in the order they were collected; the keys put them in drawing order.
    private readonly List<DrawItem> items = new(1024);
    private readonly List<OpaqueKey> opaque = new(1024);
    private readonly List<TransparentKey> transparent = new(256);
    private readonly List<Camera> cameraOrder = new(4);
    private MeshInstance[] instances = new MeshInstance[256];
    private readonly Shader shader;
    private readonly int litLoc, lightLoc, mvpLoc;
    private readonly uint white;
    // The planes of the view being drawn (inside where dot(n, p) + d >= 0), for leaving out what it cannot show.
    private readonly Plane[] frustum = new Plane[6];

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>Extra world-space drawing after the renderers (particles); called with the camera.</summary>
    public Action<Camera, SceneRenderer>? DrawExtras;

    /// <summary>Renderers drawn by the last frame (all cameras), not counting those outside the view.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Mesh draw calls of the last frame (all cameras and the meshes of UI nodes).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>False draws every renderer in a call of its own (the picture must be the same either way).</summary>
    internal bool Batching { get; set; } = true;

    /// <summary>The renderer of the open window (the UI pass draws engine content of UI nodes with it).</summary>
    internal static SceneRenderer? Current { get; private set; }

    internal GpuCache Cache => cache;

    public SceneRenderer(GpuCache cache)
    {
        this.cache = cache;
        Current = this;
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(shader)) Log.Error("the scene shader failed to compile; drawing unlit");
        litLoc = Raylib.GetShaderLocation(shader, "lit");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        int texLoc = Raylib.GetShaderLocation(shader, "texture0");
        int unit = 0;
        Raylib.SetShaderValue(shader, texLoc, &unit, ShaderUniformDataType.Int);
        white = Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Draws every enabled camera without a target texture into the current framebuffer and viewport, over black where
    /// no camera clears. A camera's clear covers the whole viewport, so what the cameras before the last one that clears
    /// straight to the screen would draw never shows: they are left out, with the window's own clear when that camera's
    /// viewport is the whole framebuffer (software OpenGL spends a pass over every pixel on each clear). A camera with an
    /// image effect still runs, its effect being the game's code: <paramref name="beforeCamera"/> is told it is covered
    /// (its second argument), so what the effect puts on the screen can be left out.
    /// </summary>
    public void DrawCameras(int viewportX, int viewportY, int viewportW, int viewportH, int framebufferW, int framebufferH, Func<Camera, bool, bool>? beforeCamera = null)
    {
        cameraOrder.Clear();
        foreach (var c in Camera.AllCameras)
            if (c.IsActiveAndEnabled && c.TargetTexture == null) cameraOrder.Add(c);
        // Insertion sort by depth: few cameras, no allocation.
        for (int i = 1; i < cameraOrder.Count; i++)
            for (int j = i; j > 0 && cameraOrder[j].Depth < cameraOrder[j - 1].Depth; j--)
                (cameraOrder[j], cameraOrder[j - 1]) = (cameraOrder[j - 1], cameraOrder[j]);
        int covering = cameraOrder.FindLastIndex(c => c.ClearColor && c.ImageEffect is not { Enabled: true });
        bool wholeFramebuffer = viewportX == 0 && viewportY == 0 && viewportW == framebufferW && viewportH == framebufferH;
        if (covering < 0 || !wholeFramebuffer) Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawnLastFrame = 0;
        DrawCallsLastFrame = 0;
        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            bool covered = i < covering;
            if (covered && cam.ImageEffect is not { Enabled: true }) continue;
            if (beforeCamera != null && !beforeCamera(cam, covered)) continue;
            Rlgl.Viewport(viewportX, framebufferH - (viewportY + viewportH), viewportW, viewportH);
            if (cam.ClearColor)
            {
                Raylib.BeginScissorMode(viewportX, viewportY, viewportW, viewportH);
                Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
                Raylib.EndScissorMode();
            }
            DrawCamera(cam, viewportW / (float)Math.Max(1, viewportH));
        }
    }

    /// <summary>Draws one camera's view with the current viewport (screen or texture).</summary>
    public void DrawCamera(Camera cam, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Matrix4x4 proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = cam.ViewMatrix * Convert.FlipZ;
        Rlgl.MultMatrixf(view.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        ViewFrustum.Set(frustum, view * Matrix4x4.Transpose(proj));

        var light = LightDirection;
        Raylib.SetShaderValue(shader, lightLoc, &light, ShaderUniformDataType.Vec3);

        Collect(cam);
        opaque.Sort();
        transparent.Sort();
        DrawRuns(opaque);
        if (transparent.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // Sprites and see-through surfaces show from both sides.
            Rlgl.DisableBackfaceCulling();
            DrawRuns(transparent);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        DrawnLastFrame += opaque.Count + transparent.Count;
        DrawExtras?.Invoke(cam, this);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Collect(Camera cam)
    {
        items.Clear();
        opaque.Clear();
        transparent.Clear();
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        var list = Graphics.ActiveRenderers;
        int mask = CameraMask(cam);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            Platform.Mesh mesh;
            Matrix4x4 world;
            Color color;
            Platform.Texture2D? texture;
            Vector4 rect;
            bool lit;
            if (r is MeshRenderer mr)
            {
                if (mr.Mesh == null) continue;
                var mat = mr.DrawMaterial;
                mesh = mr.Mesh;
                world = r.Transform.LocalToWorldMatrix;
                color = mat?.Color ?? Color.white;
                texture = mat?.MainTexture;
                rect = Shaders.WholeTexture;
                lit = mat?.Lit ?? true;
            }
            else if (r is SpriteRenderer sr)
            {
                if (sr.Sprite == null) continue;
                var s = sr.Sprite;
                var size = new Vector3(s.Width / s.PixelsPerUnit * (sr.FlipX ? -1 : 1), s.Height / s.PixelsPerUnit * (sr.FlipY ? -1 : 1), 1);
                if (sr.Billboard)
                {
                    var t = r.Transform;
                    world = Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(t.Position);
                }
                else world = Matrix4x4.CreateScale(size) * r.Transform.LocalToWorldMatrix;
                if (sr.FlipX ^ sr.FlipY) world = Matrix4x4.CreateScale(1, 1, -1) * world;
                color = sr.Color;
                if (sr.DrawMaterial != null) color *= sr.DrawMaterial.Color;
                // Every sprite is the one quad, its rectangle mapping the quad onto its part of the texture.
                mesh = PrimitiveMeshes.Quad;
                texture = s.Texture;
                rect = s.UvRect;
                lit = false;
            }
            else continue;
            if (!ViewFrustum.Reaches(frustum, mesh.Bounds, world)) continue;
            uint textureId = texture != null ? cache.Get(texture).Id : white;
            int index = items.Count;
            items.Add(new DrawItem
            {
                Mesh = mesh, Texture = textureId, Lit = lit,
                Instance = new MeshInstance { World = world, Color = MeshInstance.Pack(color.ToRaylib()), Rect = rect },
            });
            int order = r.SortingOrder;
            bool isTransparent = color.a < 0.999f || (r.DrawMaterial?.RenderQueue ?? -1) >= 3000 || r is SpriteRenderer;
            if (isTransparent)
            {
                float distance = Vector3.DistanceSquared(world.Translation, camPos);
                var group = r.SortingGroup;
                transparent.Add(group == null
                    ? new TransparentKey(order, distance, 0, order, distance, index)
                    : new TransparentKey(group.SortingOrder, Vector3.DistanceSquared(group.Transform.Position, camPos), group.id, order, distance, index));
            }
            else opaque.Add(new OpaqueKey(order, cache.Get(mesh).VaoId, textureId, lit, index));
        }
    }

    /// <summary>The layers a camera draws: its culling mask without the UI layer, whose objects the UI pass draws at their nodes.</summary>
    internal static int CameraMask(Camera cam) => cam.CullingMask & ~(1 << Platform.Ui.DisplayObject.UiLayer);

    /// <summary>Draws the collected renderers in the order of the sorted <paramref name="keys"/>: each run of
    /// neighbours with the same mesh, texture and lighting in one call.</summary>
    private void DrawRuns<TKey>(List<TKey> keys) where TKey : struct, IDrawKey
    {
        int count = keys.Count;
        if (instances.Length < count) instances = new MeshInstance[Math.Max(count, instances.Length * 2)];
        var all = CollectionsMarshal.AsSpan(items);
        var order = CollectionsMarshal.AsSpan(keys);
        for (int start = 0; start < count;)
        {
            ref var first = ref all[order[start].Index];
            instances[0] = first.Instance;
            int end = start + 1;
            if (Batching)
                for (; end < count; end++)
                {
                    ref var next = ref all[order[end].Index];
                    if (!ReferenceEquals(next.Mesh, first.Mesh) || next.Texture != first.Texture || next.Lit != first.Lit) break;
                    instances[end - start] = next.Instance;
                }
            DrawInstances(first.Mesh, first.Texture, first.Lit, instances.AsSpan(0, end - start));
            start = end;
        }
    }

    /// <summary>One instanced draw of <paramref name="mesh"/> under the current rlgl matrices and GL state.</summary>
    private void DrawInstances(Platform.Mesh mesh, uint texture, bool lit, ReadOnlySpan<MeshInstance> batch)
    {
        var m = cache.WithInstances(mesh, batch);
        Rlgl.EnableShader(shader.Id);
        float litValue = lit ? 1f : 0f;
        Rlgl.SetUniform(litLoc, &litValue, (int)ShaderUniformDataType.Float, 1);
        // As Raylib's own mesh drawing: the pushed transform, then the view, then the projection.
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(m.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, batch.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCallsLastFrame++;
    }

    /// <summary>Draws one mesh of UI content: the matrix maps it to viewport pixels (z toward the viewer), lit from the upper left.</summary>
    internal void DrawUiMesh(Platform.Mesh mesh, in Matrix4x4 toScreen, Color color, Platform.Texture2D? texture, bool lit)
    {
        var light = uiLight;
        Raylib.SetShaderValue(shader, lightLoc, &light, ShaderUniformDataType.Vec3);
        var one = new MeshInstance { World = toScreen, Color = MeshInstance.Pack(color.ToRaylib()), Rect = Shaders.WholeTexture };
        DrawInstances(mesh, texture != null ? cache.Get(texture).Id : white, lit, new ReadOnlySpan<MeshInstance>(&one, 1));
        light = LightDirection;
        Raylib.SetShaderValue(shader, lightLoc, &light, ShaderUniformDataType.Vec3);
    }

    private static readonly Vector3 uiLight = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.45f));

    public void Dispose()
    {
        if (Current == this) Current = null;
        Raylib.UnloadShader(shader);
    }
}
