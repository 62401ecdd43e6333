using System.Numerics;

namespace Platform;

/// <summary>
/// The walkable surface of the navigation agents. No navigation mesh is given to this engine: the surface
/// is a flat, obstacle-free rectangle of the ground plane at <see cref="GroundY"/>, so paths are straight
/// lines and agents are only kept inside the bounds and apart from each other.
/// </summary>
public static class NavSurface
{
    public static float GroundY { get; set; }
    public static Vector2 Min { get; set; } = new(-50, -50);
    public static Vector2 Max { get; set; } = new(50, 50);
    /// <summary>How far above or below the ground an agent still counts as standing on it.</summary>
    public static float HeightTolerance { get; set; } = 0.5f;

    public static void SetBounds(Vector2 min, Vector2 max)
    {
        Min = Vector2.Min(min, max);
        Max = Vector2.Max(min, max);
    }

    public static bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y && MathF.Abs(p.Y - GroundY) <= HeightTolerance;

    /// <summary>The nearest point of the surface.</summary>
    public static Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, Min.X, Max.X), GroundY, Math.Clamp(p.Z, Min.Y, Max.Y));

    /// <summary>Finds the surface point nearest <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance)
    {
        hit = Clamp(source);
        return Vector3.Distance(hit, source) <= maxDistance;
    }

    internal static void Reset()
    {
        GroundY = 0;
        Min = new Vector2(-50, -50);
        Max = new Vector2(50, 50);
        HeightTolerance = 0.5f;
    }
}
