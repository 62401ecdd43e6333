using Game.Sdk;

namespace Game;

/// <summary>
/// The desktop bridge: commands go to the in-engine host and its replies come back to the facade; save files go
/// through the SDK storage (by default under "/game/" in the persistent data directory).
/// </summary>
public sealed class NativeBridge : JxSDKBridge
{
    public void initSDK(Action<bool> callback, Action<string> resCallback) => JxSdkManager.Init(callback, resCallback);

    public void request(string cmd, Action<string>? callback) => JxSdkManager.JsonAPI(cmd);

    /// <summary>The storage answers nothing for a missing file; the facade's callers expect empty text.</summary>
    public void readFile(string file, Action<string> callback) => JxStorageManager.readFile(file, t => callback(t ?? ""));

    public void writeFile(string file, string data) => JxStorageManager.writeFile(file, data);

    public void deleteFile(string file) => JxStorageManager.deleteFile(file);

    public bool moveFile(string from, string to) => JxStorageManager.moveFile(from, to);

    /// <summary>The debug start: the in-engine host loads only its demo channel module.</summary>
    public static void useDemoModuleOnly() => JxConfig.mergeJsonData["s_sdk_module_list"] = "JxModuleDemo";
}
