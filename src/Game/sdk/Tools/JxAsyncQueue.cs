namespace Game.Sdk;

/// <summary>
/// Runs tasks on the thread pool in the order they were added, at most <see cref="maxRunThreadNum"/> at once.
/// Safe from any thread. The count lock is taken first and the queue lock inside it; both are monitors,
/// so the starter can take the count lock again while it already holds it.
/// </summary>
public sealed class JxAsyncQueue
{
    public const string TAG = "Tools/JxAsyncQueue";

    public delegate void JxAsyncQueueEventHandler();

    public readonly int maxRunThreadNum;
    private readonly object lockObj = new();
    private readonly Queue<JxAsyncQueueEventHandler> queue = new();
    private readonly object lockIsWorking = new();
    private int IsWorkingNum;

    public JxAsyncQueue(int maxRunThreadNum)
    {
        // A cap below one would never start anything and strand every task.
        this.maxRunThreadNum = Math.Max(1, maxRunThreadNum);
    }

    public bool IsEmpty
    {
        get { lock (lockObj) return queue.Count == 0; }
    }

    /// <summary>Tasks handed to the pool and not finished yet.</summary>
    public int RunningCount
    {
        get { lock (lockIsWorking) return IsWorkingNum; }
    }

    public void addAsyncTask(JxAsyncQueueEventHandler task)
    {
        if (task == null) return;
        lock (lockObj) queue.Enqueue(task);
        lock (lockIsWorking)
        {
            if (IsWorkingNum < maxRunThreadNum) run();
        }
    }

    // Entered with the count lock held.
    private void run()
    {
        while (IsWorkingNum < maxRunThreadNum)
        {
            JxAsyncQueueEventHandler task;
            lock (lockObj)
            {
                if (queue.Count == 0) return;
                task = queue.Dequeue();
            }
            lock (lockIsWorking) IsWorkingNum++;
            ThreadPool.QueueUserWorkItem(_ => runTask(task));
        }
    }

    private void runTask(JxAsyncQueueEventHandler task)
    {
        try
        {
            task();
        }
        catch (Exception e)
        {
            JxLog.logError(TAG, "hanler run 发生错误" + e);
        }
        finally
        {
            lock (lockIsWorking)
            {
                IsWorkingNum--;
                run();
            }
        }
    }
}
