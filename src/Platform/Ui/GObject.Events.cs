/*
 * Gives a GObject its event listeners, found by event name, and the dispatch that runs them. Eight
 * names have their own fields and other names share a dictionary. Subscribing goes through
 * GetListener, which makes a missing listener, while removal, queries and dispatch go through
 * PeekListener, which makes none. DispatchEvent and BubbleEvent borrow an EventContext from the
 * shared pool, reset it, invoke listeners and return it, so a callback must not keep the context
 * after it returns.
 */
namespace Platform.Ui;

/// <summary>Event names of the tree; also the <see cref="EventContext.type"/> of a delivery.</summary>
public static class UiEvents
{
    public const string Click = "onClick";
    public const string TouchBegin = "onTouchBegin";
    public const string TouchMove = "onTouchMove";
    public const string TouchEnd = "onTouchEnd";
    public const string RollOver = "onRollOver";
    public const string RollOut = "onRollOut";
    public const string Changed = "onChanged";
    public const string ClickItem = "onClickItem";
    public const string SizeChanged = "onSizeChanged";
    public const string PositionChanged = "onPositionChanged";
    public const string Submit = "onSubmit";
    public const string FocusIn = "onFocusIn";
    public const string FocusOut = "onFocusOut";
    public const string Scroll = "onScroll";
}

public partial class GObject
{
    /// <summary>
    /// Null until the matching property is first read. SetPosition and SetSize test their fields
    /// directly, so an object without such a listener skips the call.
    /// </summary>
    private EventListener? _onClick, _onTouchBegin, _onTouchMove, _onTouchEnd, _onRollOver, _onRollOut;
    private EventListener? _onSizeChanged, _onPositionChanged;
    // Events of the derived kinds (onChanged, onClickItem, ...) live here so that any object can dispatch by name.
    private Dictionary<string, EventListener>? _otherListeners;

    public EventListener onClick => _onClick ??= new EventListener(this, UiEvents.Click);
    public EventListener onTouchBegin => _onTouchBegin ??= new EventListener(this, UiEvents.TouchBegin);
    public EventListener onTouchMove => _onTouchMove ??= new EventListener(this, UiEvents.TouchMove);
    public EventListener onTouchEnd => _onTouchEnd ??= new EventListener(this, UiEvents.TouchEnd);
    public EventListener onRollOver => _onRollOver ??= new EventListener(this, UiEvents.RollOver);
    public EventListener onRollOut => _onRollOut ??= new EventListener(this, UiEvents.RollOut);
    public EventListener onSizeChanged => _onSizeChanged ??= new EventListener(this, UiEvents.SizeChanged);
    public EventListener onPositionChanged => _onPositionChanged ??= new EventListener(this, UiEvents.PositionChanged);

    /// <summary>
    /// The names in this switch must match those in PeekListener. A name handled by a field here
    /// but not there would accept callbacks that no dispatch finds.
    /// </summary>
    protected EventListener GetListener(string type)
    {
        switch (type)
        {
            case UiEvents.Click: return onClick;
            case UiEvents.TouchBegin: return onTouchBegin;
            case UiEvents.TouchMove: return onTouchMove;
            case UiEvents.TouchEnd: return onTouchEnd;
            case UiEvents.RollOver: return onRollOver;
            case UiEvents.RollOut: return onRollOut;
            case UiEvents.SizeChanged: return onSizeChanged;
            case UiEvents.PositionChanged: return onPositionChanged;
        }
        _otherListeners ??= new Dictionary<string, EventListener>();
        if (!_otherListeners.TryGetValue(type, out var l))
        {
            l = new EventListener(this, type);
            _otherListeners.Add(type, l);
        }
        return l;
    }

    /// <summary>
    /// Returns null when nothing has asked for the listener yet, so a query or dispatch allocates
    /// nothing on objects without subscribers.
    /// </summary>
    private EventListener? PeekListener(string type)
    {
        switch (type)
        {
            case UiEvents.Click: return _onClick;
            case UiEvents.TouchBegin: return _onTouchBegin;
            case UiEvents.TouchMove: return _onTouchMove;
            case UiEvents.TouchEnd: return _onTouchEnd;
            case UiEvents.RollOver: return _onRollOver;
            case UiEvents.RollOut: return _onRollOut;
            case UiEvents.SizeChanged: return _onSizeChanged;
            case UiEvents.PositionChanged: return _onPositionChanged;
        }
        return _otherListeners != null && _otherListeners.TryGetValue(type, out var l) ? l : null;
    }

    /// <summary>
    /// A listener stays in place after its last callback is removed, so its existence alone is not
    /// enough. A null listener also fails the pattern and gives false.
    /// </summary>
    public bool hasEventListeners(string type) => PeekListener(type) is { isEmpty: false };

    public void AddEventListener(string type, EventCallback1 callback) => GetListener(type).Add(callback);
    public void AddEventListener(string type, EventCallback0 callback) => GetListener(type).Add(callback);
    public void RemoveEventListener(string type, EventCallback1 callback) => PeekListener(type)?.Remove(callback);
    public void RemoveEventListener(string type, EventCallback0 callback) => PeekListener(type)?.Remove(callback);

    public void RemoveEventListeners(string type) => PeekListener(type)?.Clear();

    /// <summary>
    /// Empties the listeners but keeps the instances, so code that still holds one sees it cleared.
    /// Dispose calls this as its last step.
    /// </summary>
    private void ClearEventListeners()
    {
        _onClick?.Clear(); _onTouchBegin?.Clear(); _onTouchMove?.Clear(); _onTouchEnd?.Clear();
        _onRollOver?.Clear(); _onRollOut?.Clear(); _onSizeChanged?.Clear(); _onPositionChanged?.Clear();
        if (_otherListeners != null) foreach (var l in _otherListeners.Values) l.Clear();
    }

    /// <summary>Calls this object's listeners of <paramref name="type"/>; true when one stopped propagation.</summary>
    public bool DispatchEvent(string type, object? data = null)
    {
        var l = PeekListener(type);
        // Leaves before a context is taken, so this path owes the pool nothing.
        if (l == null || l.isEmpty) return false;
        var ctx = EventContextPool.Get();
        ctx.Reset(type, this, data);
        l.Invoke(ctx);
        // Read before the release, because a pooled context may be handed to another dispatch.
        // During Invoke the context is out of the pool, so a callback that dispatches again gets a
        // different one.
        bool stopped = ctx.propagationStopped;
        EventContextPool.Release(ctx);
        return stopped;
    }

    /// <summary>Delivers <paramref name="type"/> to this object and then its parents until one stops it.</summary>
    public bool BubbleEvent(string type, object? data = null)
    {
        var ctx = EventContextPool.Get();
        ctx.Reset(type, this, data);
        // One context serves the whole walk, so a stop set at one level ends it before the next:
        // for a button in a panel, a stop in the button's callback keeps the panel's from running.
        // The parent is read after the callbacks, so moving the object in one changes the route.
        for (GObject? o = this; o != null && !ctx.propagationStopped; o = o._parent)
            o.PeekListener(type)?.Invoke(ctx);
        bool stopped = ctx.propagationStopped;
        EventContextPool.Release(ctx);
        return stopped;
    }

    /// <summary>
    /// Uses the caller's context and neither resets nor releases it; both remain the caller's job.
    /// </summary>
    internal void InvokeListener(string type, EventContext ctx) => PeekListener(type)?.Invoke(ctx);
}

internal static class EventContextPool
{
    /// <summary>
    /// Shared by all objects and not synchronized, so Get and Release belong on one thread.
    /// </summary>
    private static readonly Stack<EventContext> pool = new();

    /// <summary>
    /// A reused context can carry state from its last use, so call Reset before invoking listeners
    /// with it.
    /// </summary>
    public static EventContext Get() => pool.Count > 0 ? pool.Pop() : new EventContext();

    public static void Release(EventContext c)
    {
        // Drops the references so that the idle pool keeps no objects or data alive. Release a
        // context once only, or two dispatches could share it.
        c.sender = c.initiator = null;
        c.data = null;
        pool.Push(c);
    }
}
