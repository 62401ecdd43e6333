/*
 * Shows a value between two bounds by resizing or filling a bar child and writing a title.
 * BindParts finds the child parts and records the full length and start of each bar; after that
 * the property setters go through Update, which works out the fraction, rewrites the title and
 * passes each bar to SetBar. BindParts must run while the bars still have their designed size,
 * because later lengths are fractions of it.
 */
namespace Platform.Ui;

public enum ProgressTitleType { Percent, ValueAndMax, Value, Max }

/// <summary>
/// A bar showing value between min and max: the child "bar" (or "bar_v" for a vertical bar) is resized, or,
/// when it is an image with a fill method, filled; the child "title" shows the value as <see cref="titleType"/> says.
/// </summary>
public class GProgressBar : GComponent
{
    private double _min, _max = 100, _value;
    private ProgressTitleType _titleType;
    private GObject? titleObject, barH, barV;
    private float barMaxWidth, barMaxHeight, barStartX, barStartY;
    /// <summary>
    /// Keeps the far edge of a resized bar in place instead of the near one. SetBar reads it, so a
    /// change shows at the next Update; filled images ignore it.
    /// </summary>
    protected bool reverse;

    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }

    public double value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value;
            Update();
        }
    }

    public ProgressTitleType titleType { get => _titleType; set { _titleType = value; Update(); } }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float percent => _max > _min ? (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0;

    internal void BindParts()
    {
        titleObject = GetChild("title");
        barH = GetChild("bar");
        barV = GetChild("bar_v");
        if (barH != null) { barMaxWidth = barH.width; barStartX = barH.x; }
        if (barV != null) { barMaxHeight = barV.height; barStartY = barV.y; }
        Update();
    }

    public override void ConstructFromResource()
    {
        base.ConstructFromResource();
        BindParts();
    }

    public void Update()
    {
        float p = percent;
        if (titleObject != null)
        {
            // Rounding is for display only and sends halves to the even number, so 2.5 shows as 2.
            // The percentage comes from the clamped fraction, while the value is shown even when
            // it lies outside the range.
            titleObject.text = _titleType switch
            {
                ProgressTitleType.Percent => MathF.Round(p * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
                ProgressTitleType.ValueAndMax => Math.Round(_value) + "/" + Math.Round(_max),
                ProgressTitleType.Value => Math.Round(_value).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => Math.Round(_max).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        if (barH != null) SetBar(barH, p, true);
        if (barV != null) SetBar(barV, p, false);
    }

    private void SetBar(GObject bar, float p, bool horizontal)
    {
        // A filled image or loader keeps its size and only its fill changes, so the code returns
        // before the resizing below.
        if (bar is GImage img && img.fillMethod != FillMethod.None) { img.fillAmount = p; return; }
        if (bar is GLoader ld && ld.fillMethod != FillMethod.None) { ld.fillAmount = p; return; }
        if (horizontal)
        {
            float w = MathF.Round(barMaxWidth * p);
            bar.width = w;
            // With a start of 10, a full width of 200 and p = 0.25, w is 50 and x becomes 160, so
            // the right edge stays at 210.
            if (reverse) bar.x = barStartX + barMaxWidth - w;
        }
        else
        {
            float h = MathF.Round(barMaxHeight * p);
            bar.height = h;
            if (reverse) bar.y = barStartY + barMaxHeight - h;
        }
    }
}
