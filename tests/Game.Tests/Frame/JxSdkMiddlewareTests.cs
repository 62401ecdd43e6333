/*
 * Checks the SDK layer at three levels: the file storage of the native and Android bridges, the
 * link to an Android host, and the guard that JxSdkMiddleware puts in front of a bridge. Much of
 * the state is static, so Dispose restores the bridge and clears the start-up flags and the reply
 * callback. Refusals are recognised by their log messages, which the sink collects. Files are
 * written below the data directory of the test's own host.
 */
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public sealed class JxSdkMiddlewareTests : IDisposable
{
    private readonly MemorySink log = new();
    /// <summary>
    /// Read when the test instance is built, before a test swaps the bridge. It serves both as the
    /// value to restore and as the subject of the binding test.
    /// </summary>
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;
    private readonly HeadlessHost host = new();

    public JxSdkMiddlewareTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        JxSdkMiddleware.sdkBridge = savedBridge;
        JxSdkMiddleware.initState = JxSdkMiddleware.bInit = false;
        JxSdkMiddleware.responeCallBack = null;
        host.Dispose();
    }

    [Fact]
    public void TheDesktopBindsTheInEngineBridge() => Assert.IsType<NativeBridge>(savedBridge);

    [Fact]
    public void TheInEngineBridgeKeepsGameFilesInItsGameFolder()
    {
        var b = new NativeBridge();
        string? text = null;
        // A missing file still calls back, with an empty text and not null.
        b.readFile("never_written", t => text = t);
        Assert.Equal("", text);
        b.writeFile("record_test", "存档");
        // Read back outside the bridge, which pins down the folder, the file name and the UTF-8
        // encoding, since non-ASCII text must survive.
        Assert.Equal("存档", File.ReadAllText(Path.Combine(host.DataDir, "game", "record_test")));
        b.readFile("record_test", t => text = t);
        Assert.Equal("存档", text);
        b.deleteFile("record_test");
        Assert.False(File.Exists(Path.Combine(host.DataDir, "game", "record_test")));
    }

    [Fact]
    public void AndroidBridgeKeepsSaveFilesInItsFolder()
    {
        AndroidBridge.record_path = Path.Combine(host.DataDir, ".rd") + "/";
        var b = new AndroidBridge();
        string? text = null;
        b.readFile("never_written", t => text = t);
        Assert.Equal("", text);
        // Reading alone must not create the folder; the first write does.
        Assert.False(Directory.Exists(AndroidBridge.record_path));
        b.writeFile("f", "存档一");
        // Shorter than the first text, so any remainder of the old content would show in the read
        // below.
        b.writeFile("f", "二");
        b.readFile("f", t => text = t);
        Assert.Equal("二", text);
        // Exactly one file may be left after two writes, so no helper file stays behind.
        Assert.Equal(new[] { "f" }, Directory.GetFiles(AndroidBridge.record_path).Select(Path.GetFileName));
        b.deleteFile("f");
        // The second delete meets a file that is already gone and must not throw.
        b.deleteFile("f");
        Assert.False(File.Exists(AndroidBridge.getCacheGameFile("f")));
        // Taken literally, this name would resolve to the data directory, one level above the
        // record folder, which is where the next line looks.
        b.writeFile("../escape", "x");
        Assert.False(File.Exists(Path.Combine(host.DataDir, "escape")));
    }

    [Fact]
    public void WithoutAnAndroidHostCommandsAreDroppedSafely()
    {
        // Cleared so that initSDK goes through the bridge's start-up again, whatever ran earlier.
        JxAndroidBridge.bInited = false;
        bool? started = null;
        new AndroidBridge().initSDK(ok => started = ok, _ => { });
        Assert.True(started);
        Assert.True(JxAndroidBridge.Inst);
        var first = JxAndroidBridge.Inst;
        // A second Init must keep the existing instance.
        JxAndroidBridge.Init(_ => { });
        Assert.Same(first, JxAndroidBridge.Inst);
        // There is no host to receive the command, so the test passes as long as nothing is
        // thrown.
        new AndroidBridge().request("{\"cmd\":\"/c/exitGame\",\"data\":null}", null);
    }

    [Fact]
    public void AnAndroidHostGetsTheRegistrationAndTheCommands()
    {
        var fake = new FakeHost();
        // The factory is static and is read during Init, so it is set first and put back to
        // returning null in the finally block.
        JxAndroidBridge.hostFactory = () => fake;
        JxAndroidBridge.bInited = false;
        try
        {
            string? reply = null;
            JxAndroidBridge.Init(t => reply = t);
            Assert.Equal(("JxAndroidBridge", "onMessage"), fake.Receiver);
            Assert.True(log.Contains("JxAndroidBridge android inited."));
            JxAndroidBridge.sendToSdk("{}");
            Assert.Equal(new[] { "{}" }, fake.Sent);
            // Plays the host's part: it sends a message to the method name that was registered,
            // and the text must reach the callback given to Init.
            JxAndroidBridge.Inst!.GameObject.SendMessage(fake.Receiver!.Value.method, "{\"cmd\":\"/c/x\",\"data\":{}}");
            Assert.Equal("{\"cmd\":\"/c/x\",\"data\":{}}", reply);
        }
        finally
        {
            JxAndroidBridge.hostFactory = () => null;
        }
    }

    /// <summary>
    /// Records what the bridge sends and which object and method it registers for replies.
    /// </summary>
    private sealed class FakeHost : IAndroidHostBridge
    {
        public readonly List<string> Sent = new();
        public (string obj, string method)? Receiver;
        public void sendToSdk(string json) => Sent.Add(json);
        public void setReceiver(string objectName, string methodName) => Receiver = (objectName, methodName);
    }

    [Fact]
    public void TheGuardedInterfaceRefusesUntilStarted()
    {
        var bridge = new DirBridge(Path.Combine(host.DataDir, "g"));
        JxSdkMiddleware.sdkBridge = bridge;
        JxSdkMiddleware.Request("a");
        Assert.True(log.Contains("JxSdkMiddleware-Request:sdk初始化完毕后方可调用"));
        Assert.Empty(bridge.Requests);
        // A missing option and a missing callback are refused with separate messages. Neither uses
        // up the single start, since the complete call below still succeeds.
        JxSdkMiddleware.InitSdk(null);
        Assert.True(log.Contains("JxSdkMiddleware-InitSdk:初始化参数不能为空"));
        JxSdkMiddleware.InitSdk(new JxSdkMiddleware.InitOption());
        Assert.True(log.Contains("JxSdkMiddleware-InitSdk:初始化回调不能为空"));
        bool? started = null;
        JxSdkMiddleware.InitSdk(new JxSdkMiddleware.InitOption { initAction = ok => started = ok });
        Assert.True(started);
        JxSdkMiddleware.InitSdk(new JxSdkMiddleware.InitOption { initAction = _ => { } });
        Assert.True(log.Contains("JxSdkMiddleware-InitSdk:初始化只需要调用一次"));
        JxSdkMiddleware.Request("b");
        Assert.Equal(new[] { "b" }, bridge.Requests);
        string? got = null;
        JxSdkMiddleware.Respone(t => got = t);
        // The first reply callback stays in place, so the reply "r" goes to it and "second" is not
        // stored.
        JxSdkMiddleware.Respone(t => got = "second");
        bridge.Replies!("r");
        Assert.Equal("r", got);
    }
}
