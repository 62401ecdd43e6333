using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Items visited from the last to the first; an item that flags itself is removed by moving the last item
/// into its place, so removal during a pass costs constant time and skips nothing.
/// </summary>
public sealed class ForeachContainer<T> where T : IAutoRemove
{
    private readonly List<T> nodes = new();
    private readonly Action<T> onForeach;
    private readonly Action<T> onRemove;
    private bool isForeaching;

    public ForeachContainer(Action<T> onForeach, Action<T> onRemove)
    {
        this.onForeach = onForeach ?? throw new ArgumentNullException(nameof(onForeach));
        this.onRemove = onRemove ?? throw new ArgumentNullException(nameof(onRemove));
    }

    public int Count => nodes.Count;

    public T this[int index] => nodes[index];

    public void Add(T item) => nodes.Add(item);

    public void Remove(T item)
    {
        if (isForeaching)
        {
            Log.Error("正在遍历，无法移除对象");
            return;
        }
        int i = nodes.IndexOf(item);
        if (i >= 0) _RemoveAt(i);
    }

    public void _RemoveAt(int i)
    {
        var item = nodes[i];
        int last = nodes.Count - 1;
        if (i != last) nodes[i] = nodes[last];
        nodes.RemoveAt(last);
        onRemove(item);
    }

    public void DoForeach()
    {
        isForeaching = true;
        try
        {
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                // Items removed by a callback may shorten the list below the cursor.
                if (i >= nodes.Count) continue;
                var item = nodes[i];
                if (item.autoRemove) _RemoveAt(i);
                else onForeach(item);
            }
        }
        finally
        {
            // A failing callback ends the pass but must not lock the container for good.
            isForeaching = false;
        }
    }

    public void Foreach(Action<T> customAction)
    {
        for (int i = nodes.Count - 1; i >= 0; i--) customAction(nodes[i]);
    }

    public void RemoveAll()
    {
        if (isForeaching)
        {
            Log.Error("正在遍历，无法清理容器");
            return;
        }
        for (int i = nodes.Count - 1; i >= 0; i--) onRemove(nodes[i]);
        nodes.Clear();
    }
}
