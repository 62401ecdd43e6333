namespace Platform.RaylibBackend;

/// <summary>
/// A renderer's place in the 3D pass's order, packed into integers that compare as that order does, with the
/// renderer's index in the frame's collection as the last tie-break, so that alike renderers keep a fixed order.
/// PERF: the pass sorts these small keys, not the renderers' whole draw data through a comparer.
/// </summary>
internal interface IDrawKey
{
    /// <summary>The renderer's index in the frame's collection.</summary>
    int Index { get; }
}

/// <summary>Opaque renderers: by sorting order, then by mesh, texture and lighting, so that alike ones are neighbours.</summary>
internal readonly struct OpaqueKey : IComparable<OpaqueKey>, IDrawKey
{
    private readonly ulong high, low;

    public OpaqueKey(int order, uint mesh, uint texture, bool lit, int index)
    {
        high = (ulong)DrawKeys.Ordered(order) << 32 | mesh;
        low = (ulong)texture << 32 | (lit ? 1ul << 31 : 0) | (uint)index;
    }

    public int Index => (int)(low & int.MaxValue);

    public int CompareTo(OpaqueKey other) => high != other.high ? high.CompareTo(other.high) : low.CompareTo(other.low);
}

/// <summary>
/// See-through renderers: by sorting order, then back to front. A sorting group sorts as one unit (its order and
/// distance); equal units still keep each group's renderers together, by their own order and distance inside it.
/// </summary>
internal readonly struct TransparentKey : IComparable<TransparentKey>, IDrawKey
{
    private readonly ulong first, second, third;

    public TransparentKey(int order, float distance, int group, int innerOrder, float innerDistance, int index)
    {
        first = (ulong)DrawKeys.Ordered(order) << 32 | DrawKeys.FarFirst(distance);
        second = (ulong)DrawKeys.Ordered(group) << 32 | DrawKeys.Ordered(innerOrder);
        third = (ulong)DrawKeys.FarFirst(innerDistance) << 32 | (uint)index;
    }

    public int Index => (int)(uint)third;

    public int CompareTo(TransparentKey other) =>
        first != other.first ? first.CompareTo(other.first)
        : second != other.second ? second.CompareTo(other.second)
        : third.CompareTo(other.third);
}

internal static class DrawKeys
{
    /// <summary>An int as an unsigned number in the same order.</summary>
    public static uint Ordered(int value) => (uint)value ^ 0x8000_0000;

    /// <summary>A distance as an unsigned number that is smaller the farther the distance; NaN, which compares below
    /// every number, comes last.</summary>
    public static uint FarFirst(float distance)
    {
        if (float.IsNaN(distance)) return uint.MaxValue;
        // Adding zero makes -0 the +0 it compares equal to.
        uint bits = BitConverter.SingleToUInt32Bits(distance + 0f);
        uint ordered = (bits & 0x8000_0000) != 0 ? ~bits : bits | 0x8000_0000;
        return ~ordered;
    }
}
