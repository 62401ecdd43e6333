using System.Collections;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Delivers assets and scenes out of the asset bundles the build lists in its manifest. A bundle is opened from
/// a local copy (the persistent data directory first, then the bundles shipped beside the executable) whose bytes
/// match the digest in its name; only a bundle found in neither place is downloaded from <see cref="build_config.url_path"/>.
/// Asset requests wait in a queue and start one per frame while fewer than five downloads are in flight.
/// A failed bundle is tried again by the next request that needs it.
/// </summary>
public sealed partial class AssetBundleManager : Behaviour
{
    public enum LogMode { All = 0, JustErrors = 1 }

    public enum LogType { Info = 0, Warning = 1, Error = 2 }

    public const int max_download_count = 5;
    public const string ManifestResourceName = "StreamingAssets";

    public static AssetBundleManager? Inst { get; private set; }

    private static LogMode m_LogMode = LogMode.All;
    private static string[] m_ActiveVariants = Array.Empty<string>();
    private static AssetBundleManifest? m_AssetBundleManifest;
    private static readonly Dictionary<string, string> m_AssetBundleHashMap = new(StringComparer.Ordinal);
    private static string m_BaseDownloadingURLResPath = "";
    private static readonly Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, LoadedAssetBundle> m_LoadingAssetBundles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> m_DownloadingErrors = new(StringComparer.Ordinal);
    private static readonly List<AssetBundleLoadOperation> m_InProgressOperations = new();
    private static readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);
    // Why the local copies of a bundle were not used, for the error a failed request shows.
    private static readonly Dictionary<string, string> m_LocalCopyProblems = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> m_DownloadCauses = new(StringComparer.Ordinal);
    private static bool canReadFromLocal = true;

    private readonly Queue<IEnumerator> loadQueue = new();

    /// <summary>Where the bundles built with the game lie (beside the executable), the manifest bundle among them.</summary>
    public static string ShippedBundlePath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Seconds of monotonic time after which a bundle download is given up.</summary>
    public static double DownloadTimeoutSeconds = 30;

    public static LogMode logMode
    {
        get => m_LogMode;
        set => m_LogMode = value;
    }

    public static string[] ActiveVariants
    {
        get => m_ActiveVariants;
        set => m_ActiveVariants = value;
    }

    public static bool HasManifest => m_AssetBundleManifest != null;

    public static string BaseDownloadingURL => m_BaseDownloadingURLResPath;

    /// <summary>Requests waiting for their turn to start.</summary>
    public int queuedCount => loadQueue.Count;

    private static string PersistentPath => Application.PersistentDataPath;

    protected override void Awake()
    {
        Inst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    /// <summary>Forgets every bundle, error and the manifest (a fresh boot and tests).</summary>
    public static void ResetState()
    {
        foreach (var b in m_LoadedAssetBundles.Values) b.m_AssetBundle?.Unload(true);
        m_LoadedAssetBundles.Clear();
        m_LoadingAssetBundles.Clear();
        m_DownloadingErrors.Clear();
        m_InProgressOperations.Clear();
        m_Dependencies.Clear();
        m_AssetBundleHashMap.Clear();
        m_AssetBundleManifest = null;
        m_BaseDownloadingURLResPath = "";
        m_LocalCopyProblems.Clear();
        m_DownloadCauses.Clear();
        m_Prereads.Clear();
        manifestError = null;
        AssetBundleDownloadFromWebOperation.startCount = 0;
        Inst = null;
    }

    public static void Log(LogType logType, string text)
    {
        if (logType == LogType.Error) Platform.Diagnostics.Log.Error("[AssetBundleManager] " + text);
        else if (m_LogMode == LogMode.All)
        {
            if (logType == LogType.Warning) Platform.Diagnostics.Log.Warning("[AssetBundleManager] " + text);
            else Platform.Diagnostics.Log.Info("[AssetBundleManager] " + text);
        }
    }

    // ---- manifest -------------------------------------------------------------------------

    /// <summary>
    /// Reads the manifest bundle shipped with the game and calls <paramref name="onLoaded"/>; the name is not used.
    /// A manifest that is missing, unreadable or damaged is not installed: the reason, naming the file, is kept in
    /// <see cref="manifestError"/> and onLoaded is not called.
    /// </summary>
    public static void Initialize(string manifestAssetBundleName, Action? onLoaded)
    {
        manifestError = null;
        var path = Path.Combine(ShippedBundlePath, ManifestResourceName);
        byte[]? bytes = null;
        try
        {
            if (File.Exists(path)) bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log(LogType.Error, "manifest could not be read: " + e.Message);
            manifestError = "资源清单无法读取: " + path + ": " + e.Message;
            return;
        }
        if (bytes == null)
        {
            Log(LogType.Error, "找不到StreamingAssets文件，请先编译资源.");
            manifestError = "资源清单缺失: " + path + " (file not found)";
            return;
        }
        var baseUrl = build_config.url_path ?? "";
        m_BaseDownloadingURLResPath = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        var manifest = AssetBundleManifest.Open(bytes, out var damage);
        if (manifest == null)
        {
            Log(LogType.Error, "StreamingAssets is not a valid manifest bundle: " + damage);
            manifestError = "资源清单已损坏: " + path + " (" + damage + ")";
            return;
        }
        InstallManifest(manifest);
        onLoaded?.Invoke();
    }

    /// <summary>Why the last <see cref="Initialize"/> installed no manifest (the file and the cause), or null.</summary>
    public static string? manifestError { get; private set; }

    public static void InstallManifest(AssetBundleManifest manifest)
    {
        if (m_AssetBundleManifest != null) Log(LogType.Warning, "AssetBundleManifest is Exists.");
        m_AssetBundleManifest = manifest;
        m_AssetBundleHashMap.Clear();
        foreach (var name in manifest.GetAllAssetBundles())
        {
            int i = name.LastIndexOf('_');
            if (i > 0) m_AssetBundleHashMap[name.Substring(0, i)] = name;
        }
        Log(LogType.Info, "init AssetBundleManifestObject");
    }

    public static bool IsAssetsBundleNameExists(string assetBundleName) => m_AssetBundleHashMap.ContainsKey(assetBundleName);

    public static string appendMd5ToBundle(string name) => m_AssetBundleHashMap.TryGetValue(name, out var full) ? full : name;

    public static string RemapVariantName(string name) => name.ToLowerInvariant();

    public static bool IsAssetBundleDownloaded(string name) => m_LoadedAssetBundles.ContainsKey(name);

    public static void SetSourceAssetBundleURL(string absolutePath)
    {
        // Kept for the development server switch; it forms the address and keeps nothing.
        _ = absolutePath.EndsWith('/') ? absolutePath : absolutePath + "/";
    }

    public static void SetDevelopmentAssetBundleServer()
    {
        var url = Resources.TryLoadText("AssetBundleServerURL")?.Trim();
        if (string.IsNullOrEmpty(url))
        {
            Log(LogType.Error, "Development Server URL could not be found.");
            return;
        }
        SetSourceAssetBundleURL(url);
    }

    // ---- requests ---------------------------------------------------------------------------

    /// <summary>Queues the load of one asset as a T; <paramref name="func"/> gets it, or null when it cannot be had.</summary>
    public void LoadAsyncPrefab<T>(string assetBundleName, string assetName, Action<T?> func) where T : class
        => loadQueue.Enqueue(LoadAssetRoutine(assetBundleName, assetName, func));

    /// <summary>Starts at once the load of a scene out of its bundle; <paramref name="func"/> runs when it is done.</summary>
    public void LoadAsyncLevel(string assetBundleName, string assetName, bool bAllowSceneActivation, Action? func)
        => StartCoroutine(LoadLevelRoutine(assetBundleName, assetName, bAllowSceneActivation, func));

    private IEnumerator LoadAssetRoutine<T>(string assetBundleName, string assetName, Action<T?> func) where T : class
    {
        Log(LogType.Info, "Loading " + assetName + " from " + assetBundleName + " bundle");
        var op = LoadAssetAsync(assetBundleName, assetName, typeof(T));
        while (op != null && !op.IsDone()) yield return null;
        func(op?.GetAsset<T>());
    }

    private IEnumerator LoadLevelRoutine(string assetBundleName, string levelName, bool allow, Action? func)
    {
        Log(LogType.Info, "Loading " + levelName + " from " + assetBundleName + " bundle");
        var op = LoadLevelAsync(assetBundleName, levelName, false, allow);
        while (!op.IsDone()) yield return null;
        func?.Invoke();
    }

    public static AssetBundleLoadAssetOperation? LoadAssetAsync(string assetBundleName, string assetName, Type type)
    {
        var full = appendMd5ToBundle(assetBundleName.ToLowerInvariant());
        if (!LoadAssetBundle(full)) return null;
        var op = new AssetBundleLoadAssetOperationFull(full, assetName.ToLowerInvariant(), type);
        m_InProgressOperations.Add(op);
        return op;
    }

    public static AssetBundleLoadOperation LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive, bool bAllowSceneActivation)
    {
        var full = appendMd5ToBundle(assetBundleName.ToLowerInvariant());
        // Scenes are made by code: a scene whose key has no bundle in the manifest needs none.
        bool needsBundle = IsAssetsBundleNameExists(assetBundleName.ToLowerInvariant()) && LoadAssetBundle(full);
        var op = new AssetBundleLoadLevelOperation(full, levelName, isAdditive, bAllowSceneActivation, needsBundle);
        m_InProgressOperations.Add(op);
        return op;
    }

    // ---- per frame --------------------------------------------------------------------------

    protected override void Update()
    {
        if (loadQueue.Count > 0 && AssetBundleDownloadFromWebOperation.startCount < max_download_count)
            StartCoroutine(loadQueue.Dequeue());
        for (int i = 0; i < m_InProgressOperations.Count;)
        {
            var op = m_InProgressOperations[i];
            bool running;
            try { running = op.Update(); }
            catch (Exception e)
            {
                Log(LogType.Error, "operation failed: " + e);
                running = false;
            }
            if (running)
            {
                i++;
                continue;
            }
            m_InProgressOperations.RemoveAt(i);
            ProcessFinishedOperation(op);
        }
    }

    private static void ProcessFinishedOperation(AssetBundleLoadOperation operation)
    {
        if (operation is not AssetBundleDownloadOperation download) return;
        var name = download.assetBundleName;
        if (download is AssetBundleDownloadFromWebOperation { damaged: true, attempt: 1 } web)
        {
            // A transfer damaged on the way is fetched once more before anyone is told; the placeholder stays.
            Log(LogType.Warning, download.error + "; downloading " + name + " again");
            m_InProgressOperations.Add(new AssetBundleDownloadFromWebOperation(name, web.GetSourceURL(), 2));
            return;
        }
        m_LoadingAssetBundles.TryGetValue(name, out var placeholder);
        m_LoadingAssetBundles.Remove(name);
        if (download.error != null || download.assetBundle == null)
        {
            var msg = string.Format("Failed downloading bundle {0} from {1}: {2}", name, download.GetSourceURL(), download.error ?? "no bundle");
            m_DownloadingErrors.TryAdd(name, msg);
            m_DownloadCauses[name] = download.error ?? "no bundle";
            return;
        }
        download.assetBundle.m_ReferencedCount = placeholder?.m_ReferencedCount ?? 1;
        m_LoadedAssetBundles[name] = download.assetBundle;
    }
}
