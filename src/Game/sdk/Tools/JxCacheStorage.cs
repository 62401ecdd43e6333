namespace Game.Sdk;

/// <summary>
/// Default storage hooks: one file per key under "/jxsdk/" and one per game file under "/game/" in the
/// persistent data directory. Names are plain file names; one that would leave its folder is refused.
/// </summary>
public class JxCacheStorage : JxStorageInterface
{
    private const string TAG = "Tools/JxCacheStorage";

    public virtual string? hook_getStorage(string key) => hook_getStorage(key, JxTools.MAX_STORAGE_BYTES);

    /// <summary>A value file longer than <paramref name="maxBytes"/> is not read and counts as no value.</summary>
    public virtual string? hook_getStorage(string key, long maxBytes)
    {
        if (!IsPlainName(key)) return null;
        try
        {
            return JxTools.ReadAllText(JxTools.getCacheJxSDKPath(key), maxBytes);
        }
        catch (FileTooLongException e)
        {
            JxLog.logError(TAG, "存储值过大, 按没有处理: " + e.Message);
            return null;
        }
    }

    public virtual void hook_setStorage(string key, string data)
    {
        if (!IsPlainName(key)) return;
        JxTools.WriteAllText(JxTools.getCacheJxSDKPath(key), data ?? "");
    }

    /// <summary>Appends to the value's file; a crash can cut only the appended text short, never what was there.</summary>
    public virtual void hook_appendStorage(string key, string data)
    {
        if (!IsPlainName(key)) return;
        JxTools.AppendAllText(JxTools.getCacheJxSDKPath(key), data ?? "");
    }

    public virtual void hook_readFile(string file, Action<string?> action)
    {
        string? text = null;
        if (IsPlainName(file))
        {
            var path = JxTools.getCacheGamePath(file);
            // A folder in a file's place is no missing file: it could never be written, so the caller sets it aside.
            if (Directory.Exists(path)) throw new IOException(path + " is a folder, not a file");
            text = JxTools.ReadAllText(path, JxTools.MAX_GAME_FILE_BYTES);
        }
        action?.Invoke(text);
    }

    public virtual void hook_writeFile(string file, string data)
    {
        if (!IsPlainName(file)) return;
        JxTools.WriteAllText(JxTools.getCacheGamePath(file), data ?? "");
    }

    public virtual void hook_deleteFile(string file)
    {
        if (!IsPlainName(file)) return;
        JxTools.DeleteFile(JxTools.getCacheGamePath(file));
    }

    public virtual bool hook_moveFile(string from, string to)
    {
        if (!IsPlainName(from) || !IsPlainName(to)) return false;
        string source = JxTools.getCacheGamePath(from), target = JxTools.getCacheGamePath(to);
        if (Directory.Exists(source)) Directory.Move(source, target);
        else File.Move(source, target, overwrite: false);
        return true;
    }

    /// <summary>A name from outside must not reach another folder ("../", a rooted path, a separator).</summary>
    internal static bool IsPlainName(string? name)
    {
        bool ok = !string.IsNullOrEmpty(name)
            && name != "." && name != ".."
            && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        if (!ok) JxLog.logError(TAG, "非法的存储名: " + (name ?? "null"));
        return ok;
    }
}
