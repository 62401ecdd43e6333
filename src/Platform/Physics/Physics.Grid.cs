using System.Numerics;

namespace Platform;

/// <summary>The broad phase of the contacts: the spatial grid, and the brute-force reference it must agree with.</summary>
public static partial class Physics
{
    private static float PickCellSize()
    {
        if (CellSize > 0) return CellSize;
        if (liveCount == 0) return 1;
        double sum = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var s = shapes[i].Max - shapes[i].Min;
            sum += MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        return (float)Math.Max(0.05, 2 * sum / liveCount);
    }

    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1fffff) << 42) | ((long)(y & 0x1fffff) << 21) | (long)(z & 0x1fffff);

    /// <summary>
    /// Grid broad phase. Each collider is inserted into every cell its bounds cover and tested against the
    /// colliders already there; a pair is tested only in the cell holding the corner of their bounds'
    /// overlap, so it is tested once however many cells it shares.
    /// </summary>
    private static void FindContactsGrid(List<ulong> into)
    {
        float cell = PickCellSize();
        float inv = 1f / cell;
        int want = 4096;
        while (want < liveCount * 4) want <<= 1;
        if (bucketHeads.Length != want) { bucketHeads = new int[want]; bucketMask = want - 1; }
        Array.Fill(bucketHeads, -1);
        entryCount = 0;
        int candidates = 0;
        for (int i = 0; i < liveCount; i++)
        {
            ref readonly var s = ref shapes[i];
            int x0 = (int)MathF.Floor(s.Min.X * inv), x1 = (int)MathF.Floor(s.Max.X * inv);
            int y0 = (int)MathF.Floor(s.Min.Y * inv), y1 = (int)MathF.Floor(s.Max.Y * inv);
            int z0 = (int)MathF.Floor(s.Min.Z * inv), z1 = (int)MathF.Floor(s.Max.Z * inv);
            // A huge collider (a ground trigger) would fill too many cells: cap the range, test it against all.
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > 4096)
            {
                for (int j = 0; j < liveCount; j++)
                {
                    if (j == i) continue;
                    // Pairs of two huge ones are found once, by the lower index.
                    if (IsHuge(j, inv) && j < i) continue;
                    candidates++;
                    TestPair(i, j, into);
                }
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        int bucket = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & bucketMask;
                        int head = bucketHeads[bucket];
                        {
                            for (int e = head; e >= 0; e = entryNext[e])
                            {
                                if (entryCell[e] != key) continue;
                                int j = entryCollider[e];
                                ref readonly var o = ref shapes[j];
                                if (!s.BoundsOverlap(o)) continue;
                                // The lowest cell of the overlap box owns the test.
                                int ox = (int)MathF.Floor(MathF.Max(s.Min.X, o.Min.X) * inv);
                                int oy = (int)MathF.Floor(MathF.Max(s.Min.Y, o.Min.Y) * inv);
                                int oz = (int)MathF.Floor(MathF.Max(s.Min.Z, o.Min.Z) * inv);
                                if (ox != x || oy != y || oz != z) continue;
                                candidates++;
                                TestPair(i, j, into);
                            }
                        }
                        if (entryCount == entryCollider.Length)
                        {
                            Array.Resize(ref entryCollider, entryCount * 2);
                            Array.Resize(ref entryNext, entryCount * 2);
                            Array.Resize(ref entryCell, entryCount * 2);
                        }
                        entryCollider[entryCount] = i;
                        entryNext[entryCount] = head;
                        entryCell[entryCount] = key;
                        bucketHeads[bucket] = entryCount;
                        entryCount++;
                    }
        }
        CandidatePairsLastStep = candidates;
    }

    private static bool IsHuge(int j, float inv)
    {
        ref readonly var s = ref shapes[j];
        long nx = (long)MathF.Floor(s.Max.X * inv) - (long)MathF.Floor(s.Min.X * inv) + 1;
        long ny = (long)MathF.Floor(s.Max.Y * inv) - (long)MathF.Floor(s.Min.Y * inv) + 1;
        long nz = (long)MathF.Floor(s.Max.Z * inv) - (long)MathF.Floor(s.Min.Z * inv) + 1;
        return nx * ny * nz > 4096;
    }

    private static void TestPair(int i, int j, List<ulong> into)
    {
        if (!PairQualifies(i, j)) return;
        if (!Geometry.Overlap(shapes[i], shapes[j])) return;
        into.Add(Key(live[i], live[j]));
    }

    /// <summary>Every pair tested exactly: the reference the grid must agree with (tests use it).</summary>
    internal static List<ulong> FindContactsBruteForce()
    {
        Gather();
        var list = new List<ulong>();
        for (int i = 0; i < liveCount; i++)
            for (int j = i + 1; j < liveCount; j++)
                TestPair(i, j, list);
        list.Sort();
        return list;
    }

    /// <summary>The grid's contacts for the current poses, without raising callbacks (tests use it).</summary>
    internal static List<ulong> FindContactsGridNow()
    {
        Gather();
        var list = new List<ulong>();
        FindContactsGrid(list);
        list.Sort();
        return list;
    }
}
