namespace Game;

/// <summary>One host bridge: what the SDK facade needs of whatever hosts the game.</summary>
public interface JxSDKBridge
{
    /// <summary>Starts the bridge; <paramref name="callback"/> reports whether it started, <paramref name="resCallback"/> gets every reply text.</summary>
    void initSDK(Action<bool> callback, Action<string> resCallback);

    /// <summary>Sends one command text.</summary>
    void request(string cmd, Action<string>? callback);

    /// <summary>Reads a save file; the callback gets its text (empty when there is none) before this returns.</summary>
    void readFile(string file, Action<string> callback);

    void writeFile(string file, string data);

    void deleteFile(string file);

    /// <summary>Renames a save file (the target must not exist); false when this bridge cannot rename.</summary>
    bool moveFile(string from, string to) => false;
}
