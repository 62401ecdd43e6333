/*
 * Collects the decoded text of C# literals in one left-to-right scan, without a real parser.
 * Extract looks at the current character and hands comments, characters and strings to their own
 * branch or reader. Each reader takes the index where its construct starts, adds what it decoded
 * to the shared list and returns the index just after it, so the cursor only moves forward.
 * ReadString and SkipHole call each other, because a hole can hold further literals; those land in
 * the list before the string around them.
 */
using System.Globalization;
using System.Text;

namespace Game.Tests.Assets;

/// <summary>
/// Pulls the text of string and character literals out of C# source: regular, verbatim, raw and
/// interpolated (the holes are code and left out), with escapes decoded. Comments are skipped.
/// </summary>
public static class CSharpStringLiterals
{
    public static List<string> Extract(string src)
    {
        var found = new List<string>();
        int i = 0;
        while (i < src.Length)
        {
            char c = src[i];
            // Comments are tested before quotes, so a quote inside a comment never opens a
            // literal. The line break itself is left for the next round.
            if (c == '/' && At(src, i + 1) == '/') { while (i < src.Length && src[i] != '\n') i++; continue; }
            if (c == '/' && At(src, i + 1) == '*')
            {
                int close = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = close < 0 ? src.Length : close + 2;
                continue;
            }
            // Characters come before strings, otherwise the quote in '"' would open a string and
            // swallow the code after it.
            if (c == '\'') { i = ReadChar(src, i, found); continue; }
            if (c == '"' || ((c == '$' || c == '@') && IsStringStart(src, i)))
            {
                i = ReadString(src, i, found);
                continue;
            }
            i++;
        }
        return found;
    }

    /// <summary>
    /// Reads past the end as '\0', so the readers can look ahead without a bounds check.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static bool IsStringStart(string s, int i)
    {
        int j = i;
        while (j < s.Length && (s[j] == '$' || s[j] == '@')) j++;
        return j < s.Length && s[j] == '"' && j - i <= 4;
    }

    private static int ReadString(string s, int i, List<string> found)
    {
        int dollars = 0;
        bool verbatim = false;
        while (s[i] == '$' || s[i] == '@')
        {
            if (s[i] == '$') dollars++; else verbatim = true;
            i++;
        }
        // The length of the quote run picks the form: one opens an ordinary literal, two are an
        // empty one, three or more are a raw fence.
        int quotes = 0;
        while (At(s, i + quotes) == '"') quotes++;
        var text = new StringBuilder();
        if (quotes >= 3) return ReadRaw(s, i, quotes, dollars, found);
        if (quotes == 2) { found.Add(""); return i + 2; } // ""
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            // The doubled quote must be tested before the single one, which would end the literal
            // half way.
            if (verbatim && c == '"' && At(s, i + 1) == '"') { text.Append('"'); i += 2; continue; }
            if (c == '"') { i++; break; }
            if (!verbatim && c == '\\') { i = Escape(s, i, text); continue; }
            if (dollars > 0 && c == '{')
            {
                // A doubled brace is text and must be ruled out before a hole is assumed:
                // $"金币{count}个{{括号}}" gives the single entry 金币个{括号}.
                if (At(s, i + 1) == '{') { text.Append('{'); i += 2; continue; }
                i = SkipHole(s, i, found);
                continue;
            }
            if (dollars > 0 && c == '}' && At(s, i + 1) == '}') { text.Append('}'); i += 2; continue; }
            text.Append(c);
            i++;
        }
        found.Add(text.ToString());
        return i;
    }

    /// <summary>
    /// Takes everything between the fences as it stands, line breaks and indentation included. With
    /// no closing fence the rest of the source is the body.
    /// </summary>
    private static int ReadRaw(string s, int i, int quotes, int dollars, List<string> found)
    {
        string fence = new('"', quotes);
        int start = i + quotes;
        int end = s.IndexOf(fence, start, StringComparison.Ordinal);
        if (end < 0) end = s.Length;
        string body = s.Substring(start, end - start);
        if (dollars > 0)
        {
            // In a raw interpolated string, a run of `dollars` braces opens a hole.
            var text = new StringBuilder();
            string open = new('{', dollars);
            int k = 0;
            while (k < body.Length)
            {
                // With two dollars, 值{{v}}元{不是洞} loses {{v}} but keeps the single braces, giving
                // 值元{不是洞}.
                if (string.CompareOrdinal(body, k, open, 0, dollars) == 0)
                {
                    int close = body.IndexOf(new string('}', dollars), k + dollars, StringComparison.Ordinal);
                    k = close < 0 ? body.Length : close + dollars;
                    continue;
                }
                text.Append(body[k++]);
            }
            body = text.ToString();
        }
        found.Add(body);
        return Math.Min(s.Length, end + quotes);
    }

    /// <summary>
    /// Starts on the opening brace and returns the index after its partner. Nested strings and
    /// characters are read whole, so a brace inside them does not change the depth.
    /// </summary>
    private static int SkipHole(string s, int i, List<string> found)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '{') depth++;
            else if (c == '}' && --depth == 0) return i + 1;
            else if (c == '"' || ((c == '$' || c == '@') && IsStringStart(s, i))) { i = ReadString(s, i, found); continue; }
            else if (c == '\'') { i = ReadChar(s, i, found); continue; }
            i++;
        }
        return i;
    }

    private static int ReadChar(string s, int i, List<string> found)
    {
        var text = new StringBuilder();
        i++;
        if (At(s, i) == '\\') i = Escape(s, i, text);
        else if (i < s.Length) { text.Append(s[i]); i++; if (char.IsHighSurrogate(s[i - 1]) && i < s.Length) text.Append(s[i++]); }
        // The closing quote is consumed only if it is there, so a lone apostrophe costs just the
        // one character or escape after it.
        if (At(s, i) == '\'') i++;
        found.Add(text.ToString());
        return i;
    }

    private static int Escape(string s, int i, StringBuilder text)
    {
        char e = At(s, i + 1);
        switch (e)
        {
            case 'u': return Hex(s, i + 2, 4, 4, text);
            case 'U': return Hex(s, i + 2, 8, 8, text);
            case 'x': return Hex(s, i + 2, 1, 4, text);
            case 'n': text.Append('\n'); break;
            case 't': text.Append('\t'); break;
            case 'r': text.Append('\r'); break;
            case '0': text.Append('\0'); break;
            case 'a': text.Append('\a'); break;
            case 'b': text.Append('\b'); break;
            case 'f': text.Append('\f'); break;
            case 'v': text.Append('\v'); break;
            case 'e': text.Append('\u001b'); break;
            default: text.Append(e); break; // \\ \" \'
        }
        return i + 2;
    }

    private static int Hex(string s, int i, int min, int max, StringBuilder text)
    {
        int n = 0;
        while (n < max && i + n < s.Length && Uri.IsHexDigit(s[i + n])) n++;
        if (n < min) return i; // malformed: leave the digits as ordinary text
        int cp = int.Parse(s.AsSpan(i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) text.Append(char.ConvertFromUtf32(cp));
        else if (cp <= 0xFFFF) text.Append((char)cp);
        return i + n;
    }
}
