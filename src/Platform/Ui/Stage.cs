using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// The toolkit's input step (FramePhase.Input, after Input.BeginFrame): turns the mouse into the one touch,
/// hit-tests the tree and delivers touch begin, move and end, click, roll over and roll out.
/// Touch events bubble from the hit object to its parents until one stops them; a listener that captures the
/// touch during its touch-begin also receives the moves and the end of that touch when the pointer is outside it.
/// A click goes to the pressed object when the release is near the press (<see cref="ClickDistance"/> pixels), wherever
/// the pointer ends, as on a phone, where a finger slips a little; a drag farther than that, or a scrolling list, clicks nothing.
/// </summary>
public sealed class Stage
{
    private static Stage? _inst;
    public static Stage inst => _inst ??= new Stage();

    internal static void Reset()
    {
        _inst = null;
        DisplayObject.ResetUpdates();
    }

    private bool down;
    private Vector2 lastPos;
    private GObject? downTarget;
    private GObject? hoverTarget;
    private readonly List<GObject> captured = new();
    private readonly List<GObject> downChain = new();
    private readonly List<GObject> rollChain = new();
    private readonly List<GObject> newRollChain = new();
    private readonly List<GObject> scratch = new();
    private bool clickCancelled;

    /// <summary>Pointer position of the current frame, stage coordinates.</summary>
    public Vector2 touchPosition { get; private set; }
    /// <summary>Whether the pointer is over a touchable UI object.</summary>
    public bool isTouchOnUI => hoverTarget != null && hoverTarget is not GRoot;
    public GObject? touchTarget => hoverTarget;
    /// <summary>Whether the touch is held down.</summary>
    public bool touchDown => down;
    /// <summary>Where the current touch began.</summary>
    public Vector2 touchBeginPosition { get; private set; }

    /// <summary>The frame step.</summary>
    public void Update() => Process(GRoot.inst);

    /// <summary>Runs the input step against <paramref name="root"/> with the current <see cref="Input"/> state.</summary>
    public void Process(GRoot root)
    {
        if (root.screenPixelWidth != Screen.Width || root.screenPixelHeight != Screen.Height)
            root.SetScreenSize(Screen.Width, Screen.Height);
        var pos = Input.MousePosition;
        touchPosition = pos;
        var hit = root.HitTestGlobal(pos);
        UpdateRoll(hit);
        hoverTarget = hit;

        if (Input.GetMouseButtonDown(0) && !down)
        {
            // A press anywhere but the focused input ends its edit; the input's own click focuses it again.
            if (focus != null && hit != focus) SetFocus(null);
            down = true;
            clickCancelled = false;
            touchBeginPosition = pos;
            lastPos = pos;
            downTarget = hit;
            captured.Clear();
            downChain.Clear();
            for (var o = hit; o != null; o = o.parent) downChain.Add(o);
            if (hit != null) Deliver(UiEvents.TouchBegin, hit, pos, true);
        }
        else if (down && pos != lastPos)
        {
            lastPos = pos;
            Deliver(UiEvents.TouchMove, hit, pos, false);
        }

        if (down && !Input.GetMouseButton(0))
        {
            down = false;
            Deliver(UiEvents.TouchEnd, hit, pos, false);
            if (!clickCancelled && Vector2.Distance(pos, touchBeginPosition) <= ClickDistance)
            {
                var clickTarget = PressedTarget();
                if (clickTarget != null && clickTarget is not GRoot)
                    Deliver(UiEvents.Click, clickTarget, pos, false, includeCaptured: false);
            }
            captured.Clear();
            downChain.Clear();
            downTarget = null;
        }
        HandleTyping();
        DisplayObject.RunUpdates();
        DisplayObject.SyncHosts();
        // Without a window nothing draws the paintings: they record what they would have painted instead.
        if (Application.IsHeadless) DisplayObject.RecordPaintings();
    }

    /// <summary>The text input being edited, if any.</summary>
    public GObject? focus { get; private set; }

    public void SetFocus(GObject? obj)
    {
        if (focus == obj) return;
        var old = focus;
        focus = obj;
        old?.DispatchEvent(UiEvents.FocusOut);
        obj?.DispatchEvent(UiEvents.FocusIn);
    }

    private void HandleTyping()
    {
        if (focus is not GTextInput input) return;
        if (input.isDisposed || !input.onStage) { SetFocus(null); return; }
        string chars = Input.InputString;
        bool back = Input.GetKeyDown(Key.Backspace), enter = Input.GetKeyDown(Key.Enter);
        if (chars.Length > 0 || back || enter) input.HandleTyping(chars, back, enter);
    }

    /// <summary>A scroll pane that starts dragging calls this so the release is not taken as a click.</summary>
    public void CancelClick() => clickCancelled = true;

    /// <summary>Adds <paramref name="obj"/> to the receivers of the current touch's moves and end.</summary>
    public void AddTouchMonitor(GObject obj)
    {
        if (down && !captured.Contains(obj)) captured.Add(obj);
    }

    public void RemoveTouchMonitor(GObject obj) => captured.Remove(obj);

    /// <summary>Farthest a release may be from its press (viewport pixels) and still click.</summary>
    public const float ClickDistance = 50f;

    /// <summary>
    /// The pressed object, or the nearest of its parents of that moment that is still on the stage and shown. A
    /// button hidden while it is held (what an earlier tap set off put it away) clicks nothing, as one taken off
    /// the stage does: a quick second tap must not act on an offer that is no longer there.
    /// </summary>
    private GObject? PressedTarget()
    {
        for (int i = 0; i < downChain.Count; i++)
        {
            var o = downChain[i];
            if (!o.isDisposed && o.onStage && Shown(o)) return o;
        }
        return null;
    }

    private static bool Shown(GObject o)
    {
        for (var n = o; n != null; n = n.parent)
            if (!n.internalVisible) return false;
        return true;
    }

    private void Deliver(string type, GObject? target, Vector2 pos, bool allowCapture, bool includeCaptured = true)
    {
        var ctx = EventContextPool.Get();
        ctx.Reset(type, target, null);
        ctx.inputEvent.x = pos.X;
        ctx.inputEvent.y = pos.Y;
        ctx.inputEvent.button = 0;
        scratch.Clear();
        // PERF: the chain is gathered into a reused list so a listener that reparents nodes cannot derail the walk.
        for (var o = target; o != null; o = o.parent) scratch.Add(o);
        for (int i = 0; i < scratch.Count && !ctx.propagationStopped; i++)
        {
            var o = scratch[i];
            if (o.isDisposed) continue;
            ctx.captureRequested = false;
            ctx.uncaptureRequested = false;
            o.InvokeListener(type, ctx);
            if (allowCapture && ctx.captureRequested && !captured.Contains(o)) captured.Add(o);
            if (ctx.uncaptureRequested) captured.Remove(o);
        }
        if (includeCaptured)
        {
            // Captured receivers that the bubbling did not reach get the event directly.
            for (int i = 0; i < captured.Count; i++)
            {
                var o = captured[i];
                if (o.isDisposed || scratch.Contains(o)) continue;
                ctx.propagationStopped = false;
                ctx.uncaptureRequested = false;
                o.InvokeListener(type, ctx);
                if (ctx.uncaptureRequested) { captured.RemoveAt(i); i--; }
            }
        }
        EventContextPool.Release(ctx);
    }

    private void UpdateRoll(GObject? hit)
    {
        newRollChain.Clear();
        for (var o = hit; o != null; o = o.parent) newRollChain.Add(o);
        // Roll out for objects the pointer left (deepest first), roll over for those it entered (outermost first).
        for (int i = 0; i < rollChain.Count; i++)
        {
            var o = rollChain[i];
            if (!newRollChain.Contains(o) && !o.isDisposed) o.DispatchEvent(UiEvents.RollOut);
        }
        for (int i = newRollChain.Count - 1; i >= 0; i--)
        {
            var o = newRollChain[i];
            if (!rollChain.Contains(o)) o.DispatchEvent(UiEvents.RollOver);
        }
        rollChain.Clear();
        rollChain.AddRange(newRollChain);
    }

    internal void ObjectDisposed(GObject obj)
    {
        captured.Remove(obj);
        rollChain.Remove(obj);
        downChain.Remove(obj);
        if (downTarget == obj) downTarget = null;
        if (hoverTarget == obj) hoverTarget = null;
        if (focus == obj) focus = null;
    }
}
