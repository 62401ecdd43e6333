/*
 * Turns radius, height and axis into a world segment with one radius around it, recomputed from
 * the transform at each call.
 */
using System.Numerics;

namespace Platform;

/// <summary>A capsule: <see cref="Height"/> end to end including the caps, along <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var axis = Direction == 0 ? Vector3.UnitX : Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float axisScale = MathF.Abs(Direction == 0 ? s.X : Direction == 2 ? s.Z : s.Y);
        // The shape holds a single radius, so the larger of the two cross-axis scales is taken.
        float radScale = Direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))
            : Direction == 2 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float r = Radius * radScale;
        // Height 2 with radius 0.5 gives 0.5; a height too short for its caps gives 0, a sphere.
        float half = MathF.Max(0, Height * axisScale * 0.5f - r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Normalize(t.TransformDirection(axis));
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
