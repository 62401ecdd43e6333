using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// The listeners of one event of one object (<c>onClick</c>, <c>onTouchBegin</c>, ...), called in the order added.
/// Removing or adding listeners while the event is being delivered is safe: the delivery works on a snapshot.
/// The toolkit's own handlers (a button's states, a list's item clicks, scrolling) run first and are not
/// touched by <see cref="Clear"/> or <see cref="Set(EventCallback1)"/>, so replacing a node's listeners keeps it working.
/// </summary>
public sealed class EventListener
{
    private readonly List<Delegate> callbacks = new();
    private Delegate[] snapshot = Array.Empty<Delegate>();
    private bool dirty;
    private List<Delegate>? builtIn;
    private Delegate[] builtInSnapshot = Array.Empty<Delegate>();

    public EventListener(object? owner, string type)
    {
        this.owner = owner;
        this.type = type;
    }

    public object? owner { get; }
    public string type { get; }
    public bool isEmpty => callbacks.Count == 0 && (builtIn == null || builtIn.Count == 0);

    internal void AddInternal(Delegate callback)
    {
        (builtIn ??= new List<Delegate>()).Add(callback);
        builtInSnapshot = builtIn.ToArray();
    }

    internal void RemoveInternal(Delegate callback)
    {
        if (builtIn != null && builtIn.Remove(callback)) builtInSnapshot = builtIn.ToArray();
    }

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
        if (isEmpty) return false;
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
        var own = builtInSnapshot;
        for (int i = 0; i < own.Length; i++) Call(own[i], context);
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
            Call(list[i], context);
        }
    }

    private void Call(Delegate d, EventContext context)
    {
        context.sender = owner;
        try
        {
            if (d is EventCallback1 c1) c1(context);
            else ((EventCallback0)d)();
        }
        catch (Exception e)
        {
            Log.Error("UI event " + type + " of " + ((owner as GObject)?.name ?? owner?.GetType().Name) + " failed: " + e);
        }
    }
}
