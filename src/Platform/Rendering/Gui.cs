using System.Numerics;

namespace Platform;

/// <summary>A label queued by <see cref="Gui.Label(Rect, string)"/> for this frame's GUI pass.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, int FontSize, Color Color);

/// <summary>An axis-aligned rectangle in pixels (x right, y down).</summary>
public struct Rect
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    public override string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

/// <summary>
/// The immediate-mode GUI: behaviours draw labels from <c>OnGUI</c>, which runs in the Render phase;
/// the window host draws the queued labels over everything else. Headless, the labels are only kept,
/// so tests can read what would be shown.
/// </summary>
public static class Gui
{
    private static readonly List<GuiLabel> labels = new();

    public static int DefaultFontSize { get; set; } = 20;
    public static Color DefaultColor { get; set; } = Color.white;

    /// <summary>Labels queued this frame.</summary>
    public static IReadOnlyList<GuiLabel> Labels => labels;

    public static void Label(Rect rect, string text) => labels.Add(new GuiLabel(rect, text, DefaultFontSize, DefaultColor));

    public static void Label(Rect rect, string text, int fontSize, Color color) => labels.Add(new GuiLabel(rect, text, fontSize, color));

    /// <summary>Called in the Render phase: clears last frame's labels and runs every OnGUI.</summary>
    internal static void RunGui()
    {
        labels.Clear();
        Lifecycle.RunGui();
    }

    internal static void Reset() => labels.Clear();
}
