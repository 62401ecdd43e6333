namespace Platform.Ui;

public enum AlignType { Left, Center, Right }
public enum VertAlignType { Top, Middle, Bottom }
/// <summary>None keeps the set size; Both fits the text; Height wraps at the width and fits the height;
/// Shrink keeps the size and scales the font down until the text fits.</summary>
public enum AutoSizeType { None, Both, Height, Shrink }

/// <summary>How a text looks.</summary>
public sealed class TextFormat
{
    public float size = 24;
    public Color color = Color.black;
    /// <summary>Font name; empty for the default font.</summary>
    public string font = "";
    public AlignType align;
    public VertAlignType verticalAlign;
    public int lineSpacing = UIConfig.defaultLineSpacing;
    public int letterSpacing;
    public bool bold;
    public bool italic;
    public bool underline;
    /// <summary>Outline thickness in pixels; 0 for none.</summary>
    public int outline;
    public Color outlineColor = Color.black;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    /// <summary>Drop shadow offset; zero for none.</summary>
    public System.Numerics.Vector2 shadowOffset;

    public TextFormat Clone() => (TextFormat)MemberwiseClone();

    public void CopyFrom(TextFormat o)
    {
        size = o.size; color = o.color; font = o.font; align = o.align; verticalAlign = o.verticalAlign;
        lineSpacing = o.lineSpacing; letterSpacing = o.letterSpacing; bold = o.bold; italic = o.italic;
        underline = o.underline; outline = o.outline; outlineColor = o.outlineColor; shadowColor = o.shadowColor;
        shadowOffset = o.shadowOffset;
    }
}
