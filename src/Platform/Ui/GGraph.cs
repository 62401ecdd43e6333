using System.Numerics;

namespace Platform.Ui;

public enum GraphType { Empty, Rect, RoundRect, Ellipse, Polygon }

/// <summary>A drawn shape: rectangle, rounded rectangle, ellipse or polygon, with an outline and a fill
/// (optionally a vertical gradient from <see cref="fillColor"/> to <see cref="fillColor2"/>).</summary>
public class GGraph : GObject, IColorGear
{
    private Color _fill = Color.white;

    public GraphType type;
    public int lineSize = 1;
    public Color lineColor = Color.black;
    /// <summary>Bottom colour of a gradient; null for a flat fill.</summary>
    public Color? fillColor2;
    public float cornerRadius;
    /// <summary>Points of a polygon, in the graph's own space.</summary>
    public Vector2[] polygonPoints = Array.Empty<Vector2>();

    public Color fillColor
    {
        get => _fill;
        set
        {
            _fill = value;
            if (_gearLocked == 0) UpdateGear(GearIndex.Color);
        }
    }

    /// <summary>The fill colour (what a colour gear sets).</summary>
    public Color color { get => fillColor; set => fillColor = value; }

    public void DrawRect(float aWidth, float aHeight, int lineSize, Color lineColor, Color fillColor)
    {
        SetShape(GraphType.Rect, aWidth, aHeight, lineSize, lineColor, fillColor);
    }

    public void DrawRoundRect(float aWidth, float aHeight, Color fillColor, float radius, int lineSize = 0, Color? lineColor = null)
    {
        SetShape(GraphType.RoundRect, aWidth, aHeight, lineSize, lineColor ?? Color.clear, fillColor);
        cornerRadius = radius;
    }

    public void DrawEllipse(float aWidth, float aHeight, int lineSize, Color lineColor, Color fillColor)
    {
        SetShape(GraphType.Ellipse, aWidth, aHeight, lineSize, lineColor, fillColor);
    }

    public void DrawPolygon(float aWidth, float aHeight, IList<Vector2> points, Color fillColor, int lineSize = 0, Color? lineColor = null)
    {
        SetShape(GraphType.Polygon, aWidth, aHeight, lineSize, lineColor ?? Color.clear, fillColor);
        polygonPoints = points.ToArray();
    }

    public void Clear() => type = GraphType.Empty;

    /// <summary>Engine content shown on this graph (an effect); destroyed with the graph.</summary>
    public GoWrapper? nativeObject { get; private set; }

    /// <summary>Shows the wrapper's object on this graph: it is parented under the graph's scene object (keeping
    /// its local placement, in the graph's own coordinates) unless it already sits there.</summary>
    public void SetNativeObject(GoWrapper? wrapper)
    {
        nativeObject = wrapper;
        if (wrapper?.wrapTarget is not { } go || go.IsDestroyed) return;
        var host = displayObject.cachedTransform;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t == host) return;
        go.Transform.SetParent(host, false);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        if (nativeObject?.wrapTarget is { } go && !go.IsDestroyed) GameObject.Destroy(go);
        nativeObject = null;
        base.Dispose();
    }

    private void SetShape(GraphType t, float w, float h, int line, Color lc, Color fc)
    {
        type = t;
        SetSize(w, h);
        lineSize = line;
        lineColor = lc;
        fillColor = fc;
    }

    protected internal override bool HitTestLocal(Vector2 local)
    {
        if (!base.HitTestLocal(local)) return false;
        if (type == GraphType.Ellipse && width > 0 && height > 0)
        {
            float dx = (local.X - width / 2) / (width / 2), dy = (local.Y - height / 2) / (height / 2);
            return dx * dx + dy * dy <= 1;
        }
        if (type == GraphType.Polygon && polygonPoints.Length >= 3) return InPolygon(local);
        return true;
    }

    private bool InPolygon(Vector2 p)
    {
        bool inside = false;
        var pts = polygonPoints;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }
}
