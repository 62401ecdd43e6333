using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>The 3D pass's packed sort keys order renderers exactly as its rules say, with the collection index last.</summary>
public class DrawKeysTests
{
    private static readonly int[] Orders = { int.MinValue, -40, -1, 0, 1, 5, int.MaxValue };
    private static readonly float[] Distances = { 0f, -0f, 1e-30f, 0.5f, 2f, 2f, 1e30f, float.PositiveInfinity, float.NaN };

    [Fact]
    public void Opaque_keys_sort_by_order_mesh_texture_lighting_then_index()
    {
        var rng = new Random(7);
        var rows = Enumerable.Range(0, 2000).Select(i => (Order: Orders[rng.Next(Orders.Length)], Mesh: (uint)rng.Next(3) * 0x7FFF_FFFFu,
            Texture: (uint)rng.Next(3) * 0x8000_0001u, Lit: rng.Next(2) == 1, Index: i)).ToList();
        var keys = rows.Select(r => new OpaqueKey(r.Order, r.Mesh, r.Texture, r.Lit, r.Index)).ToArray();
        Array.Sort(keys);
        // OrderBy is stable, so it leaves equal rows in index order.
        var expected = rows.OrderBy(r => r.Order).ThenBy(r => r.Mesh).ThenBy(r => r.Texture).ThenBy(r => r.Lit).Select(r => r.Index);
        Assert.Equal(expected, keys.Select(k => k.Index));
    }

    [Fact]
    public void See_through_keys_sort_by_order_then_back_to_front_groups_kept_together_then_index()
    {
        var rng = new Random(11);
        var rows = Enumerable.Range(0, 3000).Select(i => (Order: Orders[rng.Next(Orders.Length)], Distance: Distances[rng.Next(Distances.Length)],
            Group: rng.Next(4) - 1, InnerOrder: Orders[rng.Next(Orders.Length)], InnerDistance: Distances[rng.Next(Distances.Length)], Index: i)).ToList();
        var keys = rows.Select(r => new TransparentKey(r.Order, r.Distance, r.Group, r.InnerOrder, r.InnerDistance, r.Index)).ToArray();
        Array.Sort(keys);
        // Farther first; float comparison puts NaN below every number, so it comes last, and -0 equals 0.
        var expected = rows.OrderBy(r => r.Order).ThenByDescending(r => r.Distance).ThenBy(r => r.Group)
            .ThenBy(r => r.InnerOrder).ThenByDescending(r => r.InnerDistance).Select(r => r.Index);
        Assert.Equal(expected, keys.Select(k => k.Index));
    }
}
