namespace Game.Sdk;

/// <summary>
/// Default storage hooks: one file per key under "/jxsdk/" and one per game file under "/game/" in the
/// persistent data directory. Names are plain file names; one that would leave its folder is refused.
/// </summary>
public class JxCacheStorage : JxStorageInterface
{
    private const string TAG = "Tools/JxCacheStorage";

    public virtual string? hook_getStorage(string key)
    {
        if (!IsPlainName(key)) return null;
        return JxTools.ReadAllText(JxTools.getCacheJxSDKPath(key));
    }

    public virtual void hook_setStorage(string key, string data)
    {
        if (!IsPlainName(key)) return;
        JxTools.WriteAllText(JxTools.getCacheJxSDKPath(key), data ?? "");
    }

    public virtual void hook_readFile(string file, Action<string?> action)
    {
        string? text = IsPlainName(file) ? JxTools.ReadAllText(JxTools.getCacheGamePath(file)) : null;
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
