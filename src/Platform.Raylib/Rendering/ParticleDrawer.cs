/*
 * Draws the particles of the active systems whose layer the camera sees, as textured quads turned
 * to the camera. The camera's right and up axes are read once and shared by the quads. Each system
 * is one batch with its own blend mode and texture, flushed before the next begins. Culling and
 * depth writes are off during the loop and come back on at the end.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// Draws every particle as a quad facing the camera through Raylib's vertex batch: particles change every
/// frame, so their quads are written per frame into one batch (no mesh is built for them).
/// </summary>
internal static class ParticleDrawer
{
    public static void Draw(Camera cam, SceneRenderer scene, GpuCache cache)
    {
        var systems = ParticleSystems.All;
        if (systems.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // Queued vertices are drawn with the state in force at the flush, so earlier geometry goes
        // out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int mask = SceneRenderer.CameraMask(cam);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if ((mask & (1 << ps.GameObject.Layer)) == 0) continue;
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            uint tex = cache.Get(ps.Texture ?? ParticleSystem.DefaultTexture).Id;
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            var parts = ps.Particles;
            for (int i = 0; i < parts.Length; i++)
            {
                var (c, size) = ps.Appearance(parts[i]);
                var p = parts[i].Position;
                // Half the size each way from the centre: size 2 gives offsets of 1 and a quad 2
                // wide.
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4ub(Convert.ToByte(c.r), Convert.ToByte(c.g), Convert.ToByte(c.b), Convert.ToByte(c.a));
                Vertex(p - r - u, 0, 1);
                Vertex(p + r - u, 1, 1);
                Vertex(p + r + u, 1, 0);
                Vertex(p - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushed here while this system's blend mode still holds.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
