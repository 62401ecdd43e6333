/*
 * Turns bracket markup into plain text plus a list of runs that each have one style. The layout
 * step of the base class calls BuildRuns, which walks the text once, copies ordinary characters to
 * a buffer and closes a run at each tag it accepts. Run positions count characters of the returned
 * text, without tags, so the two must be used together.
 */
using System.Text;

namespace Platform.Ui;

/// <summary>
/// A text with inline markup: [color=#RRGGBB]..[/color], [size=N]..[/size], [b]..[/b] and [u]..[/u].
/// Unknown or unbalanced tags are shown as they are written.
/// </summary>
public class GRichTextField : GTextField
{
    private readonly StringBuilder sb = new();

    protected override string BuildRuns()
    {
        runs.Clear();
        sb.Clear();
        // The stacks hold the outer colour and size for the closing tag to restore. Each kind of
        // tag nests by itself, so tags of different kinds may overlap.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, under = 0;
        Color color = textFormat.color;
        float size = textFormat.size;
        int runStart = 0;

        // Must run before a style changes, because it stamps the waiting characters with the style
        // still in force. "ab[b]c[/b]" gives a plain run (0, length 2) and a bold run (2, length
        // 1).
        void Flush()
        {
            if (sb.Length > runStart)
                runs.Add(new TextRun { start = runStart, length = sb.Length - runStart, size = size, color = color, bold = bold > 0 || textFormat.bold, underline = under > 0 });
            runStart = sb.Length;
        }

        string t = _text;
        int i = 0;
        while (i < t.Length)
        {
            if (t[i] == '[')
            {
                int close = t.IndexOf(']', i + 1);
                if (close > i)
                {
                    string tag = t.Substring(i + 1, close - i - 1);
                    // A tag that fails its test has only its "[" copied, and the scan goes on with
                    // the next character. In "[x[b]" the first bracket is therefore text and [b]
                    // still works.
                    bool handled = true;
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(tag[6..], out var c))
                    { Flush(); colors.Push(color); color = c; }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0) { Flush(); color = colors.Pop(); }
                    else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && float.TryParse(tag[5..], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0)
                    { Flush(); sizes.Push(size); size = s; }
                    else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0) { Flush(); size = sizes.Pop(); }
                    else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); bold++; }
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0) { Flush(); bold--; }
                    else if (tag.Equals("u", StringComparison.OrdinalIgnoreCase)) { Flush(); under++; }
                    else if (tag.Equals("/u", StringComparison.OrdinalIgnoreCase) && under > 0) { Flush(); under--; }
                    else handled = false;
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(t[i]);
            i++;
        }
        Flush();
        // Empty text, or text of tags alone, still yields one run, so the list is never left
        // empty.
        if (runs.Count == 0) runs.Add(new TextRun { start = 0, length = 0, size = size, color = color });
        return sb.ToString();
    }
}
