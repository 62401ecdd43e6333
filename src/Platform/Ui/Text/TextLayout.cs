using System.Text;

namespace Platform.Ui;

/// <summary>A run of text in one size and colour (a plain text is one run; rich text is several).</summary>
public struct TextRun
{
    public int start, length;
    public float size;
    public Color color;
    public bool bold;
    public bool underline;
}

/// <summary>A positioned glyph, in the text's own space (top left of the text box).</summary>
public struct LaidGlyph
{
    public int codepoint;
    public float x, y;
    public float size;
    public Color color;
    public bool bold;
    public bool underline;
    /// <summary>Advance of the glyph (where the next one starts, before letter spacing).</summary>
    public float advance;
}

/// <summary>
/// Breaks text into lines and places every glyph with the CPU metrics of the font, so the renderer draws
/// exactly what was measured. Lines break at '\n', and at the width limit: beside a CJK glyph the line breaks
/// before the glyph that overflows (CJK text breaks anywhere, but a closing punctuation mark takes the glyph before it
/// to the new line rather than start a line alone); inside a Latin word it breaks after the last space or CJK glyph
/// of the line (the word stays whole), else before the glyph that overflows.
/// </summary>
public sealed class TextLayout
{
    public readonly List<LaidGlyph> glyphs = new();
    public readonly List<(float width, float height, int firstGlyph, int glyphCount)> lines = new();
    public float width;
    public float height;

    /// <summary>Lays out <paramref name="text"/> at the top left; <paramref name="maxWidth"/> 0 or less: no wrapping.</summary>
    public void Layout(string text, List<TextRun> runs, TtfFont? font, TextFormat fmt, float maxWidth, bool singleLine, float sizeScale = 1f)
    {
        glyphs.Clear();
        lines.Clear();
        width = height = 0;
        float x = 0, lineMax = 0;
        int lineStart = 0;
        // Where the line may break inside a run of Latin text: after its last space or CJK glyph.
        int lastBreakGlyph = -1;
        float y = 0;

        void EndLine(int endGlyph)
        {
            float w = 0, h = 0;
            for (int i = lineStart; i < endGlyph; i++)
            {
                var g = glyphs[i];
                w = Math.Max(w, g.x + Advance(font, g.codepoint, g.size) );
                h = Math.Max(h, LineHeight(font, g.size));
            }
            if (endGlyph == lineStart) h = LineHeight(font, fmt.size * sizeScale);
            // Trailing spaces do not count in the width.
            for (int i = endGlyph - 1; i >= lineStart && glyphs[i].codepoint == ' '; i--)
                w = glyphs[i].x;
            lines.Add((w, h, lineStart, endGlyph - lineStart));
            lineMax = Math.Max(lineMax, w);
        }

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.size * sizeScale;
            int end = run.start + run.length;
            for (int i = run.start; i < end; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    if (singleLine) continue;
                    EndLine(glyphs.Count);
                    lineStart = glyphs.Count;
                    lastBreakGlyph = -1;
                    x = 0;
                    continue;
                }
                float adv = Advance(font, cp, size);
                if (!singleLine && maxWidth > 0 && x + adv > maxWidth && glyphs.Count > lineStart && cp != ' ')
                {
                    int breakAt = BreaksAnywhere(cp) || BreaksAnywhere(glyphs[^1].codepoint)
                        // A closing mark does not start a line: the glyph before it goes down with it.
                        ? ClosesAPhrase(cp) && glyphs.Count - lineStart >= 2 ? glyphs.Count - 1 : glyphs.Count
                        : lastBreakGlyph > lineStart ? lastBreakGlyph : glyphs.Count;
                    EndLine(breakAt);
                    // Glyphs after the break move to the new line.
                    float shift = breakAt < glyphs.Count ? glyphs[breakAt].x : x;
                    for (int k = breakAt; k < glyphs.Count; k++)
                    {
                        var g = glyphs[k];
                        g.x -= shift;
                        glyphs[k] = g;
                    }
                    x -= shift;
                    lineStart = breakAt;
                    lastBreakGlyph = -1;
                }
                if (cp == ' ' || BreaksAnywhere(cp)) lastBreakGlyph = glyphs.Count + 1;
                glyphs.Add(new LaidGlyph { codepoint = cp, x = x, y = 0, size = size, color = run.color, bold = run.bold, underline = run.underline, advance = adv });
                x += adv + fmt.letterSpacing;
            }
        }
        EndLine(glyphs.Count);

        // Vertical placement: each line's glyphs share the line's baseline area.
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (int k = line.firstGlyph; k < line.firstGlyph + line.glyphCount; k++)
            {
                var g = glyphs[k];
                g.y = y + (line.height - LineHeight(font, g.size));
                glyphs[k] = g;
            }
            y += line.height;
            if (l < lines.Count - 1) y += fmt.lineSpacing;
        }
        width = lineMax;
        height = y;
    }

    /// <summary>Moves each line for the alignment inside a box of <paramref name="boxWidth"/>.</summary>
    public void Align(AlignType align, float boxWidth)
    {
        if (align == AlignType.Left) return;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float dx = align == AlignType.Center ? (boxWidth - line.width) * 0.5f : boxWidth - line.width;
            for (int k = line.firstGlyph; k < line.firstGlyph + line.glyphCount; k++)
            {
                var g = glyphs[k];
                g.x += dx;
                glyphs[k] = g;
            }
        }
    }

    private const string Closers = "，。、；：？！）」』】》〉〕”’…%,.;:?!)]}";

    private static bool ClosesAPhrase(int cp) => cp < 0x10000 && Closers.Contains((char)cp);

    /// <summary>CJK ideographs, kana, CJK and full-width punctuation: a line may break before or after each.</summary>
    private static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    public static float Advance(TtfFont? font, int cp, float size)
    {
        if (font != null) return font.GetAdvance(cp, size);
        return cp < 0x2E80 ? size * 0.5f : size;
    }

    public static float LineHeight(TtfFont? font, float size)
    {
        if (font != null) return font.Ascent(size) + font.Descent(size);
        return size * 1.2f;
    }

    /// <summary>Width of one line of <paramref name="text"/> without wrapping.</summary>
    public static float MeasureWidth(string text, float size, TtfFont? font = null, int letterSpacing = 0)
    {
        font ??= FontManager.GetDefault();
        float w = 0;
        var e = text.EnumerateRunes();
        int n = 0;
        foreach (Rune r in e)
        {
            w += Advance(font, r.Value, size);
            n++;
        }
        return w + Math.Max(0, n - 1) * letterSpacing;
    }
}
