/*
 * Gives the three collider shapes one value type, so that shape tests can take any of them and
 * branch on the kind. The factory methods fill the fields their kind uses and work out the bounds
 * once; changing a field afterwards does not update Min and Max.
 */
using System.Numerics;

namespace Platform;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape in world space for one physics step: a sphere (A, Radius), a capsule (segment A-B
/// with Radius) or an oriented box (A centre, Rotation, HalfSize), with its axis-aligned bounds.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Quaternion Rotation;
    public Vector3 HalfSize;
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 c, float r) =>
        new() { Kind = ShapeKind.Sphere, A = c, B = c, Radius = r, Min = c - new Vector3(r), Max = c + new Vector3(r) };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) =>
        new() { Kind = ShapeKind.Capsule, A = a, B = b, Radius = r, Min = Vector3.Min(a, b) - new Vector3(r), Max = Vector3.Max(a, b) + new Vector3(r) };

    public static WorldShape Box(Vector3 c, Quaternion rot, Vector3 half)
    {
        // The matrix rows are the box's rotated axes, so each world extent sums one column's
        // absolute values times the half sizes. Half size (2, 1, 1) turned 90 degrees about Y
        // gives (1, 1, 2).
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // Extent of an oriented box along each world axis.
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new WorldShape { Kind = ShapeKind.Box, A = c, B = c, Rotation = rot, HalfSize = half, Min = c - ext, Max = c + ext };
    }

    /// <summary>
    /// The comparisons include equality, so bounds that only share a face count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - A;
                float len = d.Length();
                // A point inside is returned unchanged, which also avoids dividing by zero at the
                // centre. With radius 2, a point 5 away is pulled back to 2 along the same
                // direction.
                return len <= Radius ? p : A + d / len * Radius;
            }
            case ShapeKind.Capsule:
            {
                // The nearest point on the segment serves as a sphere centre, which reduces the
                // capsule to the sphere case.
                var s = Geometry.ClosestOnSegment(A, B, p);
                var d = p - s;
                float len = d.Length();
                return len <= Radius ? p : s + d / len * Radius;
            }
            default:
                return Geometry.ClosestOnBox(A, Rotation, HalfSize, p);
        }
    }
}
