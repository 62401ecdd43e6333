using Platform.Diagnostics;

namespace Game;

public sealed partial class AssetBundleManager
{
    /// <summary>Takes a reference on a bundle (full name) and its dependencies; false when no manifest is installed.</summary>
    public static bool LoadAssetBundle(string assetBundleName)
    {
        if (m_AssetBundleManifest == null)
        {
            Log(LogType.Error, "Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()");
            return false;
        }
        bool processed = LoadAssetBundleInternal(assetBundleName);
        LoadDependencies(assetBundleName, processed);
        return true;
    }

    /// <summary>True when the bundle is loaded or loading already, or was opened from a local copy now.</summary>
    private static bool LoadAssetBundleInternal(string name)
    {
        if (m_LoadedAssetBundles.TryGetValue(name, out var loaded))
        {
            loaded.m_ReferencedCount++;
            return true;
        }
        if (m_LoadingAssetBundles.TryGetValue(name, out var loading))
        {
            loading.m_ReferencedCount++;
            return true;
        }
        // A failure is not kept for the rest of the run: a new request tries again.
        m_DownloadingErrors.Remove(name);
        m_DownloadCauses.Remove(name);
        // The name becomes a file name in the data folder and part of the download address.
        var refusal = AssetBundleFile.RefusalOf(name);
        if (refusal != null)
        {
            var msg = "bundle name \"" + name + "\" refused: " + refusal;
            Log(LogType.Error, msg);
            m_DownloadingErrors[name] = msg;
            return true;
        }
        if (canReadFromLocal)
        {
            var local = OpenLocalCopy(name);
            if (local != null)
            {
                m_LoadedAssetBundles[name] = new LoadedAssetBundle(local);
                return true;
            }
        }
        var op = new AssetBundleDownloadFromWebOperation(name, m_BaseDownloadingURLResPath + name);
        m_InProgressOperations.Add(op);
        m_LoadingAssetBundles[name] = new LoadedAssetBundle(null);
        return false;
    }

    private static void LoadDependencies(string assetBundleName, bool processed)
    {
        var deps = m_AssetBundleManifest!.GetAllDependencies(assetBundleName);
        if (deps.Length == 0) return;
        var lower = new string[deps.Length];
        for (int i = 0; i < deps.Length; i++) lower[i] = deps[i].ToLowerInvariant();
        if (!processed) m_Dependencies[assetBundleName] = lower;
        foreach (var dep in lower) LoadAssetBundleInternal(dep);
    }

    /// <summary>
    /// The bundle from the persistent data directory, else from the shipped ones; a copy whose bytes do not
    /// match the digest in its name, or that does not open, is not used (a broken downloaded copy is deleted
    /// so the next download can replace it).
    /// </summary>
    private static AssetBundle? OpenLocalCopy(string name)
    {
        m_LocalCopyProblems.Remove(name);
        if (TakePreread(name) is { } ahead) return ahead;
        foreach (var (dir, downloaded) in LocalCopyDirs())
        {
            var path = Path.Combine(dir, name);
            byte[] bytes;
            try
            {
                if (!File.Exists(path)) continue;
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log(LogType.Warning, "local bundle " + path + " could not be read: " + e.Message);
                m_LocalCopyProblems[name] = "the copy in " + dir + " could not be read (" + e.Message + ")";
                continue;
            }
            AssetBundle? bundle = AssetBundleFile.Verify(name, bytes) ? AssetBundle.LoadFromMemory(name, bytes) : null;
            if (bundle != null) return bundle;
            Log(LogType.Warning, string.Format("local bundle {0} is damaged (digest {1}), not used", path, AssetBundleFile.Md5(bytes)));
            m_LocalCopyProblems[name] = "the copy in " + dir + " is damaged";
            if (downloaded) TryDelete(path);
        }
        return null;
    }

    /// <summary>Writes verified bundle bytes into the persistent data directory: a temporary file renamed over the final name.</summary>
    internal static void StoreLocalCopy(string name, byte[] bytes)
    {
        var dir = PersistentPath;
        var path = Path.Combine(dir, name);
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bundle is used from memory this run; the next run downloads it again.
            Log(LogType.Warning, "bundle " + name + " could not be stored: " + e.Message);
            TryDelete(tmp);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The loaded bundle when it and every recorded dependency are loaded; null with the first error when one
    /// failed; null without error while something is still missing.
    /// </summary>
    public static LoadedAssetBundle? GetLoadedAssetBundle(string assetBundleName, out string? error)
    {
        if (m_DownloadingErrors.TryGetValue(assetBundleName, out error)) return null;
        if (!m_LoadedAssetBundles.TryGetValue(assetBundleName, out var bundle)) return null;
        if (!m_Dependencies.TryGetValue(assetBundleName, out var deps)) return bundle;
        foreach (var dep in deps)
        {
            if (m_DownloadingErrors.TryGetValue(dep, out error)) return null;
            if (!m_LoadedAssetBundles.ContainsKey(dep)) return null;
        }
        return bundle;
    }

    /// <summary>Releases one reference on a bundle and on each dependency still listed for it.</summary>
    public static void UnloadAssetBundle(string assetBundleName)
    {
        var full = appendMd5ToBundle(assetBundleName.ToLowerInvariant());
        UnloadAssetBundleInternal(full);
        if (m_Dependencies.TryGetValue(full, out var deps))
            foreach (var dep in deps) UnloadAssetBundleInternal(dep);
    }

    private static void UnloadAssetBundleInternal(string name)
    {
        var bundle = GetLoadedAssetBundle(name, out _);
        if (bundle == null) return;
        if (--bundle.m_ReferencedCount > 0) return;
        bundle.OnUnload();
        m_LoadedAssetBundles.Remove(name);
        m_Dependencies.Remove(name);
        Log(LogType.Info, name + " has been unloaded successfully");
    }

    /// <summary>
    /// The bytes of one file by resource key out of its bundle, for readers that cannot wait (the UI toolkit's
    /// images and fonts): a loaded bundle, or a local copy opened now; null when the bundle is not on the device.
    /// </summary>
    public static byte[]? ReadFileNow(string key)
    {
        if (m_AssetBundleManifest == null) return null;
        var baseName = ResLoader.getAssetBundleNameByKey(key).ToLowerInvariant();
        if (!IsAssetsBundleNameExists(baseName)) return null;
        var full = appendMd5ToBundle(baseName);
        if (!m_LoadedAssetBundles.TryGetValue(full, out var loaded))
        {
            if (m_LoadingAssetBundles.ContainsKey(full)) return null;
            var local = OpenLocalCopy(full);
            if (local == null) return null;
            loaded = new LoadedAssetBundle(local);
            m_LoadedAssetBundles[full] = loaded;
        }
        return loaded.m_AssetBundle?.GetFile(key);
    }

    /// <summary>
    /// Why the bundle that holds <paramref name="key"/> could not be had, for an error the player reads: the bundle's
    /// name, what was wrong with its copies on the device and why its download failed; null when nothing failed.
    /// </summary>
    public static string? DescribeFailure(string key)
    {
        if (m_AssetBundleManifest == null) return manifestError;
        var full = FullBundleNameOf(key);
        if (full == null) return null;
        m_LocalCopyProblems.TryGetValue(full, out var local);
        m_DownloadCauses.TryGetValue(full, out var download);
        if (local == null && download == null) return null;
        return "bundle " + full + "\n" + (local ?? "no copy on the device") + (download != null ? "\ndownload failed: " + download : "");
    }

    /// <summary>The full name of the bundle the manifest lists for this key, or null when no bundle holds it.</summary>
    public static string? FullBundleNameOf(string key)
    {
        if (m_AssetBundleManifest == null) return null;
        var baseName = ResLoader.getAssetBundleNameByKey(key).ToLowerInvariant();
        return IsAssetsBundleNameExists(baseName) ? appendMd5ToBundle(baseName) : null;
    }

    /// <summary>References held on a bundle, loaded or still downloading (0 when neither).</summary>
    public static int ReferenceCount(string fullName)
        => m_LoadedAssetBundles.TryGetValue(fullName, out var b) ? b.m_ReferencedCount
            : m_LoadingAssetBundles.TryGetValue(fullName, out var p) ? p.m_ReferencedCount : 0;

    /// <summary>Bundle downloads in flight.</summary>
    public static int DownloadsInFlight => AssetBundleDownloadFromWebOperation.startCount;
}
