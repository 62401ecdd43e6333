namespace Game.Sdk;

/// <summary>Storage hooks of the SDK layer: key-value texts and game files.</summary>
public interface JxStorageInterface
{
    string? hook_getStorage(string key);
    void hook_setStorage(string key, string data);
    void hook_readFile(string file, Action<string?> action);
    void hook_writeFile(string file, string data);
    void hook_deleteFile(string file);
}
