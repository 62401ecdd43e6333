/*
 * Lets the player set a number in a range by dragging a grip or touching the track. BindParts
 * finds the parts, records the full bar sizes and hooks up the touch handlers. Changes from code
 * and from the player meet in UpdateWithPercent, which redraws the title, bar and grip, but only
 * the player's path computes a new value and raises onChanged. As later bar sizes are fractions of
 * the recorded ones, BindParts has to run before the bars are resized.
 */
using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// A progress bar whose value the player drags with the child "grip" (or sets by touching the track when
/// <see cref="changeOnClick"/>). Raises onChanged on every change made by the player.
/// </summary>
public class GSlider : GComponent
{
    private double _min, _max = 100, _value;
    private GObject? titleObject, barH, barV, grip;
    private float barMaxWidth, barMaxHeight, barStartX, barStartY;
    private bool dragging;
    /// <summary>
    /// Touch point and fraction at the start of a drag; moves are measured from these, not from the
    /// previous move, so rounding does not add up.
    /// </summary>
    private Vector2 dragStartLocal;
    private float dragStartPercent;

    public ProgressTitleType titleType;
    public bool changeOnClick = true;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    public EventListener onChanged => GetListener(UiEvents.Changed);
    public EventListener onGripTouchEnd => GetListener("onGripTouchEnd");

    public double min { get => _min; set { _min = value; UpdateWithPercent(percent, false); } }
    public double max { get => _max; set { _max = value; Update(); } }

    public double value
    {
        get => _value;
        set
        {
            // Stored as given, without clamping or rounding; only the drawn fraction is limited to
            // 0..1. Setting it from code does not raise onChanged.
            _value = value;
            Update();
        }
    }

    public float percent => _max > _min ? (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0;

    internal void BindParts()
    {
        titleObject = GetChild("title");
        barH = GetChild("bar");
        barV = GetChild("bar_v");
        grip = GetChild("grip");
        if (barH != null) { barMaxWidth = barH.width; barStartX = barH.x; }
        if (barV != null) { barMaxHeight = barV.height; barStartY = barV.y; }
        if (grip != null)
        {
            grip.onTouchBegin.AddInternal((EventCallback1)OnGripTouchBegin);
            grip.onTouchMove.AddInternal((EventCallback1)OnGripTouchMove);
            grip.onTouchEnd.AddInternal((EventCallback1)OnGripTouchEnd);
        }
        onTouchBegin.AddInternal((EventCallback1)OnBarTouchBegin);
        Update();
    }

    public override void ConstructFromResource()
    {
        base.ConstructFromResource();
        BindParts();
    }

    public void Update() => UpdateWithPercent(percent, false);

    private void UpdateWithPercent(float p, bool fromPlayer)
    {
        p = Math.Clamp(p, 0, 1);
        if (fromPlayer)
        {
            double v = _min + (_max - _min) * p;
            // The fraction is worked out again from the rounded value so that the grip snaps to
            // it: in 0..10, p = 0.26 gives 2.6, then 3, then p = 0.3.
            if (wholeNumbers) { v = Math.Round(v); p = _max > _min ? (float)((v - _min) / (_max - _min)) : 0; }
            if (v != _value)
            {
                _value = v;
                // Listeners see the new value already stored, but run before the title, bar and
                // grip are redrawn.
                onChanged.Call();
            }
        }
        if (titleObject != null)
        {
            titleObject.text = titleType switch
            {
                ProgressTitleType.Percent => MathF.Round(p * 100) + "%",
                ProgressTitleType.ValueAndMax => Math.Round(_value) + "/" + Math.Round(_max),
                ProgressTitleType.Value => Math.Round(_value).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => Math.Round(_max).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        if (barH != null)
        {
            barH.width = MathF.Round(barMaxWidth * p);
            // Centres the grip on the end of the bar: start 10, bar width 100 and a grip 20 wide
            // give x = 100.
            if (grip != null) grip.x = barStartX + barH.width - grip.width * 0.5f;
        }
        if (barV != null)
        {
            barV.height = MathF.Round(barMaxHeight * p);
            if (grip != null) grip.y = barStartY + barV.height - grip.height * 0.5f;
        }
    }

    /// <summary>
    /// The result may lie outside 0..1, as UpdateWithPercent clamps it. Without a usable bar it
    /// returns the current fraction, so a touch does not move the grip.
    /// </summary>
    private float PercentAt(Vector2 local)
    {
        if (barH != null && barMaxWidth > 0) return (local.X - barStartX) / barMaxWidth;
        if (barV != null && barMaxHeight > 0) return (local.Y - barStartY) / barMaxHeight;
        return percent;
    }

    private void OnGripTouchBegin(EventContext ctx)
    {
        dragging = true;
        dragStartLocal = GlobalToLocal(ctx.inputEvent.position);
        dragStartPercent = percent;
        ctx.CaptureTouch();
        // Keeps the touch from reaching OnBarTouchBegin on the slider, which would make the value
        // jump to the touch point.
        ctx.StopPropagation();
    }

    private void OnGripTouchMove(EventContext ctx)
    {
        if (!dragging) return;
        var local = GlobalToLocal(ctx.inputEvent.position);
        // Moving 50 along a bar of 200 adds 0.25. The lower limit of 1 avoids dividing by zero
        // when the bar has no length or is missing.
        float delta = barH != null ? (local.X - dragStartLocal.X) / Math.Max(1, barMaxWidth) : (local.Y - dragStartLocal.Y) / Math.Max(1, barMaxHeight);
        UpdateWithPercent(dragStartPercent + delta, true);
    }

    private void OnGripTouchEnd(EventContext ctx)
    {
        if (!dragging) return;
        dragging = false;
        onGripTouchEnd.Call();
    }

    private void OnBarTouchBegin(EventContext ctx)
    {
        if (!changeOnClick || dragging) return;
        UpdateWithPercent(PercentAt(GlobalToLocal(ctx.inputEvent.position)), true);
    }
}
