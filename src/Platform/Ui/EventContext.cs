using System.Numerics;

namespace Platform.Ui;

public delegate void EventCallback0();
public delegate void EventCallback1(EventContext context);

/// <summary>Pointer data of an input event, in stage coordinates (viewport pixels, y down).</summary>
public sealed class InputEvent
{
    public float x;
    public float y;
    public int button;
    public int touchId;
    public Vector2 position => new(x, y);
}

/// <summary>
/// One event on its way through the tree. A single instance per delivery is reused (pooled by the stage), so
/// handlers must not keep it. <see cref="StopPropagation"/> keeps the event from reaching the parents.
/// </summary>
public sealed class EventContext
{
    public string type = "";
    /// <summary>The object whose listener is being called.</summary>
    public object? sender;
    /// <summary>The object the event started at.</summary>
    public object? initiator;
    public object? data;
    public InputEvent inputEvent = new();

    internal bool propagationStopped;
    internal bool defaultPrevented;
    internal bool captureRequested;
    internal bool uncaptureRequested;

    public bool isDefaultPrevented => defaultPrevented;

    public void StopPropagation() => propagationStopped = true;
    public void PreventDefault() => defaultPrevented = true;

    /// <summary>During a touch-begin: the sender keeps receiving this touch's moves and end, even outside itself.</summary>
    public void CaptureTouch() => captureRequested = true;
    public void UncaptureTouch() => uncaptureRequested = true;

    internal void Reset(string eventType, object? origin, object? eventData)
    {
        type = eventType;
        initiator = origin;
        sender = null;
        data = eventData;
        propagationStopped = false;
        defaultPrevented = false;
        captureRequested = false;
        uncaptureRequested = false;
    }
}
