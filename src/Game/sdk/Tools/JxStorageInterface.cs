using System.Text;

namespace Game.Sdk;

/// <summary>Storage hooks of the SDK layer: key-value texts and game files.</summary>
public interface JxStorageInterface
{
    string? hook_getStorage(string key);
    void hook_setStorage(string key, string data);
    void hook_readFile(string file, Action<string?> action);
    void hook_writeFile(string file, string data);
    void hook_deleteFile(string file);

    /// <summary>
    /// The stored text when it is at most <paramref name="maxBytes"/> long, else null. Hooks that cannot tell the
    /// size before reading still keep an oversized value from its reader.
    /// </summary>
    string? hook_getStorage(string key, long maxBytes)
    {
        var text = hook_getStorage(key);
        return text != null && Encoding.UTF8.GetByteCount(text) > maxBytes ? null : text;
    }

    /// <summary>Renames a game file, or a folder in its place (the target must not exist); false when these hooks cannot rename.</summary>
    bool hook_moveFile(string from, string to) => false;

    /// <summary>Adds the text at the end of the stored value; hooks that cannot append rewrite it whole.</summary>
    void hook_appendStorage(string key, string data) => hook_setStorage(key, (hook_getStorage(key) ?? "") + data);
}
