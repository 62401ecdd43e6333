using Platform;
using Platform.Diagnostics;
using Platform.Files;

namespace Game;

/// <summary>
/// The one way the game obtains an asset by resource key (the path under assets/). Assets come out of the
/// asset bundles when the bundle manager runs with its manifest, else straight from the files under assets/
/// (tests and tools). Loaded assets are cached by key and asset name; requests for an asset on its way are
/// merged into one load. A load that failed is not cached, so a later request tries again.
/// </summary>
public static partial class ResLoader
{
    public sealed class ResObject
    {
        public string assetBundleName = "";
        public object? obj;
        public int referencedCount;
        public float lastLoadTime;
    }

    private static readonly Dictionary<string, ResObject> OBJECT_CACHE = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Action<object?>>> loadingRequestCallbackList = new(StringComparer.Ordinal);

    // Files tried for a key without the extension its file has (templates, texts).
    private static readonly string[] directExtensions = { "", ".prefab.json", ".json", ".txt", ".bytes" };

    /// <summary>Forgets every cached asset and pending request (a fresh boot and tests).</summary>
    public static void ResetState()
    {
        OBJECT_CACHE.Clear();
        loadingRequestCallbackList.Clear();
    }

    public static string getAssetNameByKey(string key) => Path.GetFileNameWithoutExtension(key);

    public static string getObjectCacheKey(string key, string? assetName)
        => string.Format("{0}|{1}", key, string.IsNullOrEmpty(assetName) ? getAssetNameByKey(key) : assetName);

    /// <summary>A folder packed as one bundle serves all its files; a file packed alone has a bundle of its own.</summary>
    public static string getAssetBundleNameByKey(string key)
    {
        var dir = key;
        int slash = key.LastIndexOfAny(new[] { '/', '\\' });
        dir = slash >= 0 ? key.Substring(0, slash) : "";
        var name = Sanitize(dir.ToLowerInvariant());
        if (AssetBundleManager.IsAssetsBundleNameExists(name)) return name;
        var file = slash >= 0 ? key.Substring(slash + 1) : key;
        return name + "_" + file.Replace('.', '_');
    }

    private static string Sanitize(string s) => s.Replace('\\', '_').Replace('/', '_').Replace(' ', '_').Replace('.', '_');

    public static void loadRes<T>(string key, Action<T?> onLoaded) where T : class => loadRes(key, "", onLoaded);

    public static void loadRes<T>(string key, string? assetName, Action<T?> onLoaded) where T : class
    {
        if (string.IsNullOrEmpty(assetName)) assetName = getAssetNameByKey(key);
        var cacheKey = getObjectCacheKey(key, assetName);
        if (OBJECT_CACHE.TryGetValue(cacheKey, out var cached))
        {
            cached.referencedCount++;
            cached.lastLoadTime = Time.UnscaledTime;
            onLoaded?.Invoke(cached.obj as T ?? decodeCachedBytes<T>(key, cached.obj));
            return;
        }
        Action<object?> waiter = o => onLoaded?.Invoke(o as T);
        if (loadingRequestCallbackList.TryGetValue(cacheKey, out var waiting))
        {
            waiting.Add(waiter);
            return;
        }
        loadingRequestCallbackList[cacheKey] = new List<Action<object?>> { waiter };
        var bundleName = getAssetBundleNameByKey(key);
        var manager = AssetBundleManager.Inst;
        if (manager != null && AssetBundleManager.HasManifest && AssetBundleManager.IsAssetsBundleNameExists(bundleName))
        {
            manager.LoadAsyncPrefab<T>(bundleName, assetName, o => onLoadPrefab(bundleName, cacheKey, o));
            return;
        }
        // No bundle holds the key (code-made templates, a run without the bundle manager): the files themselves.
        onLoadPrefab(bundleName, cacheKey, loadDirect(key, assetName, typeof(T)));
    }

    /// <summary>
    /// A file the cache holds as bytes (a UI package preloads its images so) asked for as another kind: decoded
    /// from those bytes, so an image a package uses can still be had as a texture by its key.
    /// </summary>
    private static T? decodeCachedBytes<T>(string key, object? cached) where T : class =>
        cached is byte[] bytes && typeof(T) != typeof(byte[]) ? AssetBundle.DecodeBytes(key, bytes, typeof(T)) as T : null;

    /// <summary>An asset read straight from assets/ by key, or a template registered in code.</summary>
    public static object? loadDirect(string key, string assetName, Type type)
    {
        if (type == typeof(GameObject) || type == typeof(object))
        {
            var templateKey = AssetBundle.TemplateKeyOf(key);
            if (Templates.IsRegistered(templateKey)) return Templates.Load(templateKey);
        }
        if (!Resources.IsSafeKey(key)) return null;
        string? path = Resources.FindFile(key, directExtensions);
        if (path == null)
        {
            // A key may name a folder item by its asset name.
            var dir = Path.GetDirectoryName(key)?.Replace('\\', '/');
            if (!string.IsNullOrEmpty(dir) && !string.Equals(assetName, getAssetNameByKey(key), StringComparison.Ordinal))
                path = Resources.FindFile(dir + "/" + assetName, directExtensions);
        }
        if (path == null) return null;
        try
        {
            var fileKey = Path.GetRelativePath(AssetRoot.Path, path).Replace('\\', '/');
            // The audio device plays clips from their file: no copy needed here.
            if (type == typeof(AudioClip)) return AudioClip.FromFile(fileKey, path);
            return AssetBundle.DecodeBytes(fileKey, File.ReadAllBytes(path), type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ResLoader: " + key + " could not be read: " + e.Message);
            return null;
        }
    }

    private static void onLoadPrefab(string bundleName, string cacheKey, object? obj)
    {
        ResObject? entry = null;
        if (obj != null)
        {
            entry = new ResObject { assetBundleName = bundleName, obj = obj };
            OBJECT_CACHE[cacheKey] = entry;
        }
        if (!loadingRequestCallbackList.Remove(cacheKey, out var waiting))
        {
            Log.Warning(string.Format("onLoadPrefab: No Loaded Callback Exists, Mark Destroyable Object ! {0}", cacheKey));
            return;
        }
        if (entry != null)
        {
            entry.referencedCount = waiting.Count;
            entry.lastLoadTime = Time.UnscaledTime;
        }
        else
        {
            Log.Warning("ResLoader: " + cacheKey + " could not be loaded");
        }
        // The list is out of the map first, so a request made inside a callback is a cache hit or a new load.
        for (int i = 0; i < waiting.Count; i++)
        {
            try { waiting[i](obj); }
            catch (Exception e) { Log.Error("ResLoader: callback for " + cacheKey + " failed: " + e); }
        }
    }

    public static void preLoadAssets<T>(string url, Action onResLoaded) where T : class
        => loadRes<T>(url, _ => onResLoaded?.Invoke());

    public static bool isCached<T>(string key, string? assetName = null) where T : class
        => OBJECT_CACHE.ContainsKey(getObjectCacheKey(key, assetName));

    public static bool isLoading(string key, string? assetName = null) => loadingRequestCallbackList.ContainsKey(getObjectCacheKey(key, assetName));

    public static T? getCache<T>(string key, string? assetName = null) where T : class
    {
        if (!OBJECT_CACHE.TryGetValue(getObjectCacheKey(key, assetName), out var e)) return null;
        e.referencedCount++;
        e.lastLoadTime = Time.UnscaledTime;
        return e.obj as T;
    }

    /// <summary>Times the cached asset was handed out (0 when not cached).</summary>
    public static int referenceCount(string key, string? assetName = null)
        => OBJECT_CACHE.TryGetValue(getObjectCacheKey(key, assetName), out var e) ? e.referencedCount : 0;

    public static void unloadRes(string key, string? assetName = null)
    {
        var cacheKey = getObjectCacheKey(key, assetName);
        if (loadingRequestCallbackList.ContainsKey(cacheKey))
        {
            Log.Error(string.Format("unloadRes 资源正在加载中:{0} 无法卸载", key));
            return;
        }
        if (!OBJECT_CACHE.Remove(cacheKey)) return;
        if (AssetBundleManager.HasManifest) AssetBundleManager.UnloadAssetBundle(getAssetBundleNameByKey(key));
    }

    public static void loadSceneAsync(string key, Action? callback) => loadSceneAsync(key, true, callback);

    public static void loadSceneAsync(string key, bool bAllowSceneActivation, Action? callback)
    {
        var manager = AssetBundleManager.Inst;
        if (manager == null || !AssetBundleManager.HasManifest)
        {
            if (bAllowSceneActivation) SceneManager.LoadScene(getAssetNameByKey(key));
            callback?.Invoke();
            return;
        }
        manager.LoadAsyncLevel(getAssetBundleNameByKey(key), getAssetNameByKey(key), bAllowSceneActivation, callback);
    }

    public static void preLoadSceneAsync(string key, Action? callback) => loadSceneAsync(key, false, callback);

    /// <summary>Pre-downloads nothing: every asset the game needs ships with it or comes with its bundle.</summary>
    public static void preDownload(string url, Action? onLoaded)
    {
        Log.Error("----preDownload");
        // A pipeline step built on this must not wait forever.
        onLoaded?.Invoke();
    }
}
