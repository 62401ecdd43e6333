/*
 * Computes the vertices, normals, texture coordinates and triangles of basic shapes in code, with
 * no model files. Reading a shape's property, directly or through Get, runs its build method if
 * the static field behind it is still null, and later reads return that same Mesh. A build method
 * fills a temporary Builder: vertices first, then triangles that refer to them by index, since Tri
 * looks up positions already added. Tri settles the winding from an outward direction, so the
 * build methods may list corners in either order. The Mesh constructor then checks the finished
 * arrays and computes the bounds.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Procedural meshes, each built once on first use and shared: box (1 x 1 x 1), sphere (diameter 1),
/// cylinder (radius 0.5, height 2), capsule (radius 0.5, height 2), cone (radius 0.5, height 1, apex up),
/// plane (10 x 10 on y = 0, facing up) and quad (1 x 1, facing -z). All centred on the origin except
/// the cone, whose base sits on y = 0. Low-poly on purpose: the game's look is faceted.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Filled on first read and not cleared afterwards. Callers receive the cached object itself,
    /// so calling Set on it changes the shape for every user.
    /// </summary>
    private static Mesh? box, sphere, cylinder, capsule, cone, plane, quad;

    public static Mesh Box => box ??= BuildBox();
    public static Mesh Sphere => sphere ??= BuildSphere(12, 8);
    public static Mesh Cylinder => cylinder ??= BuildCylinder(12);
    public static Mesh Capsule => capsule ??= BuildCapsule(12, 4);
    public static Mesh Cone => cone ??= BuildCone(12);
    public static Mesh Plane => plane ??= BuildPlane();
    public static Mesh Quad => quad ??= BuildQuad();

    /// <summary>
    /// The last arm takes Quad and also any undefined value, so a new enum member yields a quad
    /// until it gets an arm of its own.
    /// </summary>
    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cone => Cone,
        PrimitiveType.Plane => Plane,
        _ => Quad,
    };

    /// <summary>
    /// Growing lists for one mesh under construction. Indices are stored as ushort, which limits a
    /// mesh to 65536 vertices; the largest here, the capsule, has 10 rings of 13, or 130.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<ushort> I = new();

        /// <summary>
        /// Appends to the three lists together, which keeps them equal in length as Mesh.Set
        /// demands, and returns the new vertex's index for use in Tri.
        /// </summary>
        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v); N.Add(n); T.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle, turning it so its face normal agrees with <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // Only the sign of the dot product matters, so outward need not be unit length. In
            // BuildQuad the first triangle's corners give a normal along +z while outward is -z,
            // so i0, i1, i2 is stored as i0, i2, i1.
            var n = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c);
        }

        public Mesh Build(string name) => new(name, V.ToArray(), N.ToArray(), T.ToArray(), I.ToArray());
    }

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because a corner shared by three faces
    /// could not hold three flat normals.
    /// </summary>
    private static Mesh BuildBox()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With v = n x u, u x v gives back n, so the corners below already run in outward
            // order. For n = +x, u is +y and v is +z.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Build("Box");
    }

    /// <summary>
    /// Vertices form a grid of stacks + 1 rows from the top pole (phi = 0) down to the bottom one.
    /// Each row has slices + 1 entries: the last repeats the first position but has texture u = 1,
    /// so the texture does not run backwards across the seam.
    /// </summary>
    private static Mesh BuildSphere(int slices, int stacks)
    {
        var b = new Builder();
        for (int st = 0; st <= stacks; st++)
        {
            float phi = MathF.PI * st / stacks;
            for (int sl = 0; sl <= slices; sl++)
            {
                float th = 2 * MathF.PI * sl / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * 0.5f, n, new Vector2(sl / (float)slices, st / (float)stacks));
            }
        }
        int row = slices + 1;
        for (int st = 0; st < stacks; st++)
            for (int sl = 0; sl < slices; sl++)
            {
                int a = st * row + sl, c = a + row;
                // The sphere is centred on the origin, so the sum of two opposite corners of the
                // patch points away from its surface.
                var outward = b.V[a] + b.V[c + 1];
                // At a pole a whole row shares one point, so one of the patch's two triangles
                // would have no area. Skipping those leaves 12 x 8 x 2 - 24 = 168 triangles.
                if (st != 0) b.Tri(a, c, a + 1, outward);
                if (st != stacks - 1) b.Tri(a + 1, c, c + 1, outward);
            }
        return b.Build("Sphere");
    }

    /// <summary>
    /// Adds slices + 1 wall vertices, the last closing the circle at u = 1. The normal is
    /// horizontal unless smooth is set, when ny tilts it; texture v is the raw y.
    /// </summary>
    private static void Ring(Builder b, int slices, float y, float radius, bool smooth, float ny)
    {
        for (int sl = 0; sl <= slices; sl++)
        {
            float th = 2 * MathF.PI * sl / slices;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            var n = Vector3.Normalize(dir + new Vector3(0, ny, 0));
            b.Add(dir * radius + new Vector3(0, y, 0), smooth ? n : dir, new Vector2(sl / (float)slices, y));
        }
    }

    /// <summary>
    /// Adds a flat disc with its own rim vertices, so its vertical normal does not blend with the
    /// wall's and the edge stays sharp.
    /// </summary>
    private static void Cap(Builder b, int slices, float y, float radius, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int sl = 0; sl <= slices; sl++)
        {
            float th = 2 * MathF.PI * sl / slices;
            b.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n,
                new Vector2(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
        }
        for (int sl = 0; sl < slices; sl++) b.Tri(centre, first + sl, first + sl + 1, n);
    }

    private static Mesh BuildCylinder(int slices)
    {
        var b = new Builder();
        int bottom = b.V.Count;
        Ring(b, slices, -1f, 0.5f, false, 0);
        int top = b.V.Count;
        Ring(b, slices, 1f, 0.5f, false, 0);
        for (int sl = 0; sl < slices; sl++)
        {
            // The average direction of the two neighbouring wall normals; it is horizontal, so it
            // suits both triangles of the strip.
            var outward = b.N[bottom + sl] + b.N[bottom + sl + 1];
            b.Tri(bottom + sl, top + sl, bottom + sl + 1, outward);
            b.Tri(bottom + sl + 1, top + sl, top + sl + 1, outward);
        }
        Cap(b, slices, 1f, 0.5f, true);
        Cap(b, slices, -1f, 0.5f, false);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// Lists rings from the bottom pole to the top one, then joins each to the next. The lower cap
    /// ends at y = -0.5 and the upper starts at 0.5, both with radius 0.5, so the band between
    /// those two rings is the straight wall.
    /// </summary>
    private static Mesh BuildCapsule(int slices, int capStacks)
    {
        var b = new Builder();
        const float r = 0.5f, half = 0.5f; // straight part from -0.5 to 0.5, caps add 0.5 each
        var rings = new List<(float y, float rad, float ny)>();
        for (int i = 0; i <= capStacks; i++)
        {
            float phi = MathF.PI / 2 * i / capStacks; // 0 at the bottom pole
            rings.Add((-half - r * MathF.Cos(phi), r * MathF.Sin(phi), -MathF.Cos(phi)));
        }
        for (int i = 0; i <= capStacks; i++)
        {
            float phi = MathF.PI / 2 * i / capStacks;
            rings.Add((half + r * MathF.Sin(phi), r * MathF.Cos(phi), MathF.Sin(phi)));
        }
        int row = slices + 1;
        foreach (var (y, rad, ny) in rings)
        {
            for (int sl = 0; sl <= slices; sl++)
            {
                float th = 2 * MathF.PI * sl / slices;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                // Horizontal share of a unit normal whose vertical part is ny. Max guards against
                // rounding that would put a negative number under the root and give NaN.
                float nr = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
                var n = Vector3.Normalize(dir * nr + new Vector3(0, ny, 0));
                b.Add(new Vector3(dir.X * rad, y, dir.Z * rad), n, new Vector2(sl / (float)slices, (y + 1) / 2));
            }
        }
        for (int ri = 0; ri < rings.Count - 1; ri++)
            for (int sl = 0; sl < slices; sl++)
            {
                int a = ri * row + sl, c = a + row;
                var outward = b.N[a] + b.N[c + 1];
                // A pole ring has collapsed to a point, so its band needs one triangle per slice
                // instead of two. The test uses a small threshold because the cosine of a float pi
                // / 2 is not exactly zero at the top pole.
                if (rings[ri].rad > 1e-4f) b.Tri(a, c, a + 1, outward);
                else if (rings[ri + 1].rad > 1e-4f) b.Tri(a, c, c + 1, outward);
                if (rings[ri + 1].rad > 1e-4f && rings[ri].rad > 1e-4f) b.Tri(a + 1, c, c + 1, outward);
            }
        return b.Build("Capsule");
    }

    private static Mesh BuildCone(int slices)
    {
        var b = new Builder();
        const float r = 0.5f, h = 1f;
        // A cone side's normal rises by r / h for each unit it points outward, here 0.5.
        float slope = r / h;
        for (int sl = 0; sl < slices; sl++)
        {
            // Each side has three vertices of its own, apex included, that share the normal at its
            // middle angle tm; that keeps the sides flat-shaded.
            float t0 = 2 * MathF.PI * sl / slices, t1 = 2 * MathF.PI * (sl + 1) / slices, tm = (t0 + t1) / 2;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(tm), slope, MathF.Sin(tm)));
            int a = b.Add(new Vector3(MathF.Cos(t0) * r, 0, MathF.Sin(t0) * r), n, new Vector2(0, 0));
            int c = b.Add(new Vector3(MathF.Cos(t1) * r, 0, MathF.Sin(t1) * r), n, new Vector2(1, 0));
            int apex = b.Add(new Vector3(0, h, 0), n, new Vector2(0.5f, 1));
            b.Tri(a, apex, c, n);
        }
        Cap(b, slices, 0f, r, false);
        return b.Build("Cone");
    }

    private static Mesh BuildPlane()
    {
        var b = new Builder();
        // One-unit cells: 11 x 11 vertices from -5 to 5 and 200 triangles.
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(x - cells / 2f, 0, z - cells / 2f), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices, so a + cells + 1 is the neighbour one step along
                // z. The first cell gives triangles 0, 11, 1 and 1, 11, 12.
                int a = z * (cells + 1) + x;
                b.Tri(a, a + cells + 1, a + 1, Vector3.UnitY);
                b.Tri(a + 1, a + cells + 1, a + cells + 2, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    private static Mesh BuildQuad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        // Texture v is 1 along the bottom edge and 0 along the top, so the image's v = 0 row
        // appears at the top.
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Tri(i0, i1, i2, n);
        b.Tri(i0, i2, i3, n);
        return b.Build("Quad");
    }
}

public enum PrimitiveType { Box, Sphere, Cylinder, Capsule, Cone, Plane, Quad }
