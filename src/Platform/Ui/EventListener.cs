using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// The listeners of one event of one object (<c>onClick</c>, <c>onTouchBegin</c>, ...), called in the order added.
/// Removing or adding listeners while the event is being delivered is safe: the delivery works on a snapshot.
/// </summary>
public sealed class EventListener
{
    private readonly List<Delegate> callbacks = new();
    private Delegate[] snapshot = Array.Empty<Delegate>();
    private bool dirty;

    public EventListener(object? owner, string type)
    {
        this.owner = owner;
        this.type = type;
    }

    public object? owner { get; }
    public string type { get; }
    public bool isEmpty => callbacks.Count == 0;

    public void Add(EventCallback0 callback) { if (callback != null) { callbacks.Add(callback); dirty = true; } }
    public void Add(EventCallback1 callback) { if (callback != null) { callbacks.Add(callback); dirty = true; } }
    public void Remove(EventCallback0 callback) { if (callbacks.Remove(callback)) dirty = true; }
    public void Remove(EventCallback1 callback) { if (callbacks.Remove(callback)) dirty = true; }
    public bool Contains(Delegate callback) => callbacks.Contains(callback);

    /// <summary>Replaces every listener with this one.</summary>
    public void Set(EventCallback0 callback) { Clear(); Add(callback); }
    public void Set(EventCallback1 callback) { Clear(); Add(callback); }

    public void Clear()
    {
        if (callbacks.Count == 0) return;
        callbacks.Clear();
        dirty = true;
    }

    /// <summary>Calls the listeners of this object only (no bubbling).</summary>
    public bool Call(object? data = null)
    {
        if (owner is GObject g) return g.DispatchEvent(type, data);
        if (callbacks.Count == 0) return false;
        var ctx = EventContextPool.Get();
        ctx.Reset(type, owner, data);
        Invoke(ctx);
        bool stopped = ctx.propagationStopped;
        EventContextPool.Release(ctx);
        return stopped;
    }

    /// <summary>Starts the event at the owning object and lets it bubble to the parents.</summary>
    public bool BubbleCall(object? data = null) => owner is GObject g ? g.BubbleEvent(type, data) : Call(data);

    internal void Invoke(EventContext context)
    {
        if (callbacks.Count == 0) return;
        if (dirty)
        {
            snapshot = callbacks.ToArray();
            dirty = false;
        }
        var list = snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            // A listener removed by an earlier one of this delivery is not called any more.
            if (dirty && !callbacks.Contains(list[i])) continue;
            context.sender = owner;
            try
            {
                if (list[i] is EventCallback1 c1) c1(context);
                else ((EventCallback0)list[i])();
            }
            catch (Exception e)
            {
                Log.Error("UI event " + type + " of " + ((owner as GObject)?.name ?? owner?.GetType().Name) + " failed: " + e);
            }
        }
    }
}
