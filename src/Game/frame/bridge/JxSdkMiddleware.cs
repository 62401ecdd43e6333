using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The one door between the game and its host: starts the bound bridge, passes command texts to it, hands replies
/// to one callback, and offers the save-file operations. On Android it binds the phone host's bridge; elsewhere
/// the in-engine host's.
/// </summary>
public static class JxSdkMiddleware
{
    /// <summary>Argument of the guarded start.</summary>
    public sealed class InitOption
    {
        public bool debug { get; set; }
        public Action<bool>? initAction { get; set; }
    }

    public static JxSDKBridge sdkBridge = createBridge();
    public const string TAG = "JxSdkMiddleware";
    public static Action<string>? responeCallBack;
    public static bool initState;
    public static bool bInit;
    public static bool isAllowStartGame;
    /// <summary>The host answered the start with a refusal (it cannot serve this build); start-up stops.</summary>
    public static bool isStartRefused;

    private static JxSDKBridge createBridge() => OperatingSystem.IsAndroid() ? new AndroidBridge() : new NativeBridge();

    public static void initJxsdk() => init();

    public static bool init()
    {
        initSDK(ok =>
        {
            isAllowStartGame = ok;
            isStartRefused = !ok;
        });
        return true;
    }

    public static void initSDK(Action<bool> callback) => sdkBridge.initSDK(callback, recieveFromSdk);

    public static void respone(Action<string> callback) => responeCallBack = callback;

    public static void request(string cmd, Action<string>? callback) => sdkBridge.request(cmd, callback);

    public static void readFile(string file, Action<string> callback) => sdkBridge.readFile(file, callback);

    public static void writeFile(string file, string data) => sdkBridge.writeFile(file, data);

    public static void deleteFile(string file) => sdkBridge.deleteFile(file);

    /// <summary>Renames a save file; false when the bridge cannot.</summary>
    public static bool moveFile(string from, string to) => sdkBridge.moveFile(from, to);

    /// <summary>Hands a reply text to the reply callback; dropped while none is set.</summary>
    public static void recieveFromSdk(string json) => responeCallBack?.Invoke(json);

    public static void setVersion(Action<string>? callback) => request("{\"cmd\":\"/c/setVersion\",\"data\":{}}", callback);

    public static void log(string tag, string msg) => Log.Info(tag + ": " + msg);

    public static void logWarning(string tag, string msg) => Log.Warning(tag + ": " + msg);

    public static void logError(string tag, string msg) => Log.Error(tag + ": " + msg);

    // The guarded interface: one start, then the pass-throughs only once the start succeeded.

    public static void InitSdk(InitOption? option)
    {
        if (initState)
        {
            logWarning(TAG, "JxSdkMiddleware-InitSdk:初始化只需要调用一次");
            return;
        }
        if (option == null)
        {
            logError(TAG, "JxSdkMiddleware-InitSdk:初始化参数不能为空");
            return;
        }
        if (option.initAction == null)
        {
            logError(TAG, "JxSdkMiddleware-InitSdk:初始化回调不能为空");
            return;
        }
        if (option.debug)
        {
            logWarning(TAG, "当前处于调试模式，正式出包环境下请关闭！");
            NativeBridge.useDemoModuleOnly();
        }
        initState = true;
        var action = option.initAction;
        sdkBridge.initSDK(ok =>
        {
            bInit = ok;
            action(ok);
        }, recieveFromSdk);
    }

    public static void Respone(Action<string> callback)
    {
        if (responeCallBack == null) responeCallBack = callback;
    }

    private static bool guard()
    {
        if (bInit) return true;
        logWarning(TAG, "JxSdkMiddleware-Request:sdk初始化完毕后方可调用");
        return false;
    }

    public static void Request(string msg)
    {
        if (guard()) sdkBridge.request(msg, null);
    }

    public static void ReadFile(string file, Action<string> callback)
    {
        if (guard()) sdkBridge.readFile(file, callback);
    }

    public static void WriteFile(string file, string data)
    {
        if (guard()) sdkBridge.writeFile(file, data);
    }

    public static void DeleteFile(string file)
    {
        if (guard()) sdkBridge.deleteFile(file);
    }
}
