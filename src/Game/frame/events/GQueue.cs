namespace Game;

/// <summary>
/// Ring-buffer queue: <c>count</c> items from <c>head</c> onward, wrapping at <c>maxLen</c>.
/// A growing queue grows by half when one slot short of full (so it never fills its last slot);
/// a fixed queue refuses items once full.
/// </summary>
public sealed class GQueue<T>
{
    public const int MAX_ARRAY_SIZE = 2147483639;

    private readonly bool autoGrow;
    private int maxLen;
    private int tail;
    private int head;
    private int count;
    private T[] queue;

    public GQueue() : this(128, true) { }

    public GQueue(int max) : this(max, false) { }

    public GQueue(int max, bool autoGrow)
    {
        if (max < 1) max = 1;
        this.autoGrow = autoGrow;
        maxLen = max;
        queue = new T[max];
    }

    public int size => count;
    public int max => maxLen;

    public bool enqueue(T item)
    {
        if (autoGrow)
        {
            if (count >= maxLen - 1) grow();
        }
        else if (count >= maxLen)
        {
            return false;
        }
        queue[tail] = item;
        tail = (tail + 1) % maxLen;
        count++;
        return true;
    }

    public T? dequeue()
    {
        if (count == 0) return default;
        var item = queue[head];
        queue[head] = default!;
        head = (head + 1) % maxLen;
        count--;
        return item;
    }

    /// <summary>Takes the oldest item; false when empty (no default value to tell apart from a real item).</summary>
    public bool tryDequeue(out T item)
    {
        if (count == 0)
        {
            item = default!;
            return false;
        }
        item = dequeue()!;
        return true;
    }

    public T? peek() => count == 0 ? default : queue[head];

    /// <summary>The idx-th item from the head (0 leaves next), or the default value out of range.</summary>
    public T? indexOf(int idx)
    {
        if (idx < 0 || idx >= count) return default;
        return queue[(head + idx) % maxLen];
    }

    public void clear()
    {
        head = tail = count = 0;
        Array.Clear(queue);
    }

    private void grow()
    {
        int newLen = hugeLen(maxLen + maxLen / 2);
        // A capacity of 1 would otherwise never grow.
        if (newLen <= maxLen && maxLen < MAX_ARRAY_SIZE) newLen = maxLen + 1;
        var next = new T[newLen];
        if (count > 0)
        {
            if (head < tail)
            {
                Array.Copy(queue, head, next, 0, count);
            }
            else
            {
                int firstRun = maxLen - head;
                Array.Copy(queue, head, next, 0, firstRun);
                Array.Copy(queue, 0, next, firstRun, tail);
            }
        }
        queue = next;
        maxLen = newLen;
        head = 0;
        tail = count == newLen ? 0 : count;
    }

    public static int hugeLen(int len)
    {
        if (len < 0) throw new OutOfMemoryException("GQueue capacity overflow");
        return len > MAX_ARRAY_SIZE ? MAX_ARRAY_SIZE : len;
    }
}
