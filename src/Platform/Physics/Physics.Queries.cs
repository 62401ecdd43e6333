/*
 * Answers ray and overlap questions at the moment of the call, apart from the physics step. Each
 * query walks the whole collider list, filters by liveness and layer mask, computes the world
 * shape afresh and hands it to the exact test in Geometry. It uses neither the step's grid nor its
 * stored shapes, so the cost grows with the number of colliders.
 */
using System.Numerics;

namespace Platform;

public static partial class Physics
{
    /// <summary>The nearest collider on the layers of <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        // The limit shrinks to each accepted hit: distances 7, 3, 5 leave 3, because 5 then
        // exceeds it. On a tie the later collider in the list wins.
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // The mask holds one bit per layer: layer 3 needs bit 8, and a mask of -1 lets all
            // layers through.
            if (!c.IsLive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var shape = c.ComputeShape();
            float t = Geometry.Ray(shape, ray.Origin, ray.Direction, out var n);
            if (t < 0 || t > best) continue;
            best = t;
            found = true;
            hit = new RaycastHit { Point = ray.GetPoint(t), Normal = n, Distance = t, Collider = c };
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>
    /// The Ray constructor normalises the direction, so distances are in world units whatever its
    /// length; a zero direction becomes +Z.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in colliders)
        {
            if (!c.IsLive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            float t = Geometry.Ray(c.ComputeShape(), ray.Origin, ray.Direction, out var n);
            if (t < 0 || t > maxDistance) continue;
            hits.Add(new RaycastHit { Point = ray.GetPoint(t), Normal = n, Distance = t, Collider = c });
        }
        // The sort is not stable, so hits at equal distance may come in either order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Colliders on the masked layers that touch a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1)
    {
        var probe = WorldShape.Sphere(center, radius);
        var found = new List<Collider>();
        foreach (var c in colliders)
        {
            if (!c.IsLive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (Geometry.Overlap(probe, c.ComputeShape())) found.Add(c);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the live colliders on the masked layers that touch the shape of
    /// <paramref name="collider"/> (itself excluded) and gives their number; allocates nothing.
    /// </summary>
    public static int OverlapColliderNonAlloc(Collider collider, Collider[] results, int layerMask = -1)
    {
        if (!collider.IsLive || results.Length == 0) return 0;
        var probe = collider.ComputeShape();
        int n = 0;
        // Stops once the array is full, so a result equal to its length may mean that more
        // colliders touch. Slots past the returned count keep their old contents.
        for (int i = 0; i < colliders.Count && n < results.Length; i++)
        {
            var c = colliders[i];
            // Only the collider itself is skipped; another one on the same object can still be
            // reported.
            if (ReferenceEquals(c, collider) || !c.IsLive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (Geometry.Overlap(probe, c.ComputeShape())) results[n++] = c;
        }
        return n;
    }
}
