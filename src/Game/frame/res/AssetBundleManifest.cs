using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>
/// The bundle list of the build: full bundle names and, per bundle, every bundle it depends on. It travels as the
/// bundle "StreamingAssets" with the document under <see cref="DocumentEntry"/> and the document's MD5 digest under
/// <see cref="DigestEntry"/>, so a damaged byte anywhere in it is caught. Names that are not plain names carrying
/// their digest are refused when the list is read.
/// </summary>
public sealed class AssetBundleManifest
{
    public const string DocumentEntry = "AssetBundleManifest";
    public const string DigestEntry = "AssetBundleManifest.md5";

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
                var name = b.ValueKind == JsonValueKind.Object && b.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (refused(name, "bundle")) continue;
                names.Add(name!);
                if (b.TryGetProperty("dependencies", out var d) && d.ValueKind == JsonValueKind.Array)
                    deps[name!] = d.EnumerateArray()
                        .Select(x => x.ValueKind == JsonValueKind.String ? x.GetString() : null)
                        .Where(x => !refused(x, "dependency of " + name))
                        .Select(x => x!).ToArray();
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

    private static bool refused(string? name, string what)
    {
        var why = AssetBundleFile.RefusalOf(name);
        if (why == null) return false;
        AssetBundleManager.Log(AssetBundleManager.LogType.Error, "manifest " + what + " \"" + name + "\" refused: " + why);
        return true;
    }

    /// <summary>The manifest out of the bytes of the bundle "StreamingAssets"; null with the reason when they are damaged.</summary>
    public static AssetBundleManifest? Open(byte[] bundleBytes, out string? error)
    {
        var entries = AssetBundleFile.Read(bundleBytes);
        if (entries == null)
        {
            error = "not a whole bundle (cut short or overwritten)";
            return null;
        }
        var doc = entries.FirstOrDefault(e => e.Key == DocumentEntry).Value;
        var digest = entries.FirstOrDefault(e => e.Key == DigestEntry).Value;
        if (doc == null || digest == null)
        {
            error = "the bundle list or its digest is missing";
            return null;
        }
        if (Encoding.ASCII.GetString(digest) != AssetBundleFile.Md5(doc))
        {
            error = "the bundle list does not match its digest";
            return null;
        }
        var manifest = Parse(Encoding.UTF8.GetString(doc));
        error = manifest == null ? "the bundle list is not a manifest document" : null;
        return manifest;
    }

    /// <summary>The bytes of the bundle "StreamingAssets" holding this document and its digest.</summary>
    public static byte[] Pack(string json)
    {
        var doc = Encoding.UTF8.GetBytes(json);
        return AssetBundleFile.Write(new[]
        {
            new KeyValuePair<string, byte[]>(DocumentEntry, doc),
            new KeyValuePair<string, byte[]>(DigestEntry, Encoding.ASCII.GetBytes(AssetBundleFile.Md5(doc))),
        });
    }

    public static string ToJson(IEnumerable<(string name, string[] dependencies)> list)
        => JsonSerializer.Serialize(new { bundles = list.Select(b => new { b.name, b.dependencies }).ToArray() });
}
