// Build step (an inline MSBuild task of src/Game/Game.csproj): packs assets/ into asset bundles.
// One bundle per folder of assets/, holding the files directly inside it; its base name is the folder path
// lower-cased with "/", "\", " " and "." replaced by "_", and its file name is that base name, "_" and the
// MD5 digest of the bundle's bytes. The manifest goes into the bundle file "StreamingAssets" with its own digest
// (see src/Game/frame/res/AssetBundleManifest.cs).
// The byte layout must match src/Game/frame/res/AssetBundleFile.cs.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

public class PackAssetBundles : Task
{
    [Required] public string AssetsDir { get; set; } = "";
    [Required] public string OutputDir { get; set; } = "";

    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("CBB1");

    public override bool Execute()
    {
        var root = Path.GetFullPath(AssetsDir);
        var outDir = Path.GetFullPath(OutputDir);
        Directory.CreateDirectory(outDir);
        var written = new HashSet<string>(StringComparer.Ordinal);
        var manifest = new StringBuilder();
        manifest.Append("{\"bundles\":[");
        bool first = true;
        if (Directory.Exists(root))
        {
            var dirs = Directory.GetDirectories(root, "*", SearchOption.AllDirectories)
                .Select(d => d.Substring(root.Length).TrimStart(Path.DirectorySeparatorChar, '/').Replace('\\', '/'))
                .OrderBy(d => d, StringComparer.Ordinal);
            foreach (var rel in dirs)
            {
                var files = Directory.GetFiles(Path.Combine(root, rel))
                    .Select(f => rel + "/" + Path.GetFileName(f))
                    .Where(k => !Path.GetFileName(k).StartsWith(".", StringComparison.Ordinal))
                    .OrderBy(k => k, StringComparer.Ordinal)
                    .ToList();
                if (files.Count == 0) continue;
                var entries = files.Select(k => (k, File.ReadAllBytes(Path.Combine(root, k)))).ToList();
                var bytes = Pack(entries);
                var name = BaseName(rel) + "_" + Md5(bytes);
                WriteIfChanged(Path.Combine(outDir, name), bytes);
                written.Add(name);
                if (!first) manifest.Append(',');
                first = false;
                manifest.Append("{\"name\":\"").Append(name).Append("\",\"dependencies\":[]}");
            }
        }
        manifest.Append("]}");
        // The list goes with its digest, so a damaged byte in it is caught when the game reads it.
        var document = Encoding.UTF8.GetBytes(manifest.ToString());
        var manifestBundle = Pack(new List<(string, byte[])>
        {
            ("AssetBundleManifest", document),
            ("AssetBundleManifest.md5", Encoding.ASCII.GetBytes(Md5(document))),
        });
        WriteIfChanged(Path.Combine(outDir, "StreamingAssets"), manifestBundle);
        written.Add("StreamingAssets");
        // Bundles of an older digest are not shipped again.
        foreach (var f in Directory.GetFiles(outDir))
            if (!written.Contains(Path.GetFileName(f))) File.Delete(f);
        Log.LogMessage(MessageImportance.Low, "packed " + (written.Count - 1) + " asset bundles into " + outDir);
        return true;
    }

    private static string BaseName(string rel)
    {
        var sb = new StringBuilder(rel.ToLowerInvariant());
        sb.Replace('\\', '_').Replace('/', '_').Replace(' ', '_').Replace('.', '_');
        return sb.ToString();
    }

    private static byte[] Pack(List<(string key, byte[] data)> entries)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write(entries.Count);
        foreach (var (key, data) in entries)
        {
            var k = Encoding.UTF8.GetBytes(key);
            w.Write(k.Length);
            w.Write(k);
            w.Write(data.Length);
            w.Write(data);
        }
        w.Flush();
        return ms.ToArray();
    }

    private static string Md5(byte[] bytes)
    {
        using var md5 = MD5.Create();
        return string.Concat(md5.ComputeHash(bytes).Select(b => b.ToString("x2")));
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}
