using System.Numerics;
using Platform.Ui;
using Raylib_cs;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// Draws the engine objects parented under a UI node's scene object (effects shown on the node) right after the
/// node, so they sit in front of it and behind what the UI draws later. Their world is the UI world (design
/// coordinates, y down); the root's matrix takes it to viewport pixels, so they scale with the UI. Sprites and
/// particles go into the 2D batch (the UI pass draws without face culling); meshes are drawn flat-on with the
/// scene's lit shader, culled so that only their front faces show.
/// </summary>
internal sealed class UiEngineContent
{
    // Depth range of the projection used for meshes: UI effects are modelled in pixels and may be deep.
    private const double DepthRange = 100000;

    private Matrix3x2 toScreen;
    private float screenScale;
    private float alpha;
    private SceneRenderer scene = null!;

    /// <summary>Draws the content under <paramref name="host"/>; <paramref name="rootMatrix"/> maps design coordinates to viewport pixels.</summary>
    public void Draw(DisplayObject host, Matrix3x2 rootMatrix, float nodeAlpha)
    {
        if (SceneRenderer.Current is not { } sr) return;
        var go = host.gameObjectIfMade;
        if (go == null) return;
        // Placed now, so content follows a node that moved after the toolkit's step.
        host.SyncTransform();
        scene = sr;
        toScreen = rootMatrix;
        screenScale = MathF.Sqrt(rootMatrix.M11 * rootMatrix.M11 + rootMatrix.M12 * rootMatrix.M12);
        alpha = nodeAlpha;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i));
    }

    private void DrawTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null } sr) DrawSprite(sr);
        if (go.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } mr) DrawMesh(mr);
        if (go.GetComponent<ParticleSystem>() is { IsActiveAndEnabled: true, ParticleCount: > 0 } ps) DrawParticles(ps);
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i));
    }

    private Vector2 Screen(in Matrix4x4 world, float x, float y)
    {
        var p = new Vector2(x * world.M11 + y * world.M21 + world.M41, x * world.M12 + y * world.M22 + world.M42);
        return Vector2.Transform(p, toScreen);
    }

    private Raylib_cs.Color Tint(Color c) => UiRenderer.Tint(c, alpha, false);

    private void DrawSprite(SpriteRenderer sr)
    {
        var s = sr.Sprite!;
        var world = sr.Transform.LocalToWorldMatrix;
        float hw = s.Width / s.PixelsPerUnit * 0.5f, hh = s.Height / s.PixelsPerUnit * 0.5f;
        var tint = sr.Color;
        if (sr.DrawMaterial != null) tint *= sr.DrawMaterial.Color;
        float u0 = s.X / (float)s.Texture.Width, u1 = (s.X + s.Width) / (float)s.Texture.Width;
        float v0 = s.Y / (float)s.Texture.Height, v1 = (s.Y + s.Height) / (float)s.Texture.Height;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        var c = Tint(tint);
        Rlgl.SetTexture(scene.Cache.Get(s.Texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The texture's top row is up on the screen (negative y in the UI world).
        Vertex(Screen(world, -hw, -hh), u0, v0);
        Vertex(Screen(world, -hw, hh), u0, v1);
        Vertex(Screen(world, hw, hh), u1, v1);
        Vertex(Screen(world, hw, -hh), u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMesh(MeshRenderer mr)
    {
        var mat = mr.DrawMaterial;
        // World to viewport pixels, depth scaled like x and y; the depth is flattened by the projection only.
        var m = toScreen;
        var rootToScreen = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, screenScale, 0, m.M31, m.M32, 0, 1);
        var full = mr.Transform.LocalToWorldMatrix * rootToScreen;
        var color = mat?.Color ?? Color.white;
        color.a *= alpha;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, -DepthRange, DepthRange));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
        scene.DrawUiMesh(mr.Mesh!, full, color, mat?.MainTexture, mat?.Lit ?? true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var tex = scene.Cache.Get(ps.Texture ?? ParticleSystem.DefaultTexture);
        if (ps.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        var parts = ps.Particles;
        for (int i = 0; i < parts.Length; i++)
        {
            var (color, size) = ps.Appearance(parts[i]);
            var c = Tint(color);
            var p = Vector2.Transform(new Vector2(parts[i].Position.X, parts[i].Position.Y), toScreen);
            float h = size * 0.5f * screenScale;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(new Vector2(p.X - h, p.Y - h), 0, 0);
            Vertex(new Vector2(p.X - h, p.Y + h), 0, 1);
            Vertex(new Vector2(p.X + h, p.Y + h), 1, 1);
            Vertex(new Vector2(p.X + h, p.Y - h), 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (ps.Additive) Raylib.EndBlendMode();
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
