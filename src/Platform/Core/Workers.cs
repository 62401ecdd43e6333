using System.Diagnostics;

namespace Platform;

/// <summary>
/// A few background threads that share the frame's large crowd passes (the separation of many agents, the
/// pair tests of many colliders). A pass is split into ranges of its items; each range is worked by one
/// thread, the caller among them, and <see cref="For"/> returns when all are done. A body must only write
/// what belongs to its own range, so the result is the same whichever thread works a range. The caller
/// never depends on the workers: ranges nobody took it works itself. Nothing is allocated per call.
/// </summary>
public static class Workers
{
    /// <summary>Threads besides the caller's (none on a single-core machine: everything runs inline).</summary>
    public static int Count { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    /// <summary>
    /// Items from which a crowd pass is worth sharing: measured, a thousand agents or colliders gained nothing
    /// beyond the noise and four hundred lost to the wake-up.
    /// </summary>
    public const int WorthSharingFrom = 1200;

    // A woken worker watches for passes this long after its last one before it sleeps again: the passes of
    // a frame come close together, and waking a sleeping thread costs more than a small pass.
    private static readonly long watchTicks = Stopwatch.Frequency / 1000;

    private static readonly object callLock = new();
    private static readonly SemaphoreSlim wake = new(0);
    private static Thread[]? threads;
    private static int awake;
    // PERF: the pass number and the next free range in one word, so a worker still on an ended pass can
    // never take a range of the next one.
    private static long claim;
    private static int pass, completed;
    private const long Closed = 0x7fffffff;
    private static Action<int, int>? body;
    private static int itemCount, rangeSize, rangeCount;
    private static Exception? failure;
    // A pass started from inside a range runs inline: the workers are busy with the outer one.
    [ThreadStatic] private static bool inRange;

    /// <summary>
    /// Wakes the workers ahead of a pass that is coming soon, so they are watching when it starts. Cheap
    /// when they are awake already.
    /// </summary>
    public static void Wake()
    {
        if (Count == 0) return;
        if (threads == null)
            lock (callLock) EnsureThreads();
        int sleeping = Count - Volatile.Read(ref awake);
        if (sleeping <= 0) return;
        Interlocked.Add(ref awake, sleeping);
        wake.Release(sleeping);
    }

    /// <summary>
    /// Calls <paramref name="work"/>(from, to) for consecutive ranges covering 0..<paramref name="count"/>,
    /// each at least <paramref name="minPerRange"/> items, spread over the workers; inline when one range is
    /// enough. An exception of a range is thrown here once every range has ended.
    /// </summary>
    public static void For(int count, int minPerRange, Action<int, int> work)
    {
        if (count <= 0) return;
        int most = Math.Max(1, count / Math.Max(1, minPerRange));
        if (Count == 0 || most <= 1 || inRange)
        {
            work(0, count);
            return;
        }
        lock (callLock)
        {
            EnsureThreads();
            int p = ++pass;
            // Closed while its fields are set: a worker still on the last pass can take nothing of this one.
            Volatile.Write(ref claim, ((long)p << 32) | Closed);
            body = work;
            itemCount = count;
            // A few more ranges than threads, so a thread slowed down by the machine holds up little.
            rangeCount = Math.Min(2 * (Count + 1), most);
            rangeSize = (count + rangeCount - 1) / rangeCount;
            failure = null;
            Volatile.Write(ref completed, 0);
            Volatile.Write(ref claim, (long)p << 32);
            Wake();
            WorkRanges(p);
            WaitForRanges();
            body = null;
            var f = failure;
            failure = null;
            if (f != null) throw new AggregateException("a parallel pass failed", f);
        }
    }

    // How long the caller spins on its core for the ranges still being worked before it yields it.
    private static readonly long holdTicks = Stopwatch.Frequency / 2000;

    /// <summary>
    /// Waits for the taken ranges of the pass to complete. PERF: the caller first keeps its core, spinning: on a
    /// busy machine a yield can hand it to another process for a whole time slice, long after the last range ended.
    /// </summary>
    private static void WaitForRanges()
    {
        if (Volatile.Read(ref completed) >= rangeCount) return;
        long until = Stopwatch.GetTimestamp() + holdTicks;
        while (Volatile.Read(ref completed) < rangeCount)
        {
            Thread.SpinWait(16);
            if (Stopwatch.GetTimestamp() < until) continue;
            var spin = new SpinWait();
            while (Volatile.Read(ref completed) < rangeCount) spin.SpinOnce(-1);
            return;
        }
    }

    private static void EnsureThreads()
    {
        if (threads != null) return;
        threads = new Thread[Count];
        for (int i = 0; i < Count; i++)
        {
            threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = "frame worker " + (i + 1) };
            threads[i].Start();
        }
    }

    private static void WorkerLoop()
    {
        int seen = 0;
        while (true)
        {
            wake.Wait();
            long until = Stopwatch.GetTimestamp() + watchTicks;
            var spin = new SpinWait();
            while (Stopwatch.GetTimestamp() < until)
            {
                long c = Volatile.Read(ref claim);
                int p = (int)(c >> 32);
                if (p != seen && (c & 0xffffffff) != Closed)
                {
                    seen = p;
                    WorkRanges(p);
                    until = Stopwatch.GetTimestamp() + watchTicks;
                    spin = new SpinWait();
                }
                else spin.SpinOnce(-1);
            }
            Interlocked.Decrement(ref awake);
        }
    }

    /// <summary>Takes and works free ranges of pass <paramref name="p"/> until none is left.</summary>
    private static void WorkRanges(int p)
    {
        while (true)
        {
            long c = Volatile.Read(ref claim);
            if ((int)(c >> 32) != p) return;
            int r = (int)(c & 0xffffffff);
            // The pass's fields hold until its last taken range completes, so they are read after taking one.
            if (r >= Volatile.Read(ref rangeCount)) return;
            if (Interlocked.CompareExchange(ref claim, c + 1, c) != c) continue;
            int from = r * rangeSize, to = Math.Min(itemCount, from + rangeSize);
            try
            {
                inRange = true;
                if (from < to) body!(from, to);
            }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            finally
            {
                inRange = false;
                Interlocked.Increment(ref completed);
            }
        }
    }
}
