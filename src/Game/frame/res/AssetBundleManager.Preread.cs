namespace Game;

public sealed partial class AssetBundleManager
{
    // Local copies read, checked and opened ahead on the thread pool (see PrereadLocalCopies), by full bundle name.
    private static readonly Dictionary<string, Task<AssetBundle?>> m_Prereads = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading, checking and opening on the thread pool the local copies of the bundles that hold
    /// <paramref name="keys"/>, for a wait in which the main thread has nothing to do (start-up's): the load that needs
    /// one of them later takes the opened bundle instead of reading it then. The workers only read: a copy that is
    /// missing, unreadable or damaged, or not read yet when it is needed, is left to that load, which reads it again and
    /// reports and handles it as it always does. Bundles loaded or asked for already are skipped.
    /// </summary>
    public static void PrereadLocalCopies(IEnumerable<string> keys)
    {
        if (!canReadFromLocal) return;
        foreach (var key in keys)
        {
            var full = FullBundleNameOf(key);
            if (full == null || m_Prereads.ContainsKey(full) || m_LoadedAssetBundles.ContainsKey(full)
                || m_LoadingAssetBundles.ContainsKey(full) || AssetBundleFile.RefusalOf(full) != null) continue;
            var dirs = LocalCopyDirs();
            m_Prereads[full] = Task.Run(() => ReadLocalCopy(full, dirs));
        }
    }

    /// <summary>Whether every read ahead not taken yet has ended.</summary>
    internal static bool PrereadsDone => m_Prereads.Values.All(t => t.IsCompleted);

    /// <summary>
    /// A reader, safe on any thread, of the bytes of <paramref name="key"/> out of the local copy of its bundle, opened
    /// for that reader alone; it answers null when no bundle holds the key or the copy is missing, unreadable or damaged.
    /// Null when no manifest is installed.
    /// </summary>
    public static Func<byte[]?>? LocalFileReader(string key)
    {
        var full = FullBundleNameOf(key);
        if (full == null || !canReadFromLocal || AssetBundleFile.RefusalOf(full) != null) return null;
        var dirs = LocalCopyDirs();
        return () => ReadLocalCopy(full, dirs)?.GetFile(key);
    }

    /// <summary>Where local copies are looked for, in that order, and whether each is the downloaded one.</summary>
    private static (string dir, bool downloaded)[] LocalCopyDirs()
    {
        var dirs = new List<(string, bool)>(2);
        if (!string.IsNullOrEmpty(PersistentPath)) dirs.Add((PersistentPath, true));
        if (!string.IsNullOrEmpty(ShippedBundlePath)) dirs.Add((ShippedBundlePath, false));
        return dirs.ToArray();
    }

    /// <summary>
    /// The bundle from the first of <paramref name="dirs"/> that has a copy, when that copy reads, matches its digest and
    /// opens; else null. Touches nothing of the manager.
    /// </summary>
    private static AssetBundle? ReadLocalCopy(string name, (string dir, bool downloaded)[] dirs)
    {
        foreach (var (dir, _) in dirs)
        {
            var path = Path.Combine(dir, name);
            try
            {
                if (!File.Exists(path)) continue;
                var bytes = File.ReadAllBytes(path);
                return AssetBundleFile.Verify(name, bytes) ? AssetBundle.LoadFromMemory(name, bytes) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The bundle read ahead for <paramref name="name"/>, once; null when there is none, it failed or it is still being read.</summary>
    private static AssetBundle? TakePreread(string name)
    {
        if (!m_Prereads.Remove(name, out var read) || !read.IsCompletedSuccessfully) return null;
        return read.Result;
    }
}
