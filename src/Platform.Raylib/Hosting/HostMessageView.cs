using System.Numerics;
using System.Text;
using Platform.Ui;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// Draws <see cref="Application.HostMessage"/> over the game viewport: a dark plate and the text wrapped to the
/// viewport's width, in the UI's font when it can be read (so Chinese shows), else in Raylib's own font with only
/// the characters that font has. The font is made once per message, not per frame.
/// </summary>
internal sealed class HostMessageView : IDisposable
{
    private const float FontSize = 22;
    private const float Margin = 24;

    private string? shown;
    private Font font;
    private bool ownFont;
    private string[] lines = Array.Empty<string>();
    private int laidWidth = -1;

    public void Draw(int vx, int vy, int vw, int vh)
    {
        var text = Application.HostMessage;
        if (text == null) return;
        float scale = vw / (float)Screen.DesignWidth;
        if (!ReferenceEquals(text, shown)) Prepare(text);
        if (laidWidth != vw) Layout(vw - 2 * Margin * scale, FontSize * scale);
        Raylib.DrawRectangle(vx, vy, vw, vh, new Raylib_cs.Color(16, 18, 28, 235));
        float size = FontSize * scale, gap = size * 0.35f;
        float y = vy + vh * 0.3f;
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(font, line, size, 1).X;
            Raylib.DrawTextEx(font, line, new Vector2(vx + (vw - w) * 0.5f, y), size, 1, new Raylib_cs.Color(255, 236, 200, 255));
            y += size + gap;
        }
    }

    private void Prepare(string text)
    {
        ReleaseFont();
        shown = text;
        laidWidth = -1;
        var ttf = FontManager.GetDefault();
        if (ttf != null)
        {
            var cps = new HashSet<int>();
            for (int c = 32; c < 127; c++) cps.Add(c);
            foreach (var r in text.EnumerateRunes())
                if (ttf.HasGlyph(r.Value)) cps.Add(r.Value);
            var arr = cps.ToArray();
            font = Raylib.LoadFontFromMemory(".ttf", ttf.data, 48, arr, arr.Length);
            ownFont = Raylib.IsFontValid(font);
        }
        if (!ownFont) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    private void Layout(float maxWidth, float size)
    {
        laidWidth = (int)(maxWidth + 2 * Margin);
        var result = new List<string>();
        foreach (var para in (shown ?? "").Split('\n'))
        {
            // Raylib's own font has Latin letters only: what it cannot draw is left out rather than shown as boxes.
            var p = ownFont ? para : Printable(para);
            if (p.Length == 0 && para.Length > 0) continue;
            var line = new StringBuilder();
            foreach (var r in p.EnumerateRunes())
            {
                line.Append(r.ToString());
                if (line.Length > 1 && Raylib.MeasureTextEx(font, line.ToString(), size, 1).X > maxWidth)
                {
                    var s = line.ToString();
                    var last = r.ToString();
                    result.Add(s[..^last.Length]);
                    line.Clear().Append(last);
                }
            }
            result.Add(line.ToString());
        }
        lines = result.ToArray();
    }

    private static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (c >= 32 && c < 127) sb.Append(c);
        // What stood between the left-out words and the rest ("文字 / text", "文字: text") goes with them.
        var t = sb.ToString().Trim(' ', ':');
        return t.StartsWith("/ ", StringComparison.Ordinal) ? t[2..] : t;
    }

    private void ReleaseFont()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }

    public void Dispose() => ReleaseFont();
}
