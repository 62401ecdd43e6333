namespace Platform.Ui;

/// <summary>
/// A text. Layout (line breaks, glyph positions) comes from the font's CPU metrics and is cached until the
/// text, the format or the width changes; the renderer draws the cached glyphs, so what is measured is drawn.
/// </summary>
public class GTextField : GObject, IColorGear
{
    /// <summary>Space kept around the text inside the box, pixels per side.</summary>
    public const float Gutter = 2;

    protected string _text = "";
    private readonly TextFormat _format = new();
    private AutoSizeType _autoSize = AutoSizeType.Both;
    private bool _singleLine;
    private bool _layoutDirty = true;
    private bool updatingSize;
    private readonly TextLayout layout = new();
    protected readonly List<TextRun> runs = new();
    private float _shrinkScale = 1;

    public GTextField()
    {
        touchable = false;
    }

    public override string? text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (v == _text) return;
            _text = v;
            MarkDirty();
            if (_gearLocked == 0) UpdateGear(GearIndex.Text);
        }
    }

    /// <summary>The format; after changing its fields directly, assign it back (or call <see cref="ApplyFormat"/>).</summary>
    public TextFormat textFormat
    {
        get => _format;
        set
        {
            if (!ReferenceEquals(value, _format)) _format.CopyFrom(value);
            MarkDirty();
        }
    }

    public void ApplyFormat() => MarkDirty();

    public Color color
    {
        get => _format.color;
        set
        {
            _format.color = value;
            MarkDirty();
            if (_gearLocked == 0) UpdateGear(GearIndex.Color);
        }
    }

    public float fontSize { get => _format.size; set { _format.size = value; MarkDirty(); } }
    public AlignType align { get => _format.align; set { _format.align = value; MarkDirty(); } }
    public VertAlignType verticalAlign { get => _format.verticalAlign; set { _format.verticalAlign = value; MarkDirty(); } }
    /// <summary>Outline thickness in pixels.</summary>
    public int stroke { get => _format.outline; set { _format.outline = value; MarkDirty(); } }
    public Color strokeColor { get => _format.outlineColor; set { _format.outlineColor = value; MarkDirty(); } }

    public AutoSizeType autoSize { get => _autoSize; set { _autoSize = value; MarkDirty(); } }
    public bool singleLine { get => _singleLine; set { _singleLine = value; MarkDirty(); } }

    /// <summary>Width of the laid-out text (without the gutters).</summary>
    public float textWidth { get { EnsureLayout(); return layout.width; } }
    public float textHeight { get { EnsureLayout(); return layout.height; } }

    /// <summary>The laid-out glyphs in the text box's space (for the renderer).</summary>
    public TextLayout GetLayout()
    {
        EnsureLayout();
        return layout;
    }

    /// <summary>Counts the layouts made: a drawn copy of the text is out of date once this has moved on.</summary>
    public int layoutVersion { get; private set; }

    /// <summary>The font scale applied by Shrink auto-size.</summary>
    public float shrinkScale { get { EnsureLayout(); return _shrinkScale; } }

    protected void MarkDirty()
    {
        _layoutDirty = true;
        // Auto-sized texts take their size now, so layout code that reads width right after setting text sees it.
        if (_autoSize == AutoSizeType.Both || _autoSize == AutoSizeType.Height) EnsureLayout();
    }

    /// <summary>Splits the text into runs; rich text overrides this.</summary>
    protected virtual string BuildRuns()
    {
        runs.Clear();
        runs.Add(new TextRun { start = 0, length = _text.Length, size = _format.size, color = _format.color, bold = _format.bold, underline = _format.underline });
        return _text;
    }

    /// <summary>The text that is laid out (rich text without its tags).</summary>
    public string parsedText { get; private set; } = "";

    public void EnsureLayout()
    {
        if (!_layoutDirty) return;
        _layoutDirty = false;
        var font = FontManager.GetFont(_format.font);
        parsedText = BuildRuns();
        float inner = width - Gutter * 2;
        bool wrap = !_singleLine && (_autoSize == AutoSizeType.Height || _autoSize == AutoSizeType.None || _autoSize == AutoSizeType.Shrink);
        _shrinkScale = 1;
        layout.Layout(parsedText, runs, font, _format, wrap ? inner : 0, _singleLine);
        float innerHeight = height - Gutter * 2;
        if (_autoSize == AutoSizeType.Shrink && (layout.width > inner || layout.height > innerHeight) && layout.width > 0)
        {
            if (wrap)
            {
                // Wrapped text keeps wrapping at the box width: the largest scale whose lines fit the box's height.
                float lo = 0.1f, hi = 1f;
                for (int i = 0; i < 10; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    layout.Layout(parsedText, runs, font, _format, inner, false, mid);
                    if (layout.height <= innerHeight && layout.width <= inner) lo = mid;
                    else hi = mid;
                }
                _shrinkScale = lo;
                layout.Layout(parsedText, runs, font, _format, inner, false, _shrinkScale);
            }
            else
            {
                float s = Math.Min(inner / layout.width, innerHeight / Math.Max(1, layout.height));
                _shrinkScale = Math.Clamp(s, 0.1f, 1f);
                layout.Layout(parsedText, runs, font, _format, 0, _singleLine, _shrinkScale);
            }
        }
        if (!updatingSize)
        {
            updatingSize = true;
            try
            {
                if (_autoSize == AutoSizeType.Both) SetSize(MathF.Ceiling(layout.width) + Gutter * 2, MathF.Ceiling(layout.height) + Gutter * 2);
                else if (_autoSize == AutoSizeType.Height) SetSize(width, MathF.Ceiling(layout.height) + Gutter * 2);
            }
            finally { updatingSize = false; }
        }
        layout.Align(_format.align, width - Gutter * 2);
        layoutVersion++;
    }

    /// <summary>Top of the first line inside the box, after the vertical alignment.</summary>
    public float textOffsetY
    {
        get
        {
            EnsureLayout();
            float free = height - Gutter * 2 - layout.height;
            return Gutter + _format.verticalAlign switch
            {
                VertAlignType.Middle => MathF.Max(0, free) * 0.5f,
                VertAlignType.Bottom => MathF.Max(0, free),
                _ => 0,
            };
        }
    }

    protected override void HandleSizeChanged()
    {
        if (!updatingSize) _layoutDirty = true;
        if (!updatingSize && _autoSize == AutoSizeType.Height) EnsureLayout();
    }
}
