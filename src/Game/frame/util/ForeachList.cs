namespace Game;

/// <summary>A list whose visiting callback answers whether to drop the visited item; visits from last to first.</summary>
public sealed class ForeachList<T> : List<T>
{
    public delegate bool ForeachFun(T item);

    public ForeachFun? onForeach;

    public void _RemoveAt(int i)
    {
        int last = Count - 1;
        if (i != last) this[i] = this[last];
        RemoveAt(last);
    }

    public void DoForeach()
    {
        if (onForeach == null) return;
        for (int i = Count - 1; i >= 0; i--)
        {
            if (i >= Count) continue;
            if (onForeach(this[i])) _RemoveAt(i);
        }
    }
}
