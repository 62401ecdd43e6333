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
/// allows: every renderer the camera shows (its box in the view, as the game tests it) with its world matrix, colour,
/// texture and rectangle of it in one instance buffer uploaded once, one instanced rlgl call per mesh, texture and lighting (opaque
/// ones grouped, see-through ones in runs of their back-to-front order) with the colour per instance, the shader's
/// uniforms set once; and the UI as it was drawn, premultiplied, in one textured quad. Raylib's own DrawMeshInstanced is not used:
/// it makes, fills and deletes a buffer of matrices and sets every material uniform on each call, which software
/// OpenGL pays for per call. Uploads are the bare loop's own; only the snapshot reads the engine.
/// </summary>
internal sealed unsafe class BareScene
{
    private const int TransformLocation = 8, ColorLocation = 12, RectLocation = 13, GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // OpenGL's names for the premultiplying blend: colour by source alpha, alpha added under what is there.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceRect;
        uniform mat4 mvp;
        uniform float lit;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        out float fragLight;
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            fragLight = mix(1.0, 0.55 + 0.6 * max(dot(n, vec3(0.3244, 0.8111, -0.4867)), 0.0), lit);
            fragTexCoord = instanceRect.xy + vertexTexCoord * instanceRect.zw;
            fragColor = instanceColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        in float fragLight;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(t.rgb * fragLight, t.a);
        }
        """;

    private struct Instance
    {
        public Matrix4x4 World;
        public uint Color;
        public Vector4 Rect;
    }

    private readonly record struct Item(int Order, float Distance, RMesh Mesh, uint Texture, bool Lit, Instance Instance);

    /// <summary>One call: <see cref="Count"/> instances of the buffer from <see cref="First"/>.</summary>
    private readonly record struct Group(RMesh Mesh, uint Texture, bool Lit, int First, int Count);

    private readonly Group[] opaque, transparent;
    private readonly RColor background;
    private readonly Shader shader;
    private readonly int litLoc;
    private readonly uint instanceVbo;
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
        var projection = Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // The engine's world is left-handed: z is flipped after the view, and meshes go up with reversed windings.
        var view = cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1);
        var viewProjection = view * Matrix4x4.Transpose(projection);
        background = Rgba(cam.BackgroundColor);
        shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        litLoc = Raylib.GetShaderLocation(shader, "lit");
        Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "mvp"), Matrix4x4.Transpose(viewProjection));
        uint white = Rlgl.GetTextureIdDefault();

        var meshes = new Dictionary<Platform.Mesh, RMesh>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<Platform.Texture2D, RTexture>(ReferenceEqualityComparer.Instance);
        var solid = new List<Item>();
        var seeThrough = new List<Item>();
        var frustum = new Plane[6];
        ViewFrustum.Set(frustum, viewProjection);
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
            var rect = new Vector4(0, 0, 1, 1);
            bool seeThroughItem, lit;
            if (r is MeshRenderer mr && mr.Mesh != null)
            {
                var mat = mr.DrawMaterial;
                mesh = mr.Mesh;
                world = r.Transform.LocalToWorldMatrix;
                color = mat?.Color ?? Platform.Color.white;
                texture = mat?.MainTexture;
                lit = mat?.Lit ?? true;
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
                rect = s.UvRect;
                lit = false;
                seeThroughItem = true;
            }
            else continue;
            if (!ViewFrustum.Reaches(frustum, mesh.Bounds, world)) continue;
            if (!meshes.TryGetValue(mesh, out var rm)) meshes[mesh] = rm = BareRaylib.Upload(mesh);
            uint tex = white;
            if (texture != null)
            {
                if (!textures.TryGetValue(texture, out var t)) textures[texture] = t = BareRaylib.Upload(texture);
                tex = t.Id;
            }
            var item = new Item(r.SortingOrder, Vector3.DistanceSquared(world.Translation, camPos), rm, tex, lit, new Instance { World = world, Color = Pack(Rgba(color)), Rect = rect });
            (seeThroughItem ? seeThrough : solid).Add(item);
            Renderers++;
        }
        var instances = new List<Instance>(Renderers);
        opaque = Runs(solid.OrderBy(x => (x.Mesh.VaoId, x.Texture, x.Lit)).ToList(), instances);
        transparent = Runs(seeThrough.OrderBy(x => x.Order).ThenByDescending(x => x.Distance).ToList(), instances);

        // One buffer for every instance, uploaded once; each call points the instance attributes at its own part.
        var data = instances.ToArray();
        fixed (Instance* p = data) instanceVbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(Instance), false);
        foreach (var m in meshes.Values)
        {
            Rlgl.EnableVertexArray(m.VaoId);
            Rlgl.EnableVertexBuffer(instanceVbo);
            for (uint i = 0; i < 6; i++)
            {
                Rlgl.EnableVertexAttribute(TransformLocation + i);
                Rlgl.SetVertexAttributeDivisor(TransformLocation + i, 1);
            }
            Rlgl.DisableVertexArray();
        }

        if (drawUi == null) return;
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Premultiplied (each layer's colour by its alpha, the alphas laid over each other), so that the one quad drawn
        // with the premultiplied blend shows what the layers drawn one over the other show: drawn with the ordinary
        // blend, the snapshot's alpha is each layer's alpha taken twice and its texts and shades show paler.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        drawUi(width, height);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        ui = target;
    }

    /// <summary>Cuts an ordered list into calls of neighbours with the same mesh, texture and lighting, their instances appended to <paramref name="instances"/>.</summary>
    private static Group[] Runs(List<Item> items, List<Instance> instances)
    {
        var runs = new List<Group>();
        for (int i = 0; i < items.Count;)
        {
            var first = items[i];
            int end = i + 1;
            while (end < items.Count && items[end].Mesh.VaoId == first.Mesh.VaoId && items[end].Texture == first.Texture && items[end].Lit == first.Lit) end++;
            runs.Add(new Group(first.Mesh, first.Texture, first.Lit, instances.Count, end - i));
            for (int k = i; k < end; k++) instances.Add(items[k].Instance);
            i = end;
        }
        return runs.ToArray();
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
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
        float lit = -1;
        uint texture = uint.MaxValue;
        Draw(opaque, ref lit, ref texture);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Draw(transparent, ref lit, ref texture);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        if (ui is { } u)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(u.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
            Raylib.EndBlendMode();
        }
        Raylib.EndDrawing();
    }

    /// <summary>The calls of a pass, setting the lighting and the texture only when they change.</summary>
    private void Draw(Group[] groups, ref float lit, ref uint texture)
    {
        int stride = sizeof(Instance);
        foreach (var g in groups)
        {
            float l = g.Lit ? 1 : 0;
            if (l != lit) Rlgl.SetUniform(litLoc, &l, (int)ShaderUniformDataType.Float, 1);
            lit = l;
            if (g.Texture != texture) Rlgl.EnableTexture(g.Texture);
            texture = g.Texture;
            Rlgl.EnableVertexArray(g.Mesh.VaoId);
            Rlgl.EnableVertexBuffer(instanceVbo);
            int offset = g.First * stride;
            for (uint i = 0; i < 4; i++) Rlgl.SetVertexAttribute(TransformLocation + i, 4, GlFloat, false, stride, offset + (int)i * 16);
            Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, stride, offset + 64);
            Rlgl.SetVertexAttribute(RectLocation, 4, GlFloat, false, stride, offset + 68);
            Rlgl.DrawVertexArrayElementsInstanced(0, g.Mesh.TriangleCount * 3, null, g.Count);
        }
    }

    private static RColor Rgba(Platform.Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));
}
