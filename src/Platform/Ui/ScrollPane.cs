using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// Scrolling of a component whose overflow is Scroll: the content (the children's bounds) moves under the
/// view rectangle by dragging or by code. A drag past a few pixels cancels the click of that touch.
/// </summary>
public sealed class ScrollPane
{
    private readonly GComponent owner;
    private float _posX, _posY;
    private bool dragging;
    private Vector2 dragStartPointer;
    private Vector2 dragStartPos;
    private const float DragThreshold = 8f;

    /// <summary>Scrolling in x, y or both; a list sets it from its layout.</summary>
    public bool scrollX = true, scrollY = true;
    public bool touchEffect = true;
    /// <summary>Size of what scrolls; a list with virtual items sets it from the item count, others from the children.</summary>
    public float contentWidth, contentHeight;
    /// <summary>The content size is set by the owner rather than measured from the children.</summary>
    public bool contentSizeFixed;

    private Vector2 velocity;
    private Vector2 lastDragPos;
    private readonly UiTimerCallback glide;
    /// <summary>Keep moving after a flick, slowing down (set false for lists that should stop under the finger).</summary>
    public bool inertia = true;

    public ScrollPane(GComponent owner)
    {
        this.owner = owner;
        glide = Glide;
        owner.onTouchBegin.AddInternal((EventCallback1)OnTouchBegin);
        owner.onTouchMove.AddInternal((EventCallback1)OnTouchMove);
        owner.onTouchEnd.AddInternal((EventCallback1)OnTouchEnd);
    }

    public EventListener onScroll => owner.GetScrollListener();

    public float viewWidth => owner.width;
    public float viewHeight => owner.height;

    public float posX { get => _posX; set => SetPosX(value); }
    public float posY { get => _posY; set => SetPosY(value); }

    public float maxScrollX => Math.Max(0, contentWidth - viewWidth);
    public float maxScrollY => Math.Max(0, contentHeight - viewHeight);

    public float percX { get => maxScrollX > 0 ? _posX / maxScrollX : 0; set => SetPosX(value * maxScrollX); }
    public float percY { get => maxScrollY > 0 ? _posY / maxScrollY : 0; set => SetPosY(value * maxScrollY); }

    public bool isDragged => dragging;

    public void SetPosX(float value, bool ani = false)
    {
        UpdateContentSize();
        float v = Math.Clamp(value, 0, maxScrollX);
        if (v == _posX) return;
        _posX = v;
        owner.HandleScrolled();
    }

    public void SetPosY(float value, bool ani = false)
    {
        UpdateContentSize();
        float v = Math.Clamp(value, 0, maxScrollY);
        if (v == _posY) return;
        _posY = v;
        owner.HandleScrolled();
    }

    public void ScrollTop(bool ani = false) => SetPosY(0, ani);
    public void ScrollBottom(bool ani = false) => SetPosY(maxScrollY, ani);
    public void ScrollLeft(bool ani = false) => SetPosX(0, ani);
    public void ScrollRight(bool ani = false) => SetPosX(maxScrollX, ani);

    /// <summary>Scrolls the least so that <paramref name="obj"/> (a child of the owner) is in view.</summary>
    public void ScrollToView(GObject obj, bool ani = false)
    {
        if (obj.parent != owner) return;
        if (scrollY)
        {
            if (obj.y < _posY) SetPosY(obj.y);
            else if (obj.y + obj.height > _posY + viewHeight) SetPosY(obj.y + obj.height - viewHeight);
        }
        if (scrollX)
        {
            if (obj.x < _posX) SetPosX(obj.x);
            else if (obj.x + obj.width > _posX + viewWidth) SetPosX(obj.x + obj.width - viewWidth);
        }
    }

    /// <summary>Measures the children unless the owner fixes the content size.</summary>
    public void UpdateContentSize()
    {
        if (contentSizeFixed) return;
        float w = 0, h = 0;
        var kids = owner._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.internalVisible || c is GGroup) continue;
            w = Math.Max(w, c.x + c.width);
            h = Math.Max(h, c.y + c.height);
        }
        contentWidth = w;
        contentHeight = h;
    }

    private void OnTouchBegin(EventContext ctx)
    {
        if (!touchEffect) return;
        // A touch stops a glide.
        Timers.inst.Remove(glide);
        velocity = Vector2.Zero;
        UpdateContentSize();
        dragging = false;
        dragStartPointer = ctx.inputEvent.position;
        dragStartPos = new Vector2(_posX, _posY);
        lastDragPos = dragStartPos;
        ctx.CaptureTouch();
    }

    private void OnTouchMove(EventContext ctx)
    {
        if (!touchEffect || !Stage.inst.touchDown) return;
        var scale = owner.globalScale;
        var d = (ctx.inputEvent.position - dragStartPointer) / scale;
        if (!dragging)
        {
            float along = (scrollX ? Math.Abs(d.X) : 0) + (scrollY ? Math.Abs(d.Y) : 0);
            if (along < DragThreshold) return;
            dragging = true;
            Stage.inst.CancelClick();
        }
        if (scrollX) SetPosX(dragStartPos.X - d.X);
        if (scrollY) SetPosY(dragStartPos.Y - d.Y);
        // Velocity in content units a second, smoothed over the last moves.
        var now = new Vector2(_posX, _posY);
        float dt = Math.Max(Time.UnscaledDeltaTime, 1f / 240f);
        velocity = velocity * 0.5f + (now - lastDragPos) / dt * 0.5f;
        lastDragPos = now;
    }

    private void OnTouchEnd(EventContext ctx)
    {
        if (dragging && inertia && velocity.Length() > 60f) Timers.inst.AddUpdate(glide);
        dragging = false;
    }

    private void Glide(object? _)
    {
        float dt = Time.UnscaledDeltaTime;
        if (owner.isDisposed || dt <= 0) { Timers.inst.Remove(glide); return; }
        float ox = _posX, oy = _posY;
        if (scrollX) SetPosX(_posX + velocity.X * dt);
        if (scrollY) SetPosY(_posY + velocity.Y * dt);
        velocity *= MathF.Exp(-4f * dt);
        bool stuck = _posX == ox && _posY == oy;
        if (stuck || velocity.Length() < 20f)
        {
            velocity = Vector2.Zero;
            Timers.inst.Remove(glide);
        }
    }
}
