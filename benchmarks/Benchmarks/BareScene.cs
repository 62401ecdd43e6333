using System.Numerics;
using Platform;
using Platform.RaylibBackend;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Benchmarks;

/// <summary>
/// The picture of one frame of the game, taken once and drawn by a bare Raylib-cs loop the fastest way Raylib
/// allows: every renderer the camera shows with its world matrix, colour and texture, one
/// <see cref="Raylib.DrawMeshInstanced(RMesh, Raylib_cs.Material, Matrix4x4[], int)"/> per mesh and material
/// (opaque ones grouped, see-through ones in runs of their back-to-front order), and the UI as it was drawn,
/// in one textured quad. Uploads are the bare loop's own; only the snapshot reads the engine.
/// </summary>
internal sealed class BareScene
{
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out float fragLight;
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            fragLight = 0.55 + 0.6 * max(dot(n, vec3(0.4, 1.0, -0.6) * 0.8), 0.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in float fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(t.rgb * fragLight, t.a);
        }
        """;

    private readonly struct Group(RMesh mesh, RColor color, RTexture texture, Matrix4x4[] transforms)
    {
        public readonly RMesh Mesh = mesh;
        public readonly RColor Color = color;
        public readonly RTexture Texture = texture;
        public readonly Matrix4x4[] Transforms = transforms;
    }

    private readonly Group[] opaque, transparent;
    private readonly Matrix4x4 projection, view;
    private readonly RColor background;
    private Raylib_cs.Material material;
    private readonly RenderTexture2D? ui;
    private readonly int width, height;

    public int Renderers { get; }
    public int Calls => opaque.Length + transparent.Length;

    /// <summary>Takes what <paramref name="cam"/> shows now, and the UI drawn by <paramref name="drawUi"/> (if any) into a texture.</summary>
    public BareScene(Platform.Camera cam, Action<int, int>? drawUi)
    {
        width = Screen.Width;
        height = Screen.Height;
        float aspect = width / (float)height;
        projection = Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // The engine's world is left-handed: z is flipped after the view, and meshes go up with reversed windings.
        view = Matrix4x4.Transpose(cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1));
        background = Rgba(cam.BackgroundColor);
        var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var meshes = new Dictionary<Platform.Mesh, RMesh>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<Platform.Texture2D, RTexture>(ReferenceEqualityComparer.Instance);
        var solid = new List<(int order, RMesh mesh, RColor color, RTexture texture, Matrix4x4 world)>();
        var seeThrough = new List<(int order, float distance, RMesh mesh, RColor color, RTexture texture, Matrix4x4 world)>();
        int mask = cam.CullingMask & ~(1 << Platform.Ui.DisplayObject.UiLayer);
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        var viewProjection = cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.Transpose(projection);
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
            // What the camera cannot see is not drawn (the centre in the clip box, with a margin).
            var clip = Vector4.Transform(new Vector4(world.Translation, 1), viewProjection);
            float w = MathF.Abs(clip.W) * 1.2f + 1;
            if (clip.W <= 0 || MathF.Abs(clip.X) > w || MathF.Abs(clip.Y) > w) continue;
            if (!meshes.TryGetValue(mesh, out var rm)) meshes[mesh] = rm = BareRaylib.Upload(mesh);
            var tex = white;
            if (texture != null && !textures.TryGetValue(texture, out tex)) textures[texture] = tex = BareRaylib.Upload(texture);
            var transposed = Matrix4x4.Transpose(world);
            if (seeThroughItem) seeThrough.Add((r.SortingOrder, Vector3.DistanceSquared(world.Translation, camPos), rm, Rgba(color), tex, transposed));
            else solid.Add((r.SortingOrder, rm, Rgba(color), tex, transposed));
            Renderers++;
        }
        opaque = solid.GroupBy(x => (x.mesh.VaoId, Pack(x.color), x.texture.Id))
            .Select(g => new Group(g.First().mesh, g.First().color, g.First().texture, g.Select(x => x.world).ToArray())).ToArray();
        var runs = new List<Group>();
        var sorted = seeThrough.OrderBy(x => x.order).ThenByDescending(x => x.distance).ToList();
        for (int i = 0; i < sorted.Count;)
        {
            var first = sorted[i];
            int end = i + 1;
            while (end < sorted.Count && sorted[end].mesh.VaoId == first.mesh.VaoId && Pack(sorted[end].color) == Pack(first.color) && sorted[end].texture.Id == first.texture.Id) end++;
            runs.Add(new Group(first.mesh, first.color, first.texture, sorted.GetRange(i, end - i).Select(x => x.world).ToArray()));
            i = end;
        }
        transparent = runs.ToArray();

        if (drawUi == null) return;
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        drawUi(width, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        ui = target;
    }

    /// <summary>The installed UI pass drawing the whole UI tree into the current target.</summary>
    public static Action<int, int> GameUi() => (w, h) =>
    {
        foreach (var pass in Graphics.Overlays)
            if (pass is Platform.RaylibBackend.Ui.UiRenderer ui) ui.DrawTree(Platform.Ui.GRoot.inst, 0, 0, w, h);
    };

    private static uint Pack(RColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>One frame: the 3D picture, then the UI over it.</summary>
    public void Draw()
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
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < transparent.Length; i++) Draw(transparent[i]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (ui is { } u) Raylib.DrawTexturePro(u.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        Raylib.EndDrawing();
    }

    private unsafe void Draw(in Group g)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = g.Texture;
        Raylib.DrawMeshInstanced(g.Mesh, material, g.Transforms, g.Transforms.Length);
    }

    private static RColor Rgba(Platform.Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));
}
