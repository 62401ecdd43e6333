namespace Game;

/// <summary>
/// The desktop bridge: commands and replies go through the in-engine host, save files through its storage
/// (under "/game/" in the persistent data directory).
/// </summary>
public sealed class NativeBridge : JxSDKBridge
{
    // Until the in-engine host is wired in, commands are dropped and files live in "/game/" directly.
    private static string folder => Platform.Application.PersistentDataPath + "/game/";

    public void initSDK(Action<bool> callback, Action<string> resCallback) => callback(true);

    public void request(string cmd, Action<string>? callback) { }

    public void readFile(string file, Action<string> callback)
    {
        string text = "";
        if (SaveFiles.IsPlainName(file) && File.Exists(folder + file)) text = File.ReadAllText(folder + file);
        callback(text);
    }

    public void writeFile(string file, string data)
    {
        if (SaveFiles.IsPlainName(file)) SaveFiles.WriteReplacing(folder + file, data);
    }

    public void deleteFile(string file)
    {
        if (SaveFiles.IsPlainName(file) && File.Exists(folder + file)) File.Delete(folder + file);
    }

    /// <summary>The debug start: the in-engine host loads only its demo channel module.</summary>
    public static void useDemoModuleOnly() { }
}
