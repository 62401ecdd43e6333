namespace Game.Sdk;

/// <summary>
/// Hands queued items to the <see cref="UserWork"/> handlers through a single pool worker: one item after
/// another on the worker (<see cref="WorkSequential"/>), or each item on a pool work item of its own.
/// Safe from any thread. The worker decides "queue empty, stop" under the flag lock, the same lock under
/// which <see cref="EnqueueItem"/> decides whether a worker must start, so an item enqueued after the
/// worker's last look is either taken by it or starts a new worker; it is never left waiting.
/// </summary>
public sealed class JxWorkQueue<T>
{
    public const string TAG = "Tools/JxWorkQueue";

    public delegate void JxUserWorkEventHandler(object sender, JxEnqueueEventArgs e);

    public sealed class JxEnqueueEventArgs : EventArgs
    {
        public readonly T Item;

        public JxEnqueueEventArgs(object? item)
        {
            if (item is T t) Item = t;
            else throw new InvalidCastException("object to T 转换失败");
        }
    }

    private bool IsWorking;
    private readonly object lockIsWorking = new();
    private readonly Queue<T> queue;
    private readonly object lockObj = new();
    private bool isOneThread;

    /// <summary>Handlers; adding and removing them is thread-safe (field-like event).</summary>
    public event JxUserWorkEventHandler? UserWork;

    public JxWorkQueue() => queue = new Queue<T>();

    public JxWorkQueue(int n) => queue = new Queue<T>(Math.Max(0, n));

    public bool WorkSequential
    {
        get => Volatile.Read(ref isOneThread);
        set => Volatile.Write(ref isOneThread, value);
    }

    public bool IsEmpty
    {
        get { lock (lockObj) return queue.Count == 0; }
    }

    /// <summary>Whether a worker is active right now.</summary>
    public bool IsWorkerActive
    {
        get { lock (lockIsWorking) return IsWorking; }
    }

    public void EnqueueItem(T item)
    {
        lock (lockObj) queue.Enqueue(item);
        lock (lockIsWorking)
        {
            if (IsWorking) return;
            IsWorking = true;
        }
        ThreadPool.QueueUserWorkItem(_ => doUserWork());
    }

    private void doUserWork()
    {
        while (true)
        {
            T item;
            lock (lockIsWorking)
            {
                lock (lockObj)
                {
                    if (queue.Count == 0)
                    {
                        IsWorking = false;
                        return;
                    }
                    item = queue.Dequeue();
                }
            }
            if (EqualityComparer<T>.Default.Equals(item, default!)) continue;
            if (WorkSequential)
            {
                raise(item);
            }
            else
            {
                ThreadPool.QueueUserWorkItem(_ => raise(item));
            }
        }
    }

    // A failing handler is logged and the worker goes on: ending the worker here would leave the items behind
    // it waiting until somebody enqueues again.
    private void raise(T item)
    {
        var handlers = UserWork;
        if (handlers == null) return;
        try
        {
            handlers(this, new JxEnqueueEventArgs(item));
        }
        catch (Exception e)
        {
            JxLog.logError(TAG, "UserWork 处理出错" + e);
        }
    }
}
