/*
 * Checks how assets are served from bundles: found among the shipped files or in the data folder,
 * or downloaded, and in each case checked against the digest in the bundle's name. BundleWorld
 * sets up a game frame with a shipped folder, a data folder and a loopback server whose handler
 * decides each answer. A test then loads through ResLoader or AssetBundleManager and compares the
 * result with the server's request count, the files on disk and the log. WithShippedBundlesOnly
 * does the same for the real bundles of the game with no server behind them. The loader and the
 * manager hold static state, so the class runs in the static-state collection.
 */
using Game;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class AssetBundleTests
{
    /// <summary>
    /// The folder part of an asset key names its bundle: Assets/Game/cfg belongs to
    /// assets_game_cfg.
    /// </summary>
    private const string CfgKey = "Assets/Game/cfg/allCfgDb.json";
    /// <summary>
    /// The name given back carries the digest of the bytes after the plain name, so it is also the
    /// file name on disk and on the server. The bundle holds two assets, which lets tests tell a
    /// load of an asset from a load of its bundle.
    /// </summary>
    private static readonly (string name, byte[] bytes) Cfg = BundleWorld.MakeBundle("assets_game_cfg", (CfgKey, "{\"tables\":1}"), ("Assets/Game/cfg/other.txt", "other"));
    /// <summary>
    /// A second, independent bundle, used to show that trouble with the first does not stop others.
    /// </summary>
    private static readonly (string name, byte[] bytes) Sound = BundleWorld.MakeBundle("assets_game_sound", ("Assets/Game/sound/readme.txt", "la"));

    /// <summary>
    /// Builds a new dictionary for each caller, but the byte arrays in it are the shared ones. A
    /// handler that wants damaged bytes has to clone them first.
    /// </summary>
    private static Dictionary<string, byte[]> Both() => new() { [Cfg.name] = Cfg.bytes, [Sound.name] = Sound.bytes };

    [Fact]
    public void A_missing_bundle_is_downloaded_verified_stored_and_reused_from_disk_on_the_next_run()
    {
        var root = Directory.CreateTempSubdirectory("bundles-run-").FullName;
        // The server outlives both worlds, so its count runs on: still 1 after the second world
        // means that the second run fetched nothing.
        using var server = new LoopbackHttpServer();
        var bundles = Both();
        server.Handler = r => BundleWorld.Serve(bundles, r);
        try
        {
            using (var first = new BundleWorld(bundles, Array.Empty<string>(), root, server))
            {
                var text = first.Load<TextAsset>(CfgKey);
                Assert.Equal("{\"tables\":1}", text?.Text);
                Assert.Equal(1, server.CountFor("/cdn/" + Cfg.name));
                var stored = Path.Combine(first.DataDir, Cfg.name);
                Assert.Equal(Cfg.bytes, File.ReadAllBytes(stored));
                // A leftover temporary file would mean that storing the download did not finish
                // cleanly.
                Assert.Empty(Directory.GetFiles(first.DataDir, "*.tmp"));
                // A second asset of the same bundle needs no second download.
                Assert.Equal("other", first.Load<string>("Assets/Game/cfg/other.txt"));
                Assert.Equal(1, server.CountFor("/cdn/" + Cfg.name));
            }
            // A new world on the same root stands for the next start of the game, with the bundle
            // already in the data folder.
            using (var second = new BundleWorld(bundles, Array.Empty<string>(), root, server))
            {
                Assert.Equal("{\"tables\":1}", second.Load<TextAsset>(CfgKey)?.Text);
                Assert.Equal(1, server.CountFor("/cdn/" + Cfg.name));
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_shipped_bundle_is_used_without_any_download()
    {
        using var w = new BundleWorld(Both(), new[] { Cfg.name });
        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        Assert.Empty(w.Server.Requests);
    }

    [Fact]
    public void A_corrupted_download_is_refused_not_stored_and_fetched_again()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        // Counted with Interlocked because the server may answer on a thread other than the
        // test's.
        int served = 0;
        w.Server.Handler = r =>
        {
            if (!r.Path.EndsWith(Cfg.name, StringComparison.Ordinal)) return LoopbackHttpServer.Reply.NotFound;
            // The clone keeps the flipped byte out of the static array, which the other tests and
            // the final comparison use.
            var bytes = (byte[])Cfg.bytes.Clone();
            // The first answer has one byte flipped in transit.
            if (Interlocked.Increment(ref served) == 1) bytes[^1] ^= 0x5a;
            return LoopbackHttpServer.Reply.Ok(bytes);
        };

        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        // One load covers both requests: the refused answer and the second attempt, which
        // succeeds.
        Assert.Equal(2, w.Server.CountFor("/cdn/" + Cfg.name));
        Assert.True(w.Frame.Logged(LogLevel.Warning, "does not match its digest"));
        Assert.Equal(Cfg.bytes, File.ReadAllBytes(Path.Combine(w.DataDir, Cfg.name)));
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));
    }

    [Fact]
    public void A_bundle_damaged_on_every_transfer_answers_null_is_never_stored_and_the_next_request_tries_again()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        bool damage = true;
        w.Server.Handler = r =>
        {
            if (!r.Path.EndsWith(Cfg.name, StringComparison.Ordinal)) return LoopbackHttpServer.Reply.NotFound;
            var bytes = (byte[])Cfg.bytes.Clone();
            if (damage) bytes[^1] ^= 0x5a;
            return LoopbackHttpServer.Reply.Ok(bytes);
        };

        Assert.Null(w.Load<TextAsset>(CfgKey));
        // Two transfers are tried for one request before it gives up and answers null.
        Assert.Equal(2, w.Server.CountFor("/cdn/" + Cfg.name));
        Assert.False(File.Exists(Path.Combine(w.DataDir, Cfg.name)));
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));
        Assert.True(w.Frame.Logged(LogLevel.Error, "Failed downloading bundle " + Cfg.name));
        // The failure must not be cached, or the next request would be answered with null without
        // trying the server.
        Assert.False(ResLoader.isCached<TextAsset>(CfgKey));

        damage = false;
        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        // The two failed transfers plus a single good one make three.
        Assert.Equal(3, w.Server.CountFor("/cdn/" + Cfg.name));
    }

    /// <summary>Reads the bundles of <paramref name="keys"/> ahead and waits until the workers are done.</summary>
    private static void ReadAhead(params string[] keys)
    {
        // The reading happens on worker threads, so the wait is needed before a test deletes or
        // checks files. The limit is ten seconds, given in milliseconds.
        AssetBundleManager.PrereadLocalCopies(keys);
        Assert.True(SpinWait.SpinUntil(() => AssetBundleManager.PrereadsDone, 10_000), "the bundles read ahead were not read");
    }

    [Fact]
    public void A_bundle_read_ahead_serves_its_load_without_being_read_again()
    {
        using var w = new BundleWorld(Both(), new[] { Cfg.name, Sound.name });
        // The same key is given twice, so a repeated bundle in the list must do no harm.
        ReadAhead(CfgKey, CfgKey);
        // Gone from the disk: only what was read ahead can serve the load, and nothing is downloaded for it.
        File.Delete(Path.Combine(w.ShippedDir, Cfg.name));
        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        Assert.Equal("other", w.Load<string>("Assets/Game/cfg/other.txt"));
        // A bundle not read ahead is read when it is loaded.
        Assert.Equal("la", w.Load<string>("Assets/Game/sound/readme.txt"));
        Assert.Empty(w.Server.Requests);
    }

    /// <summary>
    /// The damaged copy has to be caught both when the load reads the file itself and when a worker
    /// has read it beforehand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_local_copy_is_not_used_and_is_replaced_by_a_fresh_download(bool readAhead)
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        var local = Path.Combine(w.DataDir, Cfg.name);
        var broken = (byte[])Cfg.bytes.Clone();
        // One changed bit is enough: the file keeps its name and length, so only the digest tells
        // it from the good one.
        broken[10] ^= 1;
        File.WriteAllBytes(local, broken);
        // A sink of its own, so that the lines can be counted afterwards. It is removed in the
        // finally because the log is shared by the whole process.
        var log = new MemorySink();
        Log.AddSink(log);
        try
        {
            if (readAhead) ReadAhead(CfgKey);
            Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        }
        finally { Log.RemoveSink(log); }
        // The load, not the worker, reports the damaged copy, once.
        Assert.Single(log.Lines, l => l.Message.Contains("is damaged", StringComparison.Ordinal));

        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        // Two loads and one request: the fresh copy has replaced the damaged one and is used from
        // then on.
        Assert.Equal(1, w.Server.CountFor("/cdn/" + Cfg.name));
        Assert.Equal(Cfg.bytes, File.ReadAllBytes(local));
    }

    /// <summary>
    /// A missing file and a failing server are treated alike: null for this request, an error in
    /// the log, and nothing remembered that would block the next one.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void A_server_error_answers_null_and_a_later_request_tries_again(int status)
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        bool fail = true;
        w.Server.Handler = r => fail ? new LoopbackHttpServer.Reply(status, new byte[] { 1 }) : BundleWorld.Serve(Both(), r);
        Assert.Null(w.Load<TextAsset>(CfgKey));
        Assert.True(w.Frame.Logged(LogLevel.Error, "Failed downloading bundle " + Cfg.name));
        fail = false;
        Assert.NotNull(w.Load<TextAsset>(CfgKey));
    }

    [Fact]
    public void A_download_that_never_answers_times_out_frees_its_slot_and_reports_failure()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        // Shortened so that the test waits a fraction of a second for the silent server.
        AssetBundleManager.DownloadTimeoutSeconds = 0.3;
        w.Server.Handler = r => r.Path.EndsWith(Cfg.name, StringComparison.Ordinal) ? LoopbackHttpServer.Reply.Never : BundleWorld.Serve(Both(), r);

        Assert.Null(w.Load<TextAsset>(CfgKey));
        // A timed-out download must leave the count of running ones. If it stayed, a few dead
        // requests would use up the limit and block the downloads after them.
        Assert.Equal(0, AssetBundleManager.DownloadsInFlight);
        Assert.True(w.Frame.Logged(LogLevel.Error, "timed out"));
        // The other bundle still downloads: the slot was given back.
        Assert.Equal("la", w.Load<string>("Assets/Game/sound/readme.txt"));
    }

    [Fact]
    public void Ten_requests_for_one_bundle_share_one_download_and_each_asset_answers_in_request_order()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        var order = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // A copy for the callback: a lambda captures the loop variable itself, which would
            // read 10 by the time the answers come.
            int n = i;
            // Different asset names of one bundle, so the loader's own merging does not hide the bundle's.
            ResLoader.loadRes<TextAsset>(i % 2 == 0 ? CfgKey : "Assets/Game/cfg/other.txt", a => { if (a != null) order.Add(n); });
        }
        // Numbers are added only for assets that are not null, so reaching ten also proves that no
        // request failed.
        Assert.True(w.RunUntil(() => order.Count == 10));
        // Each asset's waiting requests are answered together, in request order.
        Assert.Equal(new[] { 0, 2, 4, 6, 8 }, order.Where(n => n % 2 == 0));
        Assert.Equal(new[] { 1, 3, 5, 7, 9 }, order.Where(n => n % 2 == 1));
        // Ten requests for two assets of the same bundle still cost a single transfer.
        Assert.Equal(1, w.Server.CountFor("/cdn/" + Cfg.name));
        // Two loads reached the bundle manager (one per asset), each taking one reference.
        Assert.Equal(2, AssetBundleManager.ReferenceCount(Cfg.name));
    }

    /// <summary>
    /// The requests go straight to the manager, without the merging that ResLoader does for equal
    /// keys, so each one takes its own reference: ten here, against two in the test above.
    /// </summary>
    [Fact]
    public void Ten_asset_requests_on_a_bundle_being_downloaded_take_ten_references_on_it()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        // Holds the server's answer back, so the references can be counted while the download is
        // still running. The handler waits at most five seconds, so a failed check cannot leave it
        // blocked for good.
        var gate = new ManualResetEventSlim(false);
        w.Server.Handler = r =>
        {
            gate.Wait(5000);
            return BundleWorld.Serve(Both(), r);
        };
        var got = new List<string?>();
        for (int i = 0; i < 10; i++) w.Manager.LoadAsyncPrefab<string>("assets_game_cfg", "other", s => got.Add(s));
        // An empty queue means that all ten have been taken up and are waiting on the one running
        // download.
        Assert.True(w.RunUntil(() => w.Manager.queuedCount == 0));
        Assert.Equal(10, AssetBundleManager.ReferenceCount(Cfg.name));
        Assert.Equal(1, AssetBundleManager.DownloadsInFlight);
        gate.Set();
        Assert.True(w.RunUntil(() => got.Count == 10));
        Assert.All(got, s => Assert.Equal("other", s));
        Assert.Equal(1, w.Server.CountFor("/cdn/" + Cfg.name));
        // Finishing the download neither adds nor drops references.
        Assert.Equal(10, AssetBundleManager.ReferenceCount(Cfg.name));
    }

    [Fact]
    public void Queued_requests_wait_while_five_downloads_are_in_flight()
    {
        var many = new Dictionary<string, byte[]>();
        var keys = new List<string>();
        // Each folder is a bundle of its own, so the seven keys need seven separate downloads and
        // cannot share one.
        for (int i = 0; i < 7; i++)
        {
            var b = BundleWorld.MakeBundle("assets_dir" + i, ("Assets/dir" + i + "/a.txt", "a" + i));
            many[b.name] = b.bytes;
            keys.Add("Assets/dir" + i + "/a.txt");
        }
        using var w = new BundleWorld(many, Array.Empty<string>());
        var release = new ManualResetEventSlim(false);
        w.Server.Handler = r =>
        {
            release.Wait(5000);
            return BundleWorld.Serve(many, r);
        };
        int done = 0;
        foreach (var k in keys) ResLoader.loadRes<string>(k, s => { if (s != null) done++; });
        Assert.True(w.RunUntil(() => AssetBundleManager.DownloadsInFlight == 5));
        // Ten more frames give the manager the chance to start a sixth download, which shows that
        // five is a limit and not just a passing count.
        w.Frame.Frames(10);
        Assert.Equal(5, AssetBundleManager.DownloadsInFlight);
        // Seven requests less the five in flight leave two waiting.
        Assert.Equal(2, w.Manager.queuedCount);
        release.Set();
        // Once the answers are let through, the freed slots have to pick up the two that waited,
        // or the count would stop at five.
        Assert.True(w.RunUntil(() => done == 7));
    }

    /// <summary>
    /// The part before the last underscore is the plain name that leads to the full one. A plain
    /// name that is not in the manifest comes back unchanged. "_abc" has nothing before its
    /// underscore and "plain" has no underscore, so neither gets an entry.
    /// </summary>
    [Fact]
    public void Manifest_names_map_by_the_part_before_their_last_underscore()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        Assert.True(AssetBundleManager.IsAssetsBundleNameExists("assets_game_cfg"));
        Assert.Equal(Cfg.name, AssetBundleManager.appendMd5ToBundle("assets_game_cfg"));
        Assert.Equal("unknown_bundle", AssetBundleManager.appendMd5ToBundle("unknown_bundle"));
        AssetBundleManager.InstallManifest(AssetBundleManifest.Parse("{\"bundles\":[{\"name\":\"_abc\"},{\"name\":\"plain\"}]}")!);
        Assert.False(AssetBundleManager.IsAssetsBundleNameExists(""));
        Assert.False(AssetBundleManager.IsAssetsBundleNameExists("plain"));
        // A manifest was already in place, as the first checks show, so installing another one
        // logs this warning.
        Assert.True(w.Frame.Logged(LogLevel.Warning, "AssetBundleManifest is Exists."));
    }

    [Fact]
    public void Without_the_manifest_file_start_up_stops_with_its_error()
    {
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        // The world has already started with its manifest, so the file is removed and start-up is
        // run again to meet the gap.
        File.Delete(Path.Combine(w.ShippedDir, AssetBundleManager.ManifestResourceName));
        bool called = false;
        AssetBundleManager.Initialize("StreamingAssets", () => called = true);
        // The callback means ready, so it must not run when the manifest is missing.
        Assert.False(called);
        Assert.True(w.Frame.Logged(LogLevel.Error, "找不到StreamingAssets文件，请先编译资源."));
    }

    [Fact]
    public void Unloading_a_loading_asset_is_refused_with_its_error()
    {
        // A load stays pending while the bundle downloads from a server that is not there.
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        // With no answer the asset stays in the loading state for the whole test, so the unload is
        // sure to meet it there.
        w.Server.Handler = _ => LoopbackHttpServer.Reply.Never;
        ResLoader.loadRes<string>("Assets/Game/cfg/other.txt", _ => { });
        // No frame has run yet: the request counts as loading from the moment it is made.
        Assert.True(ResLoader.isLoading("Assets/Game/cfg/other.txt"));
        ResLoader.unloadRes("Assets/Game/cfg/other.txt");
        Assert.True(w.Frame.Logged(Platform.Diagnostics.LogLevel.Error, "unloadRes 资源正在加载中:Assets/Game/cfg/other.txt 无法卸载"));
    }

    [Fact]
    public void The_bundles_built_with_the_game_serve_its_assets_with_no_server() => WithShippedBundlesOnly("bundles-shipped-", (h, data) =>
    {
        var manager = new GameObject("Main").AddComponent<AssetBundleManager>();
        bool ready = false;
        AssetBundleManager.Initialize("StreamingAssets", () => ready = true);
        // Checked without running a frame, so the ready callback has to come from within
        // Initialize.
        Assert.True(ready);
        Assert.True(AssetBundleManager.IsAssetsBundleNameExists("assets_game_cfg"));

        TextAsset? cfg = null;
        AudioClip? click = null;
        ResLoader.loadRes<TextAsset>(CfgKey, t => cfg = t);
        ResLoader.loadRes<AudioClip>("Assets/Game/sound/sfx_click.wav", c => click = c);
        Assert.True(h.Host.RunUntil(() => cfg != null && click != null, 2f));
        // The text from the bundle is compared with the source asset, so bundles that lag behind
        // the assets fail here.
        Assert.Equal(File.ReadAllText(Platform.Files.AssetRoot.Resolve(CfgKey)), cfg!.Text);
        Assert.True(click!.Length > 0);
        Platform.Ui.NTexture? coin = null;
        ResLoader.loadRes<Platform.Ui.NTexture>("Assets/Game/ui/icons/coin.png", t => coin = t);
        Assert.True(h.Host.RunUntil(() => coin != null, 2f));
        Assert.True(coin!.width > 0);
        // Readers that cannot wait get the bytes out of the bundle at once.
        var fontKey = "Assets/Game/font/GameFont.ttf";
        // The call returns the bytes directly and no frames are run for it, unlike the callback
        // loads above.
        Assert.Equal(File.ReadAllBytes(Platform.Files.AssetRoot.Resolve(fontKey)), ResLoader.loadFguiFile(fontKey));
        Assert.Equal(0, AssetBundleManager.DownloadsInFlight);
        // GetFiles looks only at the top of the folder, so no bundle may have been stored there; a
        // clip written into a subfolder would not count.
        Assert.Empty(Directory.GetFiles(data));
    });

    /// <summary>
    /// Each function takes the good bytes and returns a damaged version. The cases cover a file
    /// that is too short, one with nothing in it and one that is good up to an extra byte at the
    /// end.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedClipCopies => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "empty", _ => Array.Empty<byte>() },
        { "one byte longer", b => [.. b, 0] },
    };

    /// <summary>The data folder's copy of a clip, which the audio device plays, damaged by the player: written again from the bundle.</summary>
    [Theory]
    [MemberData(nameof(DamagedClipCopies))]
    public void A_damaged_copy_of_a_clip_in_the_data_folder_is_written_again_and_the_clip_plays(string damage, Func<byte[], byte[]> spoil) => WithShippedBundlesOnly("bundles-clip-", (h, data) =>
    {
        new GameObject("Main").AddComponent<AssetBundleManager>();
        AssetBundleManager.Initialize("StreamingAssets", () => { });
        const string key = "Assets/Game/sound/sfx_click.wav";
        var bytes = File.ReadAllBytes(Platform.Files.AssetRoot.Resolve(key));
        // The copy is named after the MD5 of the clip's own bytes, inside the clips folder. The
        // test has to build the very same path, or the loader would not meet the damaged file.
        var copy = Path.Combine(data, "clips", AssetBundleFile.Md5(bytes) + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllBytes(copy, spoil(bytes));

        AudioClip? click = null;
        ResLoader.loadRes<AudioClip>(key, c => click = c);
        Assert.True(h.Host.RunUntil(() => click != null, 2f), damage + ": the clip did not load");
        Assert.True(click!.Length > 0);
        // The bad file is overwritten in place, so the next start finds good bytes under the same
        // name.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.True(h.Logged(LogLevel.Warning, "the cached clip " + copy + " is damaged"), damage + ": no line names the damaged copy");
    });

    /// <summary>Runs a test on a fresh data folder with the bundles shipped with the game and no server to download from.</summary>
    private static void WithShippedBundlesOnly(string folderPrefix, Action<FrameHarness, string> test)
    {
        var data = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        // The address is a static setting, kept here so that the finally can put it back for later
        // tests.
        var previousUrl = build_config.url_path;
        using var h = new FrameHarness(data);
        try
        {
            // Both hold static state that an earlier test may have filled. They are cleared before
            // the test so that nothing is answered from memory, and again afterwards so that
            // nothing leaks out.
            AssetBundleManager.ResetState();
            ResLoader.ResetState();
            // Nothing listens here: any download would fail.
            build_config.url_path = "http://127.0.0.1:9/none/";
            test(h, data);
        }
        finally
        {
            build_config.url_path = previousUrl;
            AssetBundleManager.ResetState();
            ResLoader.ResetState();
            // A file that is still held open must not fail a test that has otherwise passed, so an
            // I/O error while cleaning up is let go.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The part after the underscore has to be exactly 32 digits in lower case. Capital letters, a
    /// shorter suffix and a name without an underscore all give null.
    /// </summary>
    [Theory]
    [InlineData("abc_0123456789abcdef0123456789abcdef", true)]
    [InlineData("abc_0123456789ABCDEF0123456789abcdef", false)]
    [InlineData("abc_0123", false)]
    [InlineData("plain", false)]
    public void Only_a_32_digit_lower_hex_suffix_is_a_digest(string name, bool hasDigest)
        => Assert.Equal(hasDigest, AssetBundleFile.DigestOf(name) != null);

    /// <summary>
    /// Bytes that cannot be read as a bundle give null and no exception: a file missing its last
    /// three bytes, an error page sent in place of the file, and nothing at all.
    /// </summary>
    [Fact]
    public void Truncated_or_foreign_bytes_are_not_a_bundle()
    {
        Assert.NotNull(AssetBundleFile.Read(Cfg.bytes));
        Assert.Null(AssetBundleFile.Read(Cfg.bytes[..^3]));
        Assert.Null(AssetBundleFile.Read(System.Text.Encoding.UTF8.GetBytes("<html>not found</html>")));
        Assert.Null(AssetBundleFile.Read(Array.Empty<byte>()));
    }

    /// <summary>
    /// A well-formed digest, so that the names built with it are refused for their path and not for
    /// lacking a digest.
    /// </summary>
    private static readonly string Digest = new('a', 32);

    /// <summary>Names that would reach outside the data folder, or that carry no digest to check the bytes against.</summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "../../x/evil_" + Digest, "not a plain file name" },
        { "/tmp/evil_" + Digest, "not a plain file name" },
        { "..\\evil_" + Digest, "not a plain file name" },
        { "sub/evil_" + Digest, "not a plain file name" },
        { "assets_game_cfg", "no 32-digit digest" },
        { "assets_game_cfg_1234", "no 32-digit digest" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_bundle_or_dependency_name_that_is_not_plain_or_carries_no_digest_is_refused_and_never_fetched_or_stored(string name, string why)
    {
        using var w = new BundleWorld(Both(), new[] { Cfg.name });
        // The bad name goes in twice, as a bundle of its own and as a dependency of the good one,
        // because the two places are checked and reported separately.
        var json = AssetBundleManifest.ToJson(new[] { (name, Array.Empty<string>()), (Cfg.name, new[] { name, Sound.name }) });
        AssetBundleManager.InstallManifest(AssetBundleManifest.Parse(json)!);
        Assert.True(w.Frame.Logged(LogLevel.Error, "manifest bundle \"" + name + "\" refused: " + why));
        Assert.True(w.Frame.Logged(LogLevel.Error, "manifest dependency of " + Cfg.name + " \"" + name + "\" refused: " + why));
        // The good bundle still loads, with its good dependency only.
        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        // The good dependency downloads beside the shipped bundle, so its request may come a moment later.
        Assert.True(w.RunUntil(() => w.Server.Requests.Count > 0));
        // The shipped bundle needs no request, so the good dependency is the only thing asked of
        // the server.
        Assert.Equal(new[] { "/cdn/" + Sound.name }, w.Server.Requests.Select(r => r.Path).ToArray());
        // Asked for directly, the name is refused before it becomes a path or an address.
        AssetBundleManager.LoadAssetBundle(name);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle(name, out var error));
        Assert.Contains("refused: " + why, error, StringComparison.Ordinal);
        // Still the one request from before: the direct call was refused without reaching the
        // server.
        Assert.Single(w.Server.Requests);
        Assert.Equal(new[] { "data", "shipped" }, Directory.GetFileSystemEntries(w.Root).Select(Path.GetFileName).Order().ToArray());
        // This is where ../../x would lead from the data folder: one step up to the root and one
        // more out of it.
        Assert.False(File.Exists(Path.Combine(w.Root, "..", "x", "evil_" + Digest)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_altered_shipped_bundle_is_not_used_whatever_its_name_says(bool readAhead)
    {
        // The table of a shipped bundle was changed after the build (777 coins to start with); its name is the build's.
        var altered = BundleWorld.MakeBundle("assets_game_cfg", (CfgKey, "{\"coins\":777}"));
        using var w = new BundleWorld(Both(), Array.Empty<string>());
        // The altered bytes are stored under the good bundle's name, so that name's digest no
        // longer fits them.
        File.WriteAllBytes(Path.Combine(w.ShippedDir, Cfg.name), altered.bytes);
        if (readAhead) ReadAhead(CfgKey);
        Assert.Equal("{\"tables\":1}", w.Load<TextAsset>(CfgKey)?.Text);
        // The one request shows that the shipped file was passed over and a good copy fetched in
        // its place.
        Assert.Equal(1, w.Server.CountFor("/cdn/" + Cfg.name));
        // A name without a digest gives nothing to check against, so verification fails.
        Assert.False(AssetBundleFile.Verify("assets_game_cfg", altered.bytes));
        // Under their own name the altered bytes verify, so the bundle is well formed and it is
        // the digest in the good name that keeps it out.
        Assert.True(AssetBundleFile.Verify(altered.name, altered.bytes));
    }
}
