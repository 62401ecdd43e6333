namespace Game;

/// <summary>
/// The game's one event bus, keyed by string ids. <see cref="DispatchEvent"/> queues an event for the next
/// <see cref="Update"/> (the per-frame pump the root object calls); <see cref="DispatchEventImm"/> delivers at once.
/// </summary>
public static partial class JxEventDispatcher
{
    public static readonly Dispatcher dispatcher = new(true);

    public static void RegisterEvent(string eventId, IEventListener listener, Dispatcher.IEventHander handler)
        => dispatcher.RegisterEvent(eventId, listener, handler);

    public static void RegisterCommonEvent(string eventId, Dispatcher.IEventHander handler)
        => dispatcher.RegisterCommonEvent(eventId, handler);

    public static void RemoveEvent(IEventListener listener) => dispatcher.RemoveEvent(listener);

    public static void RemoveCommonEvent() => dispatcher.RemoveCommonEvent();

    public static void DispatchEvent(string eventId, object? data = null) => dispatcher.DispatchEvent(eventId, data);

    public static void DispatchEventImm(string eventId, object? data = null) => dispatcher.DispatchEventImm(eventId, data);

    /// <summary>The pump: delivers exactly the events queued before it started.</summary>
    public static void Update() => dispatcher.Update();
}
