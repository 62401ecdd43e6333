/*
 * Tests the JSON message path between the game and its host in both directions. Incoming text goes
 * to SdkBridge.recieveFromSdk, which picks the handler by cmd and passes it the data in the type
 * it was registered with; bad messages are logged and dropped. Outgoing commands are wrapped by
 * sendToSdk and read back from a DirBridge. Handlers, the log sink and the current bridge are
 * static state, so Dispose removes or restores what a test has put there.
 */
using System.Text.Json.Nodes;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public sealed class SdkBridgeTests : IDisposable
{
    private readonly MemorySink log = new();
    /// <summary>
    /// Read while the instance is built, before a test can replace the bridge, so Dispose has the
    /// earlier one to put back.
    /// </summary>
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;
    private readonly List<string> paths = new();

    public SdkBridgeTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        // A handler left behind would win over the next test's handler for the same command,
        // because a second registration keeps the first.
        foreach (var p in paths) SdkBridge._callbacks.Remove(p);
        JxSdkMiddleware.sdkBridge = savedBridge;
    }

    private void Register<T>(string path, Action<T> handler)
    {
        // Noted before registering, so that the path is cleaned up even if registerCmd throws.
        paths.Add(path);
        SdkBridge.registerCmd(path, handler);
    }

    [Fact]
    public void AReplyReachesItsTypedHandler()
    {
        var got = new List<SdkStruct.R_openAdvResult>();
        Register<SdkStruct.R_openAdvResult>("/c/openAdvResult", got.Add);
        // userData is JSON text inside a JSON string. The handler receives it as plain text with
        // one level of escaping removed, not as a parsed object.
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/openAdvResult\",\"data\":{\"code\":1,\"msg\":\"\",\"userData\":\"{\\\"advName\\\":\\\"ad_card\\\"}\"}}");
        var r = Assert.Single(got);
        Assert.Equal(1, r.code);
        Assert.Equal("{\"advName\":\"ad_card\"}", r.userData);
        // This reply has no code field, so the field keeps its default of 0.
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/openAdvResult\",\"data\":{\"msg\":\"no fill\"}}");
        Assert.Equal(0, got[1].code);
    }

    [Fact]
    public void AJsonTreeHandlerGetsThePayloadTree()
    {
        JsonNode? tree = null;
        // A handler registered for JsonNode gets the data part as a tree, with no struct in
        // between. The path below reads the second number of the first pair in items.
        Register<JsonNode>("/c/useCdkey", t => tree = t);
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/useCdkey\",\"data\":{\"code\":1,\"items\":[[2,100]]}}");
        Assert.Equal(100, (int)tree!["items"]![0]![1]!);
    }

    /// <summary>
    /// Each row is a reply and a piece of the log text it must cause. The rows cover text that is
    /// cut off, a root that is not an object, fields that are missing, of the wrong kind or given
    /// twice, a command without a handler, and data that does not fit the handler's type.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "{\"cmd\":\"/c/shareResult\",", "解析sdk消息失败:" },
        { "[1,2]", "SDKBridge.recieveFromSdk:消息没有cmd字段." },
        { "{\"data\":{}}", "SDKBridge.recieveFromSdk:消息没有cmd字段." },
        { "{\"cmd\":\"/c/shareResult\"}", "SDKBridge.recieveFromSdk:消息没有data字段." },
        { "{\"cmd\":5,\"data\":{}}", "cmd字段不是文本" },
        { "{\"cmd\":\"/c/shareResult\",\"data\":null}", "data字段为空" },
        { "{\"cmd\":\"/c/nobodyListens\",\"data\":{}}", "SDKBridge.recieveFromSdk can't find callback with cmd: /c/nobodyListens" },
        { "{\"cmd\":\"/c/shareResult\",\"data\":{\"code\":\"one\"}}", "解析[{\"code\":\"one\"}]失败" },
        { "{\"cmd\":\"/c/shareResult\",\"data\":[1]}", "解析[[1]]失败" },
        { "{\"cmd\":\"/c/shareResult\",\"cmd\":\"/c/openAdvResult\",\"data\":{}}", "解析sdk消息失败:" },
        { "{\"cmd\":\"/c/shareResult\",\"data\":{},\"data\":{\"code\":1}}", "解析sdk消息失败:" },
    };

    /// <summary>
    /// A payload of the wrong shape is named with its text and the reader's message, then the router's three lines
    /// name the command; no handler call, and the next reply is routed.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":\"one\"}")]
    [InlineData("{\"code\":1,\"msg\":{\"a\":1}}")]
    [InlineData("[1]")]
    public void AWronglyTypedPayloadIsNamedThenDroppedByTheRouter(string payload)
    {
        var got = new List<SdkStruct.R_shareResult>();
        Register<SdkStruct.R_shareResult>("/c/shareResult", got.Add);
        // Counts the errors logged so far, so that just the lines caused by this reply are
        // examined.
        int before = log.Lines.Count(l => l.Level == LogLevel.Error);
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/shareResult\",\"data\":" + payload + "}");
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Skip(before).Select(l => l.Message).ToArray();
        Assert.Equal(5, errors.Length);
        Assert.Equal("解析[" + payload + "]失败", errors[0]);
        Assert.Equal(errors[1], errors[3]);
        Assert.Equal("执行cmd:[/c/shareResult]异常", errors[2]);
        Assert.Empty(got);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedReplyIsLoggedAndDroppedAndTheNextIsRouted(string reply, string logged)
    {
        var got = new List<SdkStruct.R_shareResult>();
        Register<SdkStruct.R_shareResult>("/c/shareResult", got.Add);
        SdkBridge.recieveFromSdk(reply);
        Assert.True(log.Contains(logged), string.Join(" | ", log.Lines.Select(l => l.Message)));
        Assert.Empty(got);
        // A good reply after the bad one shows that the router still works and that the handler is
        // still registered.
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/shareResult\",\"data\":{\"code\":1}}");
        Assert.Single(got);
    }

    [Fact]
    public void AThrowingHandlerDoesNotStopTheNextReply()
    {
        int calls = 0;
        Register<SdkStruct.R_clickAdvResult>("/c/clickAdvResult", r =>
        {
            // Counted before the throw, so the total of 2 covers both replies. The first has no
            // code, which reads as 0 and makes the handler throw; the second has code 1 and
            // returns normally.
            calls++;
            if (r.code == 0) throw new InvalidOperationException("handler broke");
        });
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/clickAdvResult\",\"data\":{}}");
        Assert.True(log.Contains("执行cmd:[/c/clickAdvResult]异常"));
        Assert.True(log.Contains("handler broke"));
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/clickAdvResult\",\"data\":{\"code\":1}}");
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ASecondRegistrationKeepsTheFirst()
    {
        var first = new List<int>();
        Register<SdkStruct.R_shareResult>("/c/shareResult", r => first.Add(1));
        // Registers directly, since the path is already noted for cleanup by the call above.
        SdkBridge.registerCmd<SdkStruct.R_shareResult>("/c/shareResult", r => first.Add(2));
        Assert.True(log.Contains("the cmd has registed:/c/shareResult"));
        SdkBridge.recieveFromSdk("{\"cmd\":\"/c/shareResult\",\"data\":{}}");
        Assert.Equal(new[] { 1 }, first);
    }

    [Fact]
    public void CommandsAreEnvelopedInOrderWithNullForNoPayload()
    {
        var bridge = new DirBridge(Directory.CreateTempSubdirectory().FullName);
        JxSdkMiddleware.sdkBridge = bridge;
        SdkBridge.sendToSdk("/c/exitGame", null);
        SdkBridge.sendToSdk("/c/openAdv", new SdkStruct.C_openAdv { advId = "video_01", userData = "{\"advName\":\"广告\"}" });
        SdkBridge.sendToSdk("/c/postTallyhub", new[] { "levelStart", "1" });
        // A command without payload still carries a data field, written as null. In the next check
        // the unset tag is written as null too, and the Chinese text stays unescaped.
        Assert.Equal("{\"cmd\":\"/c/exitGame\",\"data\":null}", bridge.Requests[0]);
        Assert.Equal("{\"cmd\":\"/c/openAdv\",\"data\":{\"advId\":\"video_01\",\"userData\":\"{\\\"advName\\\":\\\"广告\\\"}\",\"tag\":null}}", bridge.Requests[1]);
        Assert.Equal("{\"cmd\":\"/c/postTallyhub\",\"data\":[\"levelStart\",\"1\"]}", bridge.Requests[2]);
    }

    [Fact]
    public void InitCreatesOneBridgeObjectAndAllowsTheStart()
    {
        using var host = new HeadlessHost();
        var bridge = new DirBridge(Path.Combine(host.DataDir, "game"));
        JxSdkMiddleware.sdkBridge = bridge;
        JxSdkMiddleware.isAllowStartGame = false;
        // Cleared so that init has to create the bridge object; the second init below must then
        // keep that same one.
        SdkBridge.Inst = null;
        SdkBridge.init();
        Assert.True(JxSdkMiddleware.isAllowStartGame);
        var first = SdkBridge.Inst;
        Assert.True(first);
        SdkBridge.init();
        Assert.Same(first, SdkBridge.Inst);
        Assert.Equal("SdkBridge", first!.GameObject.Name);
        // A reply from the host reaches the router through the facade.
        var got = new List<SdkStruct.R_copInfoResult>();
        Register<SdkStruct.R_copInfoResult>("/c/copInfoResult", got.Add);
        // Enters at the host's end of the bridge, where the other tests call recieveFromSdk
        // directly. It therefore also proves that replies from the bridge are connected to the
        // router.
        bridge.Replies!("{\"cmd\":\"/c/copInfoResult\",\"data\":{\"copInfo\":\"{}\"}}");
        Assert.Equal("{}", Assert.Single(got).copInfo);
    }
}
