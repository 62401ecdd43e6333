using System.Numerics;
using Platform.Diagnostics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Platform.RaylibBackend;

/// <summary>
/// The 3D pass: every camera, its visible renderers sorted (opaque by sorting order and mesh, then the
/// transparent ones by sorting order and back to front), drawn as cached meshes with one lit shader.
/// The engine's world is left-handed, so the view matrix flips z into OpenGL's right-handed view space
/// (meshes are uploaded with their windings reversed to match, see <see cref="GpuCache"/>).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public Renderer Renderer;
        public Platform.Mesh Mesh;
        public Matrix4x4 World;
        public Color Color;
        public Platform.Texture2D? Texture;
        public bool Lit;
        public int Order;
        public float Distance;
        public int MeshId;
    }

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.MeshId.CompareTo(b.MeshId);
        }
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        }
    }

    private static readonly OpaqueOrder opaqueOrder = new();
    private static readonly TransparentOrder transparentOrder = new();

    private readonly GpuCache cache;
    private readonly List<DrawItem> opaque = new(1024);
    private readonly List<DrawItem> transparent = new(256);
    private readonly List<Camera> cameraOrder = new(4);
    private readonly Dictionary<Platform.Mesh, int> meshIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Platform.Mesh> spriteMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Shader shader;
    private RMaterial material;
    private readonly int litLoc, lightLoc;
    private float currentLit = -1;
    private Raylib_cs.Texture2D white;

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>Extra world-space drawing after the renderers (particles); called with the camera.</summary>
    public Action<Camera, SceneRenderer>? DrawExtras;

    public int DrawnLastFrame { get; private set; }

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
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draws every enabled camera without a target texture into the current framebuffer and viewport.</summary>
    public void DrawCameras(int viewportX, int viewportY, int viewportW, int viewportH, int framebufferH, Func<Camera, bool>? beforeCamera = null)
    {
        cameraOrder.Clear();
        foreach (var c in Camera.AllCameras)
            if (c.IsActiveAndEnabled && c.TargetTexture == null) cameraOrder.Add(c);
        // Insertion sort by depth: few cameras, no allocation.
        for (int i = 1; i < cameraOrder.Count; i++)
            for (int j = i; j > 0 && cameraOrder[j].Depth < cameraOrder[j - 1].Depth; j--)
                (cameraOrder[j], cameraOrder[j - 1]) = (cameraOrder[j - 1], cameraOrder[j]);
        DrawnLastFrame = 0;
        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (beforeCamera != null && !beforeCamera(cam)) continue;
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
        Rlgl.MultMatrixf((cam.ViewMatrix * Convert.FlipZ).ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var light = LightDirection;
        Raylib.SetShaderValue(shader, lightLoc, &light, ShaderUniformDataType.Vec3);
        currentLit = -1;

        Collect(cam);
        opaque.Sort(opaqueOrder);
        transparent.Sort(transparentOrder);
        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i]);
        if (transparent.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // Sprites and see-through surfaces show from both sides.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < transparent.Count; i++) Draw(transparent[i]);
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
        opaque.Clear();
        transparent.Clear();
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        var list = Graphics.Renderers;
        int mask = CameraMask(cam);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            DrawItem item;
            if (r is MeshRenderer mr)
            {
                if (mr.Mesh == null) continue;
                var mat = mr.DrawMaterial;
                item = new DrawItem
                {
                    Renderer = r, Mesh = mr.Mesh, World = r.Transform.LocalToWorldMatrix,
                    Color = mat?.Color ?? Color.white, Texture = mat?.MainTexture, Lit = mat?.Lit ?? true,
                };
            }
            else if (r is SpriteRenderer sr)
            {
                if (sr.Sprite == null) continue;
                var s = sr.Sprite;
                var size = new Vector3(s.Width / s.PixelsPerUnit * (sr.FlipX ? -1 : 1), s.Height / s.PixelsPerUnit * (sr.FlipY ? -1 : 1), 1);
                Matrix4x4 world;
                if (sr.Billboard)
                {
                    var t = r.Transform;
                    world = Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(t.Position);
                }
                else world = Matrix4x4.CreateScale(size) * r.Transform.LocalToWorldMatrix;
                var tint = sr.Color;
                if (sr.DrawMaterial != null) tint *= sr.DrawMaterial.Color;
                item = new DrawItem { Renderer = r, Mesh = SpriteMesh(s), World = world, Color = tint, Texture = s.Texture, Lit = false };
                if (sr.FlipX ^ sr.FlipY) item.World = Matrix4x4.CreateScale(1, 1, -1) * item.World;
            }
            else continue;
            item.Order = r.SortingOrder;
            item.MeshId = MeshId(item.Mesh);
            bool isTransparent = item.Color.a < 0.999f || (r.DrawMaterial?.RenderQueue ?? -1) >= 3000 || r is SpriteRenderer;
            if (isTransparent)
            {
                item.Distance = Vector3.DistanceSquared(new Vector3(item.World.M41, item.World.M42, item.World.M43), camPos);
                transparent.Add(item);
            }
            else opaque.Add(item);
        }
    }

    /// <summary>The layers a camera draws: its culling mask without the UI layer, whose objects the UI pass draws at their nodes.</summary>
    internal static int CameraMask(Camera cam) => cam.CullingMask & ~(1 << Platform.Ui.DisplayObject.UiLayer);

    private int MeshId(Platform.Mesh mesh)
    {
        if (!meshIds.TryGetValue(mesh, out int id))
        {
            id = meshIds.Count;
            meshIds[mesh] = id;
        }
        return id;
    }

    private Platform.Mesh SpriteMesh(Sprite s)
    {
        if (s.X == 0 && s.Y == 0 && s.Width == s.Texture.Width && s.Height == s.Texture.Height) return PrimitiveMeshes.Quad;
        if (spriteMeshes.TryGetValue(s, out var m)) return m;
        var q = PrimitiveMeshes.Quad;
        float u0 = s.X / (float)s.Texture.Width, u1 = (s.X + s.Width) / (float)s.Texture.Width;
        float v0 = s.Y / (float)s.Texture.Height, v1 = (s.Y + s.Height) / (float)s.Texture.Height;
        var uv = new[] { new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0) };
        m = new Platform.Mesh("sprite", q.Vertices, q.Normals, uv, q.Triangles);
        spriteMeshes[s] = m;
        return m;
    }

    private void Draw(in DrawItem item)
    {
        float lit = item.Lit ? 1f : 0f;
        if (lit != currentLit)
        {
            Raylib.SetShaderValue(shader, litLoc, &lit, ShaderUniformDataType.Float);
            currentLit = lit;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color.ToRaylib();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture != null ? cache.Get(item.Texture) : white;
        Raylib.DrawMesh(cache.Get(item.Mesh), material, item.World.ToRaylib());
    }

    /// <summary>Draws one mesh now with the lit shader (particles and other extras).</summary>
    public void DrawMesh(Platform.Mesh mesh, in Matrix4x4 world, Color color, Platform.Texture2D? texture, bool lit)
    {
        Draw(new DrawItem { Mesh = mesh, World = world, Color = color, Texture = texture, Lit = lit });
    }

    /// <summary>Draws one mesh of UI content: the matrix maps it to viewport pixels (z toward the viewer), lit from the upper left.</summary>
    internal void DrawUiMesh(Platform.Mesh mesh, in Matrix4x4 toScreen, Color color, Platform.Texture2D? texture, bool lit)
    {
        var light = uiLight;
        Raylib.SetShaderValue(shader, lightLoc, &light, ShaderUniformDataType.Vec3);
        Draw(new DrawItem { Mesh = mesh, World = toScreen, Color = color, Texture = texture, Lit = lit });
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
