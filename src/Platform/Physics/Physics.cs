namespace Platform;

public static partial class Physics
{
    private static readonly List<Collider> colliders = new();

    internal static void Add(Collider c)
    {
        c.physicsSlot = colliders.Count;
        colliders.Add(c);
    }

    internal static void Remove(Collider c)
    {
        colliders.Remove(c);
        c.physicsSlot = -1;
    }

    internal static void Step() { }

    internal static void Reset() => colliders.Clear();
}
