using System.Numerics;
using System.Runtime.InteropServices;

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
    /// out of the grid and are tested against all the others. The pairs come out sorted.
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
            if (hugeCount > 0)
            {
                hugePairs.Clear();
                TestHuge(hugePairs, hugeCount, ref candidates);
                hugePairs.Sort();
                MergeInto(into, hugePairs);
            }
            CandidatePairsLastStep = candidates;
            return;
        }
        for (int i = 0; i < liveCount; i++)
        {
            var box = CellsOf(i, inv);
            int meets = liveMeets[i];
            byte flags = liveFlags[i];
            liveHuge[i] = box.Huge;
            if (box.Huge)
            {
                hugeCount++;
                continue;
            }
            for (int x = box.X0; x <= box.X1; x++)
                for (int y = box.Y0; y <= box.Y1; y++)
                    for (int z = box.Z0; z <= box.Z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        int bucket = BucketOf(key);
                        for (int e = bucketHeads[bucket]; e >= 0;)
                        {
                            ref readonly var entry = ref entries[e];
                            e = entry.Next;
                            if (entry.Cell != key || (meets & entry.Bit) == 0 || (flags | entry.Flags) != (TriggerFlag | BodyFlag)) continue;
                            int j = entry.Collider;
                            if (!BoundsOverlap(i, j) || !OwnsTest(i, j, x, y, z, inv)) continue;
                            candidates++;
                            TestMayMeetPair(i, j, into);
                        }
                        AddEntry(key, bucket, i);
                    }
        }
        TestHuge(into, hugeCount, ref candidates);
        into.Sort();
        CandidatePairsLastStep = candidates;
    }

    private static readonly List<ulong> hugePairs = new();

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

    /// <summary>The grid cells a collider's bounds cover; a huge one stays out of the grid.</summary>
    private struct CellBox
    {
        public int X0, X1, Y0, Y1, Z0, Z1;
        public bool Huge;
    }

    private static CellBox CellsOf(int i, float inv)
    {
        Vector3 min = liveMin[i], max = liveMax[i];
        var b = new CellBox
        {
            X0 = (int)MathF.Floor(min.X * inv), X1 = (int)MathF.Floor(max.X * inv),
            Y0 = (int)MathF.Floor(min.Y * inv), Y1 = (int)MathF.Floor(max.Y * inv),
            Z0 = (int)MathF.Floor(min.Z * inv), Z1 = (int)MathF.Floor(max.Z * inv),
        };
        // Spans in long, each tested alone first: bounds beyond the int range give cells from int.MinValue to
        // int.MaxValue, whose span overflows an int and whose product overflows a long (a grid walk of 2^96 cells).
        long sx = (long)b.X1 - b.X0 + 1, sy = (long)b.Y1 - b.Y0 + 1, sz = (long)b.Z1 - b.Z0 + 1;
        b.Huge = sx > HugeCells || sy > HugeCells || sz > HugeCells || sx * sy * sz > HugeCells;
        return b;
    }

    /// <summary>The lowest cell of the overlap of two bounds owns their test, so a pair sharing cells is tested once.</summary>
    private static bool OwnsTest(int i, int j, int x, int y, int z, float inv)
    {
        Vector3 a = liveMin[i], b = liveMin[j];
        return (int)MathF.Floor(MathF.Max(a.X, b.X) * inv) == x
            && (int)MathF.Floor(MathF.Max(a.Y, b.Y) * inv) == y
            && (int)MathF.Floor(MathF.Max(a.Z, b.Z) * inv) == z;
    }

    private static void AddEntry(long key, int bucket, int i)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entryCount * 2);
        entries[entryCount] = new GridEntry { Cell = key, Next = bucketHeads[bucket], Collider = i, Bit = liveBit[i], Flags = liveFlags[i] };
        bucketHeads[bucket] = entryCount;
        entryCount++;
    }

    /// <summary>At or above this many live colliders the grid's pairs are tested by the worker threads too.</summary>
    internal static int ParallelFrom = Workers.WorthSharingFrom;
    private const int CollidersPerRange = 128;
    private static CellBox[] liveBoxes = new CellBox[512];
    // PERF: each range's pairs go to its own array, with its counts in arrays written once at the range's end
    // (lists side by side would share cache lines between threads on every pair).
    private static ulong[][] rangePairs = Array.Empty<ulong[]>();
    private static int[] rangePairCount = Array.Empty<int>();
    private static int[] rangeCandidates = Array.Empty<int>();
    private static float rangeInv;
    private static readonly Action<int, int> findRanges = FindRanges, fillRange = FillRange;
    // where each live collider's grid entries start
    private static int[] firstEntry = new int[512];

    private static void FillRange(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (liveHuge[i]) continue;
            ref readonly var box = ref liveBoxes[i];
            int e = firstEntry[i], bit = liveBit[i];
            byte flags = liveFlags[i];
            for (int x = box.X0; x <= box.X1; x++)
                for (int y = box.Y0; y <= box.Y1; y++)
                    for (int z = box.Z0; z <= box.Z1; z++, e++)
                    {
                        long key = CellKey(x, y, z);
                        ref var entry = ref entries[e];
                        entry.Cell = key;
                        entry.Collider = i;
                        entry.Bit = bit;
                        entry.Flags = flags;
                        entry.Next = Interlocked.Exchange(ref bucketHeads[BucketOf(key)], e);
                    }
        }
    }

    /// <summary>
    /// The same pairs as the one-pass grid, found in steps: every collider goes into its cells first, then
    /// ranges of colliders are tested at once against the entries of lower index (those the one-pass grid
    /// would meet). Each range keeps its own pairs and sorts them; the sorted runs are merged here.
    /// </summary>
    private static void FindContactsGridParallel(List<ulong> into, float inv, ref int candidates, ref int hugeCount)
    {
        if (liveBoxes.Length < liveCount)
        {
            liveBoxes = new CellBox[liveCount * 2];
            firstEntry = new int[liveCount * 2];
        }
        rangeInv = inv;
        // PERF: the grid is filled on the workers: here each collider's cells are counted and its entries
        // given their places, there the entries are written and linked into their buckets. The order of a
        // bucket's chain then depends on the threads, which changes no pair found: each range sorts its pairs.
        int entriesNeeded = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var box = liveBoxes[i] = CellsOf(i, inv);
            liveHuge[i] = box.Huge;
            firstEntry[i] = entriesNeeded;
            if (box.Huge) hugeCount++;
            else entriesNeeded += (box.X1 - box.X0 + 1) * (box.Y1 - box.Y0 + 1) * (box.Z1 - box.Z0 + 1);
        }
        if (entries.Length < entriesNeeded) entries = new GridEntry[Math.Max(entriesNeeded, entries.Length * 2)];
        entryCount = entriesNeeded;
        Workers.For(liveCount, 256, fillRange);
        int ranges = (liveCount + CollidersPerRange - 1) / CollidersPerRange;
        if (rangePairs.Length < ranges)
        {
            int old = rangePairs.Length;
            Array.Resize(ref rangePairs, ranges);
            Array.Resize(ref rangePairCount, ranges);
            Array.Resize(ref rangeCandidates, ranges);
            for (int r = old; r < ranges; r++) rangePairs[r] = new ulong[512];
        }
        Workers.For(ranges, 1, findRanges);
        for (int r = 0; r < ranges; r++) candidates += rangeCandidates[r];
        MergeRuns(into, ranges);
    }

    // PERF: the sorted runs of the ranges are merged two by two, through two buffers, instead of sorting their
    // concatenation on this thread.
    private static ulong[] mergeA = new ulong[1024], mergeB = new ulong[1024];
    private static int[] runEnds = new int[16];

    private static void EnsureMergeRoom(int total)
    {
        if (mergeA.Length >= total) return;
        mergeA = new ulong[total * 2];
        mergeB = new ulong[total * 2];
    }

    /// <summary>Sets <paramref name="into"/> to the sorted union of the ranges' sorted, disjoint runs.</summary>
    private static void MergeRuns(List<ulong> into, int ranges)
    {
        int total = 0;
        for (int r = 0; r < ranges; r++) total += rangePairCount[r];
        EnsureMergeRoom(total);
        if (runEnds.Length < ranges) runEnds = new int[ranges * 2];
        int runs = 0, at = 0;
        for (int r = 0; r < ranges; r++)
        {
            int n = rangePairCount[r];
            if (n == 0) continue;
            Array.Copy(rangePairs[r], 0, mergeA, at, n);
            at += n;
            runEnds[runs++] = at;
        }
        var from = mergeA;
        var to = mergeB;
        while (runs > 1)
        {
            int merged = 0, start = 0;
            for (int k = 0; k < runs; k += 2)
            {
                int mid = runEnds[k];
                int end = k + 1 < runs ? runEnds[k + 1] : mid;
                Merge(from, start, mid, end, to);
                runEnds[merged++] = end;
                start = end;
            }
            runs = merged;
            (from, to) = (to, from);
        }
        CollectionsMarshal.SetCount(into, total);
        from.AsSpan(0, total).CopyTo(CollectionsMarshal.AsSpan(into));
    }

    /// <summary>Merges the sorted runs from[start..mid) and from[mid..end) into the same places of <paramref name="to"/>.</summary>
    private static void Merge(ulong[] from, int start, int mid, int end, ulong[] to)
    {
        int i = start, j = mid, o = start;
        while (i < mid && j < end) to[o++] = from[j] < from[i] ? from[j++] : from[i++];
        if (i < mid) Array.Copy(from, i, to, o, mid - i);
        else if (j < end) Array.Copy(from, j, to, o, end - j);
    }

    /// <summary>Merges the sorted <paramref name="extra"/> into the sorted <paramref name="into"/>.</summary>
    private static void MergeInto(List<ulong> into, List<ulong> extra)
    {
        if (extra.Count == 0) return;
        int n = into.Count, total = n + extra.Count;
        EnsureMergeRoom(total);
        CollectionsMarshal.AsSpan(into).CopyTo(mergeA);
        CollectionsMarshal.AsSpan(extra).CopyTo(mergeA.AsSpan(n));
        Merge(mergeA, 0, n, total, mergeB);
        CollectionsMarshal.SetCount(into, total);
        mergeB.AsSpan(0, total).CopyTo(CollectionsMarshal.AsSpan(into));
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
            Array.Sort(pairs, 0, count);
            rangePairs[r] = pairs;
            rangePairCount[r] = count;
            rangeCandidates[r] = candidates;
        }
    }

    /// <summary>Tests collider i against the grid entries of lower index; returns the candidates tested.</summary>
    private static int FindPairsOf(int i, ref ulong[] pairs, ref int count)
    {
        float inv = rangeInv;
        int meets = liveMeets[i];
        byte flags = liveFlags[i];
        int candidates = 0;
        ref readonly var box = ref liveBoxes[i];
        for (int x = box.X0; x <= box.X1; x++)
            for (int y = box.Y0; y <= box.Y1; y++)
                for (int z = box.Z0; z <= box.Z1; z++)
                {
                    long key = CellKey(x, y, z);
                    for (int e = bucketHeads[BucketOf(key)]; e >= 0;)
                    {
                        ref readonly var entry = ref entries[e];
                        e = entry.Next;
                        int j = entry.Collider;
                        if (j >= i || entry.Cell != key || (meets & entry.Bit) == 0 || (flags | entry.Flags) != (TriggerFlag | BodyFlag)) continue;
                        if (!BoundsOverlap(i, j) || !OwnsTest(i, j, x, y, z, inv)) continue;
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
        return list;
    }
}
