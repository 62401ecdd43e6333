using System.Numerics;

namespace Platform.RaylibBackend;

/// <summary>The view's six planes and the box test the 3D pass culls renderers with (the benchmarks' bare loop culls alike).</summary>
public static class ViewFrustum
{
    /// <summary>Writes the six planes of a view-projection matrix (row vectors, OpenGL's clip box) into <paramref name="planes"/>: inside where dot(n, p) + d >= 0.</summary>
    public static void Set(Plane[] planes, in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = new Plane(c4 + c1);
        planes[1] = new Plane(c4 - c1);
        planes[2] = new Plane(c4 + c2);
        planes[3] = new Plane(c4 - c2);
        planes[4] = new Plane(c4 + c3);
        planes[5] = new Plane(c4 - c3);
    }

    /// <summary>Whether the world-axis box around <paramref name="bounds"/> under <paramref name="world"/> reaches into the view.</summary>
    public static bool Reaches(Plane[] planes, Bounds bounds, in Matrix4x4 world)
    {
        var center = Vector3.Transform(bounds.Center, world);
        var e = bounds.Extents;
        // The half sizes of the box around the transformed box, along the world axes.
        var extents = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
            if (Vector3.Dot(p.Normal, center) + p.D + reach < 0) return false;
        }
        return true;
    }
}
