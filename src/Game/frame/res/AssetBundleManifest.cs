using System.Text.Json;

namespace Game;

/// <summary>The bundle list of the build: full bundle names and, per bundle, every bundle it depends on.</summary>
public sealed class AssetBundleManifest
{
    private readonly string[] bundles;
    private readonly Dictionary<string, string[]> dependencies = new(StringComparer.Ordinal);

    private AssetBundleManifest(string[] bundles)
    {
        this.bundles = bundles;
    }

    public string[] GetAllAssetBundles() => bundles;

    public string[] GetAllDependencies(string bundleName) => dependencies.TryGetValue(bundleName, out var d) ? d : Array.Empty<string>();

    /// <summary>Reads {"bundles":[{"name","dependencies":[...]}]}; null when the text is not such a document.</summary>
    public static AssetBundleManifest? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("bundles", out var list) || list.ValueKind != JsonValueKind.Array) return null;
            var names = new List<string>();
            var deps = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var b in list.EnumerateArray())
            {
                var name = b.TryGetProperty("name", out var n) ? n.GetString() : null;
                if (string.IsNullOrEmpty(name)) continue;
                names.Add(name);
                if (b.TryGetProperty("dependencies", out var d) && d.ValueKind == JsonValueKind.Array)
                    deps[name] = d.EnumerateArray().Select(x => x.GetString() ?? "").Where(x => x.Length > 0).ToArray();
            }
            var m = new AssetBundleManifest(names.ToArray());
            foreach (var (k, v) in deps) m.dependencies[k] = v;
            return m;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string ToJson(IEnumerable<(string name, string[] dependencies)> list)
        => JsonSerializer.Serialize(new { bundles = list.Select(b => new { b.name, b.dependencies }).ToArray() });
}
