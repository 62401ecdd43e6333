using System.Numerics;

namespace Platform;

/// <summary>The broad phase of the contacts: the spatial grid, and the brute-force reference it must agree with.</summary>
public static partial class Physics
{
    /// <summary>A collider whose bounds cover more grid cells than this is tested against every other instead.</summary>
    private const long HugeCells = 64;

    /// <summary>
    /// A little over the average collider size (the work of a crowd is least with cells about as big as its
    /// members), leaving out the few colliders far bigger than the rest (a ground or a field trigger), which
    /// would otherwise make the cells too coarse for the crowd.
    /// </summary>
    private static float PickCellSize()
    {
        if (CellSize > 0) return CellSize;
        if (liveCount == 0) return 1;
        double sum = 0;
        for (int i = 0; i < liveCount; i++) sum += Extent(i);
        double mean = sum / liveCount, limit = 4 * mean, kept = 0;
        int n = 0;
        for (int i = 0; i < liveCount; i++)
        {
            float e = Extent(i);
            if (e > limit) continue;
            kept += e;
            n++;
        }
        if (n > 0) mean = kept / n;
        return (float)Math.Max(0.05, 1.1 * mean);
    }

    private static float Extent(int i)
    {
        var s = liveMax[i] - liveMin[i];
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1fffff) << 42) | ((long)(y & 0x1fffff) << 21) | (long)(z & 0x1fffff);

    /// <summary>Layers, trigger and body rules allow the pair (the cheap part of <see cref="PairQualifies"/>).</summary>
    private static bool MayMeet(int i, int j) =>
        (liveMeets[i] & liveBit[j]) != 0 && (liveFlags[i] | liveFlags[j]) == (TriggerFlag | BodyFlag);

    private static bool BoundsOverlap(int i, int j)
    {
        Vector3 amin = liveMin[i], amax = liveMax[i], bmin = liveMin[j], bmax = liveMax[j];
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    /// <summary>
    /// Grid broad phase. Each collider is inserted into every cell its bounds cover and tested against the
    /// colliders already there; a pair is tested only in the cell holding the corner of their bounds'
    /// overlap, so it is tested once however many cells it shares. Colliders covering very many cells stay
    /// out of the grid and are tested against all the others.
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
        int hugeCount = 0;
        if (liveCount >= ParallelFrom && Workers.Count > 0)
        {
            FindContactsGridParallel(into, inv, ref candidates, ref hugeCount);
            TestHuge(into, hugeCount, ref candidates);
            CandidatePairsLastStep = candidates;
            return;
        }
        for (int i = 0; i < liveCount; i++)
        {
            Vector3 min = liveMin[i], max = liveMax[i];
            int x0 = (int)MathF.Floor(min.X * inv), x1 = (int)MathF.Floor(max.X * inv);
            int y0 = (int)MathF.Floor(min.Y * inv), y1 = (int)MathF.Floor(max.Y * inv);
            int z0 = (int)MathF.Floor(min.Z * inv), z1 = (int)MathF.Floor(max.Z * inv);
            bool huge = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > HugeCells;
            int meets = liveMeets[i], bit = liveBit[i];
            byte flags = liveFlags[i];
            liveHuge[i] = huge;
            if (huge)
            {
                hugeCount++;
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        int bucket = BucketOf(key);
                        int head = bucketHeads[bucket];
                        for (int e = head; e >= 0;)
                        {
                            ref readonly var entry = ref entries[e];
                            e = entry.Next;
                            if (entry.Cell != key || (meets & entry.Bit) == 0 || (flags | entry.Flags) != (TriggerFlag | BodyFlag)) continue;
                            int j = entry.Collider;
                            if (!BoundsOverlap(i, j)) continue;
                            // The lowest cell of the overlap box owns the test.
                            int ox = (int)MathF.Floor(MathF.Max(min.X, liveMin[j].X) * inv);
                            int oy = (int)MathF.Floor(MathF.Max(min.Y, liveMin[j].Y) * inv);
                            int oz = (int)MathF.Floor(MathF.Max(min.Z, liveMin[j].Z) * inv);
                            if (ox != x || oy != y || oz != z) continue;
                            candidates++;
                            TestMayMeetPair(i, j, into);
                        }
                        if (entryCount == entries.Length) Array.Resize(ref entries, entryCount * 2);
                        entries[entryCount] = new GridEntry { Cell = key, Next = head, Collider = i, Bit = bit, Flags = flags };
                        bucketHeads[bucket] = entryCount;
                        entryCount++;
                    }
        }
        TestHuge(into, hugeCount, ref candidates);
        CandidatePairsLastStep = candidates;
    }

    /// <summary>The colliders kept out of the grid, each tested against all the others.</summary>
    private static void TestHuge(List<ulong> into, int hugeCount, ref int candidates)
    {
        if (hugeCount > 0)
        {
            for (int i = 0; i < liveCount; i++)
            {
                if (!liveHuge[i]) continue;
                for (int j = 0; j < liveCount; j++)
                {
                    // Pairs of two huge ones are found once, by the lower index.
                    if (j == i || (liveHuge[j] && j < i)) continue;
                    if (!MayMeet(i, j) || !BoundsOverlap(i, j)) continue;
                    candidates++;
                    TestMayMeetPair(i, j, into);
                }
            }
        }
    }

    /// <summary>At or above this many live colliders the grid's pairs are tested by the worker threads too.</summary>
    internal static int ParallelFrom = 800;
    private const int CollidersPerRange = 128;
    private static int[] liveCells = new int[512 * 6];
    // PERF: each range's pairs go to its own array, with its counts in arrays written once at the range's end
    // (lists side by side would share cache lines between threads on every pair).
    private static ulong[][] rangePairs = Array.Empty<ulong[]>();
    private static int[] rangePairCount = Array.Empty<int>();
    private static int[] rangeCandidates = Array.Empty<int>();
    private static float rangeInv;
    private static readonly Action<int, int> findRanges = FindRanges;

    /// <summary>
    /// The same pairs as the one-pass grid, found in two steps: every collider goes into its cells first, then
    /// ranges of colliders are tested at once against the entries of lower index (those the one-pass grid
    /// would meet). Each range keeps its own pairs; they are joined in range order and sorted by the caller.
    /// </summary>
    private static void FindContactsGridParallel(List<ulong> into, float inv, ref int candidates, ref int hugeCount)
    {
        if (liveCells.Length < liveCount * 6) liveCells = new int[liveCount * 12];
        for (int i = 0; i < liveCount; i++)
        {
            Vector3 min = liveMin[i], max = liveMax[i];
            int x0 = (int)MathF.Floor(min.X * inv), x1 = (int)MathF.Floor(max.X * inv);
            int y0 = (int)MathF.Floor(min.Y * inv), y1 = (int)MathF.Floor(max.Y * inv);
            int z0 = (int)MathF.Floor(min.Z * inv), z1 = (int)MathF.Floor(max.Z * inv);
            bool huge = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > HugeCells;
            liveHuge[i] = huge;
            if (huge)
            {
                hugeCount++;
                continue;
            }
            int c = i * 6;
            liveCells[c] = x0; liveCells[c + 1] = x1; liveCells[c + 2] = y0; liveCells[c + 3] = y1; liveCells[c + 4] = z0; liveCells[c + 5] = z1;
            int bit = liveBit[i];
            byte flags = liveFlags[i];
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        int bucket = BucketOf(key);
                        if (entryCount == entries.Length) Array.Resize(ref entries, entryCount * 2);
                        entries[entryCount] = new GridEntry { Cell = key, Next = bucketHeads[bucket], Collider = i, Bit = bit, Flags = flags };
                        bucketHeads[bucket] = entryCount;
                        entryCount++;
                    }
        }
        int ranges = (liveCount + CollidersPerRange - 1) / CollidersPerRange;
        if (rangePairs.Length < ranges)
        {
            int old = rangePairs.Length;
            Array.Resize(ref rangePairs, ranges);
            Array.Resize(ref rangePairCount, ranges);
            Array.Resize(ref rangeCandidates, ranges);
            for (int r = old; r < ranges; r++) rangePairs[r] = new ulong[512];
        }
        rangeInv = inv;
        Workers.For(ranges, 1, findRanges);
        for (int r = 0; r < ranges; r++)
        {
            var pairs = rangePairs[r];
            for (int k = 0, n = rangePairCount[r]; k < n; k++) into.Add(pairs[k]);
            candidates += rangeCandidates[r];
        }
    }

    private static void FindRanges(int fromRange, int toRange)
    {
        for (int r = fromRange; r < toRange; r++)
        {
            var pairs = rangePairs[r];
            int count = 0, candidates = 0;
            int end = Math.Min(liveCount, (r + 1) * CollidersPerRange);
            for (int i = r * CollidersPerRange; i < end; i++)
                if (!liveHuge[i]) candidates += FindPairsOf(i, ref pairs, ref count);
            rangePairs[r] = pairs;
            rangePairCount[r] = count;
            rangeCandidates[r] = candidates;
        }
    }

    /// <summary>Tests collider i against the grid entries of lower index; returns the candidates tested.</summary>
    private static int FindPairsOf(int i, ref ulong[] pairs, ref int count)
    {
        float inv = rangeInv;
        Vector3 min = liveMin[i];
        int meets = liveMeets[i];
        byte flags = liveFlags[i];
        int c = i * 6, candidates = 0;
        for (int x = liveCells[c]; x <= liveCells[c + 1]; x++)
            for (int y = liveCells[c + 2]; y <= liveCells[c + 3]; y++)
                for (int z = liveCells[c + 4]; z <= liveCells[c + 5]; z++)
                {
                    long key = CellKey(x, y, z);
                    for (int e = bucketHeads[BucketOf(key)]; e >= 0;)
                    {
                        ref readonly var entry = ref entries[e];
                        e = entry.Next;
                        int j = entry.Collider;
                        if (j >= i || entry.Cell != key || (meets & entry.Bit) == 0 || (flags | entry.Flags) != (TriggerFlag | BodyFlag)) continue;
                        if (!BoundsOverlap(i, j)) continue;
                        // The lowest cell of the overlap box owns the test.
                        int ox = (int)MathF.Floor(MathF.Max(min.X, liveMin[j].X) * inv);
                        int oy = (int)MathF.Floor(MathF.Max(min.Y, liveMin[j].Y) * inv);
                        int oz = (int)MathF.Floor(MathF.Max(min.Z, liveMin[j].Z) * inv);
                        if (ox != x || oy != y || oz != z) continue;
                        candidates++;
                        if (ReferenceEquals(liveObject[i], liveObject[j]) || !Geometry.Overlap(shapes[i], shapes[j])) continue;
                        int a = liveId[i], b = liveId[j];
                        if (count == pairs.Length) Array.Resize(ref pairs, count * 2);
                        pairs[count++] = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
                    }
                }
        return candidates;
    }

    private static int BucketOf(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & bucketMask;

    /// <summary>
    /// <see cref="TestPair"/> for a pair that passed <see cref="MayMeet"/>, which already holds the layer,
    /// trigger and body rules, so only the same-object rule is left and the colliders are not touched.
    /// </summary>
    private static void TestMayMeetPair(int i, int j, List<ulong> into)
    {
        if (ReferenceEquals(liveObject[i], liveObject[j])) return;
        if (!Geometry.Overlap(shapes[i], shapes[j])) return;
        int a = liveId[i], b = liveId[j];
        into.Add(a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a);
    }

    private struct GridEntry
    {
        public long Cell;
        public int Next;
        public int Collider;
        public int Bit;
        public byte Flags;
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
