/*
 * Checks how ResLoader turns an asset key into names, and how it caches, counts and retries loads.
 * The loader and AssetBundleManager hold static state, so the constructor resets both before each
 * test. The loading tests look at the result straight after the call, without running frames. The
 * last test leaves the loader out and compares the bundles shipped beside the test assembly with
 * the asset files on disk, in both directions.
 */
using System.Text.Json;
using Game;
using Platform;
using Platform.Files;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class ResLoaderTests : IDisposable
{
    private readonly FrameHarness h = new();

    public ResLoaderTests()
    {
        // Leaves no manifest installed, which the bundle names expected without one depend on.
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
    }

    public void Dispose()
    {
        ResLoader.ResetState();
        h.Dispose();
    }

    /// <summary>
    /// The asset name is the last path segment without its final extension, so a.b.png gives a.b.
    /// The cache key joins key and asset name with a bar. In the bundle name the folders are
    /// lowercased and slashes, dots and spaces become underscores, but the file name keeps its
    /// case, as in allCfgDb.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/cfg/allCfgDb.json", "allCfgDb", "Assets/Game/cfg/allCfgDb.json|allCfgDb", "assets_game_cfg_allCfgDb_json")]
    [InlineData("Assets/Game/res/prefab/npc/player01", "player01", "Assets/Game/res/prefab/npc/player01|player01", "assets_game_res_prefab_npc_player01")]
    [InlineData("Assets/My Dir/v1.2/a.b.png", "a.b", "Assets/My Dir/v1.2/a.b.png|a.b", "assets_my_dir_v1_2_a_b_png")]
    public void Keys_give_asset_name_cache_key_and_own_bundle_without_a_manifest(string key, string asset, string cacheKey, string bundle)
    {
        Assert.Equal(asset, ResLoader.getAssetNameByKey(key));
        Assert.Equal(cacheKey, ResLoader.getObjectCacheKey(key, ""));
        Assert.Equal(bundle, ResLoader.getAssetBundleNameByKey(key));
    }

    [Fact]
    public void A_folder_the_manifest_lists_is_the_bundle_of_every_file_in_it()
    {
        // The manifest entry is the folder's name followed by a digest. The lookup answers the
        // name without the digest, and every file of that folder shares it. Without a manifest the
        // same key would give assets_game_cfg_allCfgDb_json.
        AssetBundleManager.InstallManifest(AssetBundleManifest.Parse("{\"bundles\":[{\"name\":\"assets_game_cfg_0123456789abcdef0123456789abcdef\"}]}")!);
        Assert.Equal("assets_game_cfg", ResLoader.getAssetBundleNameByKey("Assets/Game/cfg/allCfgDb.json"));
        // Dispose makes no call on AssetBundleManager, so the installed manifest is cleared here.
        AssetBundleManager.ResetState();
    }

    [Fact]
    public void Without_bundles_a_key_loads_the_file_under_assets_and_a_hit_answers_inside_the_call()
    {
        var expected = File.ReadAllText(AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json"));
        TextAsset? first = null;
        ResLoader.loadRes<TextAsset>("Assets/Game/cfg/allCfgDb.json", a => first = a);
        Assert.Equal(expected, first?.Text);
        TextAsset? second = null;
        ResLoader.loadRes<TextAsset>("Assets/Game/cfg/allCfgDb.json", a => second = a);
        Assert.Same(first, second);
        // The count goes up on a hit as well as on the first load: two loads of one key give 2,
        // although both return the same instance.
        Assert.Equal(2, ResLoader.referenceCount("Assets/Game/cfg/allCfgDb.json"));
    }

    [Fact]
    public void A_type_that_does_not_match_the_cached_asset_answers_null_and_keeps_the_entry()
    {
        ResLoader.loadRes<TextAsset>("Assets/Game/cfg/allCfgDb.json", _ => { });
        // Starts as a real object, so the null checked below proves that the callback ran and
        // passed null.
        GameObject? wrong = new GameObject("marker");
        ResLoader.loadRes<GameObject>("Assets/Game/cfg/allCfgDb.json", g => wrong = g);
        Assert.Null(wrong);
        Assert.NotNull(ResLoader.getCache<TextAsset>("Assets/Game/cfg/allCfgDb.json"));
    }

    [Fact]
    public void A_failed_load_is_not_cached_so_a_later_request_tries_again()
    {
        // A new key for each run, so that nothing can be registered or cached under it beforehand.
        var key = "Assets/Test/late_" + Guid.NewGuid().ToString("N");
        bool called = false;
        GameObject? got = new GameObject("marker");
        ResLoader.loadRes<GameObject>(key, g => { called = true; got = g; });
        Assert.True(called);
        Assert.Null(got);
        Assert.False(ResLoader.isCached<GameObject>(key));

        // From here on the key can be resolved. The second load succeeds only because the earlier
        // failure left no entry behind.
        Templates.Register(key, () => new GameObject("late"));
        ResLoader.loadRes<GameObject>(key, g => got = g);
        Assert.Equal("late", got?.Name);
        Assert.True(ResLoader.isCached<GameObject>(key));
    }

    /// <summary>The bundles the build packed beside this test assembly are the current assets/, named by their digest.</summary>
    [Fact]
    public void The_build_packs_every_asset_into_one_bundle_named_by_its_digest()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        // The manifest file bears the same name as the folder it lies in. The error text from Open
        // becomes the failure message below.
        var manifest = AssetBundleManifest.Open(File.ReadAllBytes(Path.Combine(shipped, "StreamingAssets")), out var error);
        Assert.True(manifest != null, error);
        var packed = new Dictionary<string, byte[]>();
        foreach (var name in manifest!.GetAllAssetBundles())
        {
            var bytes = File.ReadAllBytes(Path.Combine(shipped, name));
            // The digest at the end of a bundle's name must be the MD5 of the bundle's bytes, so
            // changed content means a changed name.
            Assert.Equal(AssetBundleFile.DigestOf(name), AssetBundleFile.Md5(bytes));
            foreach (var (key, data) in AssetBundleFile.Read(bytes)!)
            {
                // TryAdd answers false for a key that is already there, which catches an asset
                // packed into two bundles.
                Assert.True(packed.TryAdd(key, data), key + " is in two bundles");
                var folder = Path.GetDirectoryName(key)!.Replace('\\', '/');
                // Rebuilds the name from the asset's folder: a folder My Dir/v1.2 becomes
                // my_dir_v1_2, followed by an underscore and the digest. Assets from different
                // folders in one bundle would therefore fail.
                Assert.Equal(folder.ToLowerInvariant().Replace('/', '_').Replace('.', '_').Replace(' ', '_') + "_" + AssetBundleFile.DigestOf(name), name);
            }
        }
        // The other direction: each file on disk that is not skipped must be in a bundle with the
        // same bytes, which catches assets the build left out or packed from older content.
        foreach (var file in Directory.GetFiles(AssetRoot.Path, "*", SearchOption.AllDirectories))
        {
            var key = Path.GetRelativePath(AssetRoot.Path, file).Replace('\\', '/');
            // Files at the top of assets/ are built-in text resources, read without bundles.
            if (Path.GetFileName(key).StartsWith('.') || !key.Contains('/')) continue;
            Assert.True(packed.TryGetValue(key, out var data), key + " is in no bundle");
            Assert.Equal(File.ReadAllBytes(file), data);
        }
    }
}
