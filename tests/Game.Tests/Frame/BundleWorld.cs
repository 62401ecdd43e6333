using System.Diagnostics;
using System.Text;
using Game;
using Platform;

namespace Game.Tests.Frame;

/// <summary>
/// A run of the game's bundle manager against bundles made by the test: a shipped folder (the manifest and any
/// shipped bundles), a persistent data directory, and a loopback server holding the bundles to download.
/// Build a second world on the same folders to play the next run on the same machine.
/// </summary>
public sealed class BundleWorld : IDisposable
{
    public readonly string Root;
    public readonly string ShippedDir;
    public readonly string DataDir;
    public readonly LoopbackHttpServer Server;
    public readonly FrameHarness Frame;
    public readonly AssetBundleManager Manager;
    private readonly Dictionary<string, byte[]> served;
    private readonly string? previousUrl;
    private readonly bool ownsRoot;
    private readonly bool ownsServer;

    public BundleWorld(IReadOnlyDictionary<string, byte[]> downloadable, IEnumerable<string> shipped, string? root = null, LoopbackHttpServer? server = null)
    {
        ownsRoot = root == null;
        ownsServer = server == null;
        Root = root ?? Directory.CreateTempSubdirectory("bundles-").FullName;
        ShippedDir = Path.Combine(Root, "shipped");
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(ShippedDir);
        Server = server ?? new LoopbackHttpServer();
        served = new Dictionary<string, byte[]>(downloadable);
        foreach (var name in shipped) File.WriteAllBytes(Path.Combine(ShippedDir, name), downloadable[name]);
        var manifest = AssetBundleManifest.ToJson(downloadable.Keys.Select(k => (k, Array.Empty<string>())));
        File.WriteAllBytes(Path.Combine(ShippedDir, AssetBundleManager.ManifestResourceName), AssetBundleManifest.Pack(manifest));
        if (server == null) Server.Handler = r => Serve(served, r);

        Frame = new FrameHarness(DataDir);
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
        AssetBundleManager.ShippedBundlePath = ShippedDir;
        previousUrl = build_config.url_path;
        build_config.url_path = Server.BaseUrl + "cdn";
        Manager = new GameObject("Main").AddComponent<AssetBundleManager>();
        bool ready = false;
        AssetBundleManager.Initialize("StreamingAssets", () => ready = true);
        if (!ready) throw new InvalidOperationException("manifest did not load");
    }

    /// <summary>Answers "/cdn/" + a bundle name with the bundle's bytes.</summary>
    public static LoopbackHttpServer.Reply Serve(IReadOnlyDictionary<string, byte[]> bundles, LoopbackHttpServer.Request r)
        => r.Path.StartsWith("/cdn/", StringComparison.Ordinal) && bundles.TryGetValue(r.Path[5..], out var b) ? LoopbackHttpServer.Reply.Ok(b) : LoopbackHttpServer.Reply.NotFound;

    /// <summary>A bundle of files by key, named by its base name and its digest.</summary>
    public static (string name, byte[] bytes) MakeBundle(string baseName, params (string key, string text)[] files)
    {
        var bytes = AssetBundleFile.Write(files.Select(f => new KeyValuePair<string, byte[]>(f.key, Encoding.UTF8.GetBytes(f.text))));
        return (baseName + "_" + AssetBundleFile.Md5(bytes), bytes);
    }

    /// <summary>Steps frames until the condition holds, waiting on real time for the network.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10) => Frame.RunUntilWall(condition, seconds);

    public T? Load<T>(string key) where T : class
    {
        T? result = null;
        bool done = false;
        ResLoader.loadRes<T>(key, o => { result = o; done = true; });
        if (!RunUntil(() => done)) throw new TimeoutException("no answer for " + key);
        return result;
    }

    public void Dispose()
    {
        build_config.url_path = previousUrl!;
        AssetBundleManager.ResetState();
        AssetBundleManager.ShippedBundlePath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        AssetBundleManager.DownloadTimeoutSeconds = 30;
        ResLoader.ResetState();
        Frame.Dispose();
        if (ownsServer) Server.Dispose();
        if (ownsRoot)
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
