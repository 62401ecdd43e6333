using System.Numerics;
using Platform;

namespace Game;

/// <summary>Searches and walks of scene-object trees, and a rotation between two directions.</summary>
public static class Tools3D
{
    /// <summary>Pre-order search by name; unlike <see cref="ObjExtentions.FindChild"/> the root itself is compared first.</summary>
    public static Transform? findChild(Transform root, string childName)
    {
        if (root.GameObject.Name == childName) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = findChild(root.GetChild(i), childName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T on the descendants of <paramref name="root"/> (not on the root), in pre-order.</summary>
    public static List<T> findComponents<T>(Transform root, List<T>? inComponentList) where T : class
    {
        var list = inComponentList ?? new List<T>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            list.AddRange(child.GameObject.GetComponents<T>());
            findComponents(child, list);
        }
        return list;
    }

    public static void setAllLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) setAllLayer(t.GetChild(i).GameObject, layer);
    }

    /// <summary>The rotation turning <paramref name="from"/> onto <paramref name="to"/>, and the angle in degrees.</summary>
    public static Quaternion createQuaternionFromTo(Vector3 from, Vector3 to, out float angle)
    {
        float den = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        angle = den < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / den, -1f, 1f)) * 180f / MathF.PI;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
    }
}
