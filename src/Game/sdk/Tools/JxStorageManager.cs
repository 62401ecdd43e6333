namespace Game.Sdk;

/// <summary>
/// The SDK storage facade: small key-value texts of the SDK and, when the game's facade is bound to the
/// in-engine bridge, the game's own files. Every call goes to the current hooks.
/// </summary>
public sealed class JxStorageManager : JxSingleton<JxStorageManager>
{
    public const string TAG = "Tools/JxStorageManager";

    private JxStorageInterface _storageDelegate = new JxCacheStorage();

    /// <summary>Replaces the default hooks once; the first module that brings its own storage keeps it.</summary>
    public static JxStorageInterface storageDelegate
    {
        set
        {
            if (value == null) return;
            var inst = Instance;
            if (inst._storageDelegate is not JxCacheStorage) return;
            JxLog.logInfo(TAG, "设置存档module:" + value.GetType().Name);
            inst._storageDelegate = value;
        }
    }

    /// <summary>The stored text, or def when there is none, it is empty or it is longer than <paramref name="maxBytes"/>.</summary>
    public static string getStorage(string key, string def, long maxBytes = JxTools.MAX_STORAGE_BYTES)
    {
        var text = Instance._storageDelegate.hook_getStorage(key, maxBytes);
        return string.IsNullOrEmpty(text) ? def : text;
    }

    public static void setStorage(string key, string value) => Instance._storageDelegate.hook_setStorage(key, value);

    /// <summary>Adds the text at the end of the stored value (an absent value counts as empty).</summary>
    public static void appendStorage(string key, string value) => Instance._storageDelegate.hook_appendStorage(key, value);

    /// <summary>Reads a game file; the action gets its text, or null when there is no such file, before this returns.</summary>
    public static void readFile(string file, Action<string> action) => Instance._storageDelegate.hook_readFile(file, t => action?.Invoke(t!));

    public static void writeFile(string file, string data) => Instance._storageDelegate.hook_writeFile(file, data);

    public static void deleteFile(string file) => Instance._storageDelegate.hook_deleteFile(file);

    /// <summary>Renames a game file; false when the hooks cannot.</summary>
    public static bool moveFile(string from, string to) => Instance._storageDelegate.hook_moveFile(from, to);
}
