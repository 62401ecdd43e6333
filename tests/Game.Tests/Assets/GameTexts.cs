using System.Text;
using System.Text.Json;
using Platform.Files;

namespace Game.Tests.Assets;

/// <summary>
/// Every text the game can show, with where it came from: the string values of the JSON files and the
/// whole content of the other text files under assets/, and the string literals of src/Game.
/// </summary>
public static class GameTexts
{
    private static readonly HashSet<string> BinaryExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".png", ".jpg", ".jpeg", ".wav", ".ogg", ".mp3", ".ttf", ".otf", ".bin", ".gz", ".zip", ".bundle",
    };

    public static string AssetsFolder => AssetRoot.Path;

    public static string GameSourceFolder => Path.Combine(Path.GetDirectoryName(AssetRoot.Path.TrimEnd('/'))!, "src", "Game");

    public static IEnumerable<(string Where, string Text)> FromAssets(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (BinaryExtensions.Contains(Path.GetExtension(file))) continue;
            var text = ReadText(file);
            if (text == null) continue;
            string where = Path.GetRelativePath(folder, file);
            foreach (var s in JsonStrings(text) ?? [text]) yield return (where, s);
        }
    }

    public static IEnumerable<(string Where, string Text)> FromSources(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(folder, file);
            if (rel.StartsWith("bin" + Path.DirectorySeparatorChar) || rel.StartsWith("obj" + Path.DirectorySeparatorChar)) continue;
            foreach (var s in CSharpStringLiterals.Extract(File.ReadAllText(file))) yield return (rel, s);
        }
    }

    /// <summary>Null for a file that is not UTF-8 text (a binary under an unexpected name).</summary>
    public static string? ReadText(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (Array.IndexOf(bytes, (byte)0) >= 0) return null;
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }

    /// <summary>The string values of a JSON document (names are keys, never shown), or null when it is no JSON.</summary>
    public static List<string>? JsonStrings(string text)
    {
        var t = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (t.Length == 0 || (t[0] != '{' && t[0] != '[')) return null;
        try
        {
            using var doc = JsonDocument.Parse(t, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var list = new List<string>();
            Walk(doc.RootElement, list);
            return list;
        }
        catch (JsonException) { return null; }
    }

    private static void Walk(JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Walk(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value, into); break;
        }
    }
}
