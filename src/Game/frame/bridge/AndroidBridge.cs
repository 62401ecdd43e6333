using Game.Sdk;
using Platform;

namespace Game;

/// <summary>
/// The phone build's bridge: commands go to the Android host through <see cref="JxAndroidBridge"/>; save files live
/// in "/.rd/" under the persistent data directory, each written to a temporary file and renamed over the old one.
/// </summary>
public sealed class AndroidBridge : JxSDKBridge
{
    public static string record_path = Application.PersistentDataPath + "/.rd/";

    public void initSDK(Action<bool> callback, Action<string> resCallback)
    {
        JxAndroidBridge.Init(resCallback);
        callback(true);
    }

    public void request(string cmd, Action<string>? callback) => JxAndroidBridge.sendToSdk(cmd);

    public void readFile(string file, Action<string> callback)
    {
        string text = "";
        if (SaveFiles.IsPlainName(file))
        {
            var path = getCacheGameFile(file);
            text = JxTools.ReadAllText(path, JxTools.MAX_GAME_FILE_BYTES) ?? "";
        }
        callback(text);
    }

    public void writeFile(string file, string data)
    {
        if (!SaveFiles.IsPlainName(file)) return;
        SaveFiles.WriteReplacing(getCacheGameFile(file), data);
    }

    public void deleteFile(string file)
    {
        if (!SaveFiles.IsPlainName(file)) return;
        var path = getCacheGameFile(file);
        if (File.Exists(path)) File.Delete(path);
    }

    public bool moveFile(string from, string to)
    {
        if (!SaveFiles.IsPlainName(from) || !SaveFiles.IsPlainName(to)) return false;
        File.Move(getCacheGameFile(from), getCacheGameFile(to), overwrite: false);
        return true;
    }

    public static string getCacheGameFile(string key) => record_path + key;
}
