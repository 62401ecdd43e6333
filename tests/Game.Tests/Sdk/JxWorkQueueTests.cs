/*
 * Stresses the two background queues of the SDK with real threads: JxWorkQueue, which hands items
 * to its UserWork event, and JxAsyncQueue, which runs delegates with a cap on concurrency.
 * Handlers run away from the test thread, so each test counts deliveries through a synchronization
 * object, waits for it with a time limit, and only then checks the collected results. Tests that
 * expect a logged failure create an SdkHarness to capture the log.
 */
using System.Collections.Concurrent;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxWorkQueueTests
{
    /// <summary>
    /// Upper bound for the waits, so a lost item fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Many_producers_lose_no_item_and_deliver_none_twice(bool sequential)
    {
        const int producers = 16, perProducer = 2000;
        var q = new JxWorkQueue<string>(64) { WorkSequential = sequential };
        var seen = new ConcurrentDictionary<string, int>();
        using var all = new CountdownEvent(producers * perProducer);
        q.UserWork += (_, e) =>
        {
            // Items are unique texts such as "3:17", so a second delivery shows up as a count of 2
            // and a lost item as a missing key.
            seen.AddOrUpdate(e.Item, 1, (_, n) => n + 1);
            all.Signal();
        };
        // Holds the producers back until their threads have been started, so that their enqueues
        // overlap as much as possible.
        using var go = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < perProducer; i++) q.EnqueueItem(p + ":" + i);
        })).ToList();
        threads.ForEach(t => t.Start());
        go.Set();
        threads.ForEach(t => t.Join());

        Assert.True(all.Wait(Limit), "items left undelivered: " + all.CurrentCount);
        Assert.Equal(producers * perProducer, seen.Count);
        Assert.All(seen.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void An_item_enqueued_as_the_worker_finishes_is_never_stranded()
    {
        // Each round waits for its one item before the next: the enqueue lands right where the worker
        // finds the queue empty and stops. A stranded item would never be delivered and the wait would end.
        var q = new JxWorkQueue<int> { WorkSequential = true };
        using var delivered = new SemaphoreSlim(0);
        q.UserWork += (_, _) => delivered.Release();
        for (int round = 1; round <= 3000; round++)
        {
            q.EnqueueItem(round);
            Assert.True(delivered.Wait(Limit), "round " + round + " stranded");
        }
    }

    [Fact]
    public void Sequential_mode_keeps_order_skips_default_items_and_survives_a_failing_handler()
    {
        using var h = new SdkHarness();
        var q = new JxWorkQueue<string?> { WorkSequential = true };
        var got = new List<string>();
        using var done = new ManualResetEventSlim();
        q.UserWork += (_, e) =>
        {
            if (e.Item == "boom") throw new InvalidOperationException("handler failed");
            lock (got) got.Add(e.Item!);
            if (e.Item == "last") done.Set();
        };
        // The null item must not reach the handler, and "boom" must not stop the worker. As "last"
        // comes after both, its arrival proves that the queue went on.
        foreach (var s in new[] { "a", null, "boom", "b", "last" }) q.EnqueueItem(s);

        Assert.True(done.Wait(Limit));
        Assert.Equal(new[] { "a", "b", "last" }, got);
        Assert.Contains(h.Logs.Lines, l => l.Message.Contains("handler failed"));
    }

    [Fact]
    public void Event_args_refuse_an_item_of_another_type()
    {
        // The constructor takes a plain object, so a mismatch appears at run time, as an exception
        // with the SDK's own message.
        var e = Assert.Throws<InvalidCastException>(() => new JxWorkQueue<int>.JxEnqueueEventArgs("text"));
        Assert.Equal("object to T 转换失败", e.Message);
        Assert.Equal(5, new JxWorkQueue<int>.JxEnqueueEventArgs(5).Item);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Async_queue_runs_every_task_never_more_than_the_cap_at_once(int cap)
    {
        using var h = new SdkHarness();
        var q = new JxAsyncQueue(cap);
        int running = 0, peak = 0;
        var order = new ConcurrentQueue<int>();
        const int tasks = 200;
        using var all = new CountdownEvent(tasks);
        for (int i = 0; i < tasks; i++)
        {
            // A copy per iteration. The lambda would otherwise share the loop variable and read a
            // later value.
            int n = i;
            q.addAsyncTask(() =>
            {
                int now = Interlocked.Increment(ref running);
                int p;
                // Raises peak to now without a lock: if another thread changed peak in between,
                // the exchange fails and the comparison runs again, so a smaller value cannot
                // overwrite a larger one.
                while ((p = Volatile.Read(ref peak)) < now && Interlocked.CompareExchange(ref peak, now, p) != p) { }
                order.Enqueue(n);
                Thread.SpinWait(2000);
                // Done before the throw below, so failing tasks do not inflate the running count.
                Interlocked.Decrement(ref running);
                try
                {
                    // Fails tasks 7, 57, 107 and 157. The finally block still signals, so the
                    // countdown of 200 completes.
                    if (n % 50 == 7) throw new InvalidOperationException("task " + n + " failed");
                }
                finally
                {
                    all.Signal();
                }
            });
        }

        Assert.True(all.Wait(Limit));
        Assert.InRange(peak, 1, cap);
        Assert.Equal(tasks, order.Count);
        // Start order is guaranteed only with a cap of 1, because parallel tasks may overtake each
        // other.
        if (cap == 1) Assert.Equal(Enumerable.Range(0, tasks), order);
        Assert.Contains(h.Logs.Lines, l => l.Message.Contains("hanler run 发生错误") && l.Message.Contains("task 7 failed"));
        // Tasks signal from inside their own body, before the queue has finished its bookkeeping,
        // so the idle state is polled for.
        Assert.True(SpinWait.SpinUntil(() => q.RunningCount == 0 && q.IsEmpty, Limit));
    }
}
