/*
 * Checks text measuring, line breaking, shrinking, rich text and typed input against the real game
 * font. The constructor makes that font the default after the harness reset, and Dispose resets
 * FontManager before the harness cleans up. Expected numbers rest on two facts: a CJK glyph is as
 * wide as the font size, and a text box loses 4 units of width and height to its gutters. Most
 * layout tests set a box, then the text, and read lines and glyphs from GetLayout.
 */
using Platform.Files;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection(UiCollection.Name)]
public class TextTests : UiHarness
{
    /// <summary>
    /// Static, so the font file is parsed once although xUnit builds a new instance of the class
    /// for each test.
    /// </summary>
    private static readonly TtfFont font = TtfFont.Load(AssetRoot.Resolve("Assets/Game/font/GameFont.ttf"));

    public TextTests()
    {
        FontManager.SetDefaultFont(font);
    }

    public override void Dispose()
    {
        FontManager.Reset();
        base.Dispose();
    }

    [Fact]
    public void TheGameFontsMetricsAreReadFromItsTables()
    {
        Assert.True(font.unitsPerEm > 0);
        Assert.True(font.ascender > 0 && font.descender < 0);
        foreach (char c in "开始游戏金币Aa0!") Assert.True(font.HasGlyph(c), "no glyph for " + c);
        // CJK glyphs are one em wide; Latin ones differ by letter.
        Assert.Equal(20f, font.GetAdvance('游', 20), 2);
        Assert.True(font.GetAdvance('i', 20) < font.GetAdvance('W', 20));
    }

    [Fact]
    public void AnAutoSizedTextTakesItsMeasuredSizePlusGutters()
    {
        var t = new GTextField { fontSize = 20 };
        t.text = "Hello 世界";
        float w = TextLayout.MeasureWidth("Hello 世界", 20, font);
        // The width is rounded up before the gutters are added, so the box is never narrower than
        // the measured text.
        Assert.Equal(MathF.Ceiling(w) + 2 * GTextField.Gutter, t.width);
        Assert.Equal(MathF.Ceiling(TextLayout.LineHeight(font, 20)) + 2 * GTextField.Gutter, t.height);
        float before = t.width;
        t.text = "Hello 世界!!";
        Assert.True(t.width > before);
    }

    // text, box width (inner width = box - 4), expected lines
    [Theory]
    [InlineData("一二三四五六七八九十", 104, new[] { "一二三四五", "六七八九十" })]
    [InlineData("一二三\n四", 400, new[] { "一二三", "四" })]
    [InlineData("一二三四五", 400, new[] { "一二三四五" })]
    [InlineData("一二三四五！", 104, new[] { "一二三四", "五！" })]
    [InlineData("一二三四五，六七", 104, new[] { "一二三四", "五，六七" })]
    // A line of one glyph has nothing to spare: the mark starts the next line.
    [InlineData("一！", 24, new[] { "一", "！" })]
    public void HeightAutoSizeWrapsAtTheWidth(string text, float boxWidth, string[] lines)
    {
        // A box of 104 leaves 100 inside, which is five glyphs of 20. A closing mark such as ！ may
        // not start a line, so in 一二三四五！ the glyph 五 moves down with it and the first line keeps
        // four.
        var t = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height };
        t.width = boxWidth;
        t.text = text;
        var layout = t.GetLayout();
        // Each line is a range into one shared glyph list, and the text is rebuilt from code
        // points. The cast to char holds only for characters of one UTF-16 unit. A newline ends a
        // line but belongs to no range.
        var got = layout.lines.Select(l => new string(Enumerable.Range(l.firstGlyph, l.glyphCount).Select(i => (char)layout.glyphs[i].codepoint).ToArray())).ToArray();
        Assert.Equal(lines, got);
        Assert.Equal(boxWidth, t.width);
        float lh = TextLayout.LineHeight(font, 20);
        // Spacing counts only between lines: two lines give 2 * lh plus one lineSpacing, rounded
        // up, plus 4 for the gutters.
        Assert.Equal(MathF.Ceiling(lines.Length * lh + (lines.Length - 1) * t.textFormat.lineSpacing) + 4, t.height, 1);
    }

    [Fact]
    public void LatinWordsBreakAtSpaces()
    {
        var t = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height };
        float twoWords = TextLayout.MeasureWidth("alpha beta", 20, font);
        // Room for two words: 4 for the gutters and 2 spare, so rounding cannot push "beta" down.
        t.width = twoWords + 4 + 2;
        t.text = "alpha beta gamma";
        var layout = t.GetLayout();
        Assert.Equal(2, layout.lines.Count);
        // The second line must open with the word itself, not with the space it broke at.
        Assert.Equal('g', (char)layout.glyphs[layout.lines[1].firstGlyph].codepoint);
    }

    /// <summary>
    /// Text of each laid-out line, rebuilt from its glyph range; suits only characters of one
    /// UTF-16 unit.
    /// </summary>
    private static string[] LinesOf(GTextField t)
    {
        var layout = t.GetLayout();
        return layout.lines.Select(l => new string(Enumerable.Range(l.firstGlyph, l.glyphCount).Select(i => (char)layout.glyphs[i].codepoint).ToArray())).ToArray();
    }

    [Theory]
    // A space early in a Chinese line is no reason to send the whole Chinese run to the next line.
    [InlineData("1. 一二三四五六七八九十", "1. 一", "")]
    [InlineData("第1条 一二三四五六七八九十", "第1条 一", "")]
    // A Latin word after Chinese text stays whole: the line breaks after the last Chinese glyph.
    [InlineData("一二三四Hello", "一二三四", "Hello")]
    public void MixedTextBreaksBesideChineseGlyphsAndKeepsLatinWordsWhole(string text, string firstLineStart, string secondLine)
    {
        var t = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height };
        // Wide enough for all but the last three characters, plus gutters and 1 spare. For
        // 一二三四Hello that fits 一二三四He, so a break inside the word would be possible and must not
        // happen.
        t.width = TextLayout.MeasureWidth(text[..(text.Length - 3)], 20, font) + 4 + 1;
        t.text = text;
        var lines = LinesOf(t);
        Assert.True(lines.Length >= 2, string.Join("|", lines));
        Assert.StartsWith(firstLineStart, lines[0]);
        // An empty secondLine means the case makes no claim about the second line.
        if (secondLine.Length > 0) Assert.Equal(secondLine, lines[1]);
        // Nothing may be lost or reordered by wrapping; spaces are left out of the comparison
        // because a break may swallow one.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void CentredTextSitsInTheMiddleOfItsBox()
    {
        var t = new GTextField { fontSize = 20, autoSize = AutoSizeType.None, align = AlignType.Center };
        t.SetSize(204, 40);
        t.text = "一二";
        var g = t.GetLayout().glyphs[0];
        // Inner width 204 - 4 = 200, text 40, so (200 - 40) / 2 = 80. Glyph positions therefore
        // start inside the gutter, otherwise this would be 82.
        Assert.Equal(80f, g.x, 2);
    }

    [Fact]
    public void ShrinkScalesTheFontDownToFit()
    {
        var t = new GTextField { fontSize = 40, autoSize = AutoSizeType.Shrink, singleLine = true };
        t.SetSize(104, 60);
        t.text = "一二三四五";
        // Five glyphs of 40 need 200 and the box offers 100, hence 0.5.
        Assert.Equal(0.5f, t.shrinkScale, 2);
        Assert.True(t.textWidth <= 100.01f);
    }

    [Fact]
    public void ShrinkOfAWrappingTextKeepsItsLinesAndFitsTheBox()
    {
        var t = new GTextField { fontSize = 20, autoSize = AutoSizeType.Shrink };
        t.SetSize(104, 64); // five glyphs a line, two lines at full size
        // 28 glyphs need six lines at five a line, but only two fit at full size, so the text must
        // shrink and rewrap.
        t.text = string.Concat(Enumerable.Repeat("这里是广告描述", 4));
        var layout = t.GetLayout();
        Assert.InRange(t.shrinkScale, 0.3f, 0.99f);
        Assert.True(layout.lines.Count > 1);
        Assert.True(layout.width <= 100.01f && layout.height <= 60.01f);
        // Close to the largest size that fits: a little larger would not.
        Assert.True(TextLayout.LineHeight(font, 20 * t.shrinkScale * 1.08f) * layout.lines.Count > 60 || layout.width * 1.08f > 100);
    }

    [Fact]
    public void RichTextDropsItsTagsAndColoursItsRuns()
    {
        var t = new GRichTextField { fontSize = 20 };
        // [x] is not a known tag and must stay in the text as written.
        t.text = "得到[color=#FF0000]100[/color]金币 [x]";
        t.EnsureLayout();
        Assert.Equal("得到100金币 [x]", t.parsedText);
        var glyphs = t.GetLayout().glyphs;
        // Indexes count glyphs after the tags are gone: 2 is the 1 of 100, and 5 is 金, back in the
        // default colour.
        Assert.Equal(Color.red, glyphs[2].color);
        Assert.Equal(Color.black, glyphs[5].color);
    }

    [Fact]
    public void AFocusedInputTakesTypingAndSubmitsOnEnter()
    {
        var input = new GTextInput { maxLength = 5 };
        input.SetSize(200, 40);
        Root.AddChild(input);
        int changed = 0, submitted = 0;
        input.onChanged.Add(() => changed++);
        input.onSubmit.Add(() => submitted++);
        Tap(10, 10);
        Assert.True(input.focused);
        Input.AddChars("abc");
        Frame();
        Assert.Equal("abc", input.text);
        Input.SetKey(Key.Backspace, true);
        Frame();
        // The key goes up before the next frame, so that frame sees only the new characters.
        Input.SetKey(Key.Backspace, false);
        Input.AddChars("defgh");
        Frame();
        // "ab" has room for three more under maxLength 5, so g and h are dropped.
        Assert.Equal("abdef", input.text);
        Input.SetKey(Key.Enter, true);
        Frame();
        Assert.Equal(1, submitted);
        // One change for each frame that edited the text: abc, the backspace, then def. Enter adds
        // none.
        Assert.Equal(3, changed);
        Tap(400, 400);
        Assert.False(input.focused);
    }
}
