using Platform.Diagnostics;
using Platform.Files;

namespace Platform;

/// <summary>
/// Built-in resources by key: text resources and templates. A key is the path under assets/, with or
/// without its extension ("build_info" finds build_info.json or build_info.txt). Text resources come from
/// <see cref="BuiltInPath"/> (the Resources/ folder the build puts beside the executable) before the assets
/// folder, so a build runs on what it ships. A loader that serves keys from elsewhere installs
/// <see cref="TextSource"/>; it is asked first.
/// </summary>
public static class Resources
{
    private static readonly string[] textExtensions = { "", ".txt", ".json", ".bytes" };
    private static readonly string[] templateExtensions = { ".prefab.json", ".json", "" };

    /// <summary>Optional first source of texts: key -> text, or null to fall back to the built-in and assets folders.</summary>
    public static Func<string, string?>? TextSource { get; set; }

    /// <summary>The built-in text resources shipped beside the executable.</summary>
    public static string BuiltInPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The text of a resource, or null (logged once per call) when missing.</summary>
    public static string? LoadText(string key)
    {
        var text = TryLoadText(key);
        if (text == null) Log.Warning("missing resource: " + key);
        return text;
    }

    public static string? TryLoadText(string key)
    {
        if (string.IsNullOrEmpty(key) || !IsSafeKey(key)) return null;
        var src = TextSource;
        if (src != null)
        {
            try
            {
                var t = src(key);
                if (t != null) return t;
            }
            catch (Exception e) { Log.Error("resource source failed for " + key + ": " + e.Message); }
        }
        var path = FindTextFile(key);
        return path == null ? null : File.ReadAllText(path);
    }

    public static byte[]? LoadBytes(string key)
    {
        if (!IsSafeKey(key)) return null;
        var path = FindTextFile(key);
        if (path == null)
        {
            Log.Warning("missing resource: " + key);
            return null;
        }
        return File.ReadAllBytes(path);
    }

    private static string? FindTextFile(string key)
    {
        foreach (var ext in textExtensions)
        {
            var p = Path.Combine(BuiltInPath, key + ext);
            if (File.Exists(p)) return p;
        }
        return FindFile(key, textExtensions);
    }

    /// <summary>The file a key names, trying the extensions in order; null when there is none.</summary>
    public static string? FindFile(string key, IReadOnlyList<string> extensions)
    {
        if (!IsSafeKey(key)) return null;
        foreach (var ext in extensions)
        {
            var p = AssetRoot.Resolve(key + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Templates through the same keys: <c>Resources.Load&lt;GameObject&gt;(key)</c>.</summary>
    public static T? Load<T>(string key) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return Templates.Load(key) as T;
        if (typeof(T) == typeof(string)) return LoadText(key) as T;
        if (typeof(T) == typeof(TextAsset))
        {
            var t = LoadText(key);
            return t == null ? null : new TextAsset(key, t) as T;
        }
        if (loaders.TryGetValue(typeof(T), out var loader))
        {
            try { return loader(key) as T; }
            catch (Exception e)
            {
                Log.Error("resource " + key + " failed to load: " + e.Message);
                return null;
            }
        }
        Log.Warning("no loader for " + typeof(T).Name + ": " + key);
        return null;
    }

    private static readonly Dictionary<Type, Func<string, object?>> loaders = new();

    /// <summary>Installs the loader of another kind (clips, textures), owned by the subsystem of that kind.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => loaders[typeof(T)] = loader;

    internal static string? FindTemplateFile(string key)
    {
        var path = FindFile(key, templateExtensions);
        return path == null ? null : File.ReadAllText(path);
    }

    /// <summary>Keys are relative paths inside assets/: no rooted paths, no "..".</summary>
    public static bool IsSafeKey(string key)
    {
        if (key.Length == 0 || Path.IsPathRooted(key) || key.Contains('\\') || key.Contains('\0')) return false;
        foreach (var part in key.Split('/'))
            if (part == "..") return false;
        return true;
    }
}

/// <summary>A loaded text resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
    public override string ToString() => Text;
}
