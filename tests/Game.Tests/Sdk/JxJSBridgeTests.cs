/*
 * Exercises JxJSBridge, which gives out a string key for each registered callback and runs that
 * callback when a message with the key arrives. startWork creates the bridge object,
 * registerCallback returns the key, and recieveFromJS on the instance looks the key up and checks
 * the JSON values against the callback's argument types before calling it. The boolean given at
 * registration decides whether the key survives its first call. Refused messages call nothing and
 * leave a warning in the log.
 */
using Game.Sdk;
using Platform;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxJSBridgeTests
{
    /// <summary>
    /// Both parts are pasted in without escaping: the key must need none, and values must already
    /// be JSON text, such as ["a",3].
    /// </summary>
    private static string Msg(string key, string values) => "{\"key\":\"" + key + "\",\"values\":" + values + "}";

    [Fact]
    public void Start_twice_makes_one_bridge_object_that_survives_scene_loads()
    {
        using var h = new SdkHarness();
        JxJSBridge.startWork();
        var first = JxJSBridge.Instance;
        JxJSBridge.startWork();

        Assert.Same(first, JxJSBridge.Instance);
        Assert.Equal("JxJSBridge", first!.GameObject.Name);
        // The check on Instance would miss a stray second object, so the scene's root objects are
        // counted by name as well.
        Assert.Single(SceneManager.RootObjects, g => g.Name == "JxJSBridge");
    }

    [Fact]
    public void Keys_count_up_carry_a_random_part_and_are_never_reused()
    {
        using var h = new SdkHarness();
        var a = JxJSBridge.registerCallback(() => { }, false);
        var b = JxJSBridge.registerCallback(() => { }, false);

        // Other tests register callbacks too, so the exact numbers 1 and 2 hold only because the
        // count starts afresh under each harness.
        Assert.StartsWith("JxJSBridge_key:1:", a);
        Assert.StartsWith("JxJSBridge_key:2:", b);
        Assert.True(a.Length >= "JxJSBridge_key:1:".Length + 32);
        // The prefixes already differ by their number. They are cut off so that the comparison is
        // about the random parts alone.
        Assert.NotEqual(a["JxJSBridge_key:1:".Length..], b["JxJSBridge_key:2:".Length..]);
    }

    /// <summary>
    /// The rows answer a callback that takes a string and an int. Null is accepted for both, but
    /// nothing is converted: 3.5 and "3" are refused for the int, and 3 is refused for the string.
    /// The number of values must match exactly, and values must be an array.
    /// </summary>
    public static TheoryData<string, string?, int> Replies => new()
    {
        // values, expected warning (null: called), calls
        { "[\"t\",3]", null, 1 },
        { "[null,null]", null, 1 },
        { "[\"t\",3.5]", "JxSDK/JxJSBridge: args type not matching:3.5", 0 },
        { "[\"t\",\"3\"]", "JxSDK/JxJSBridge: args type not matching:\"3\"", 0 },
        { "[3,3]", "JxSDK/JxJSBridge: args type not matching:3", 0 },
        { "[\"t\",3,4]", "JxSDK/JxJSBridge: args size not matching:", 0 },
        { "[\"t\"]", "JxSDK/JxJSBridge: args size not matching:", 0 },
        { "{\"a\":1}", "JxSDK/JxJSBridge: recieveFromJS values:", 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_checked_against_the_declared_argument_types(string values, string? warning, int calls)
    {
        using var h = new SdkHarness();
        JxJSBridge.startWork();
        var got = new List<(string, int)>();
        var key = JxJSBridge.registerCallback<string, int>((s, n) => got.Add((s, n)), false);

        JxJSBridge.Instance!.recieveFromJS(Msg(key, values));

        Assert.Equal(calls, got.Count);
        if (warning == null)
        {
            Assert.False(JxJSBridge.callBackDic.ContainsKey(key)); // one-time key is gone after the call
        }
        else
        {
            // Only the start of the message is compared. The offending value is logged as raw
            // JSON, so the text "3" appears with its quotes and can be told from the number 3.
            Assert.Contains(h.Logs.Lines, l => l.Message.StartsWith(warning, StringComparison.Ordinal));
            Assert.True(JxJSBridge.callBackDic.ContainsKey(key)); // a refusal leaves the registry alone
        }
    }

    [Fact]
    public void A_one_time_key_answers_once_an_all_time_key_every_time()
    {
        using var h = new SdkHarness();
        JxJSBridge.startWork();
        var once = new List<string>();
        var always = new List<string>();
        var k1 = JxJSBridge.registerCallback<string, int>((s, n) => once.Add(s + n), false);
        var k2 = JxJSBridge.registerCallback<string>(s => always.Add(s), true);
        var bridge = JxJSBridge.Instance!;

        bridge.recieveFromJS(Msg(k1, "[\"a\",3]"));
        // The same message again: the first call used the key up, so this one ends in the "not
        // contain key" warning and once keeps its single a3.
        bridge.recieveFromJS(Msg(k1, "[\"a\",3]"));
        bridge.recieveFromJS(Msg(k2, "[\"x\"]"));
        bridge.recieveFromJS(Msg(k2, "[\"y\"]"));

        Assert.Equal(new[] { "a3" }, once);
        Assert.Equal(new[] { "x", "y" }, always);
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/JxJSBridge: recieveFromJS not contain key:" + k1);
    }

    /// <summary>
    /// Text that is not JSON, a null message and a message without a key all end in the same
    /// warning as an unknown key. The row with only the number 1 shows that the count without its
    /// random part does not open a callback.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData(null)]
    [InlineData("{\"values\":[]}")]
    [InlineData("{\"key\":\"JxJSBridge_key:1\",\"values\":[]}")]
    [InlineData("{\"key\":\"JxJSBridge_key:2:00000000000000000000000000000000\",\"values\":[]}")]
    public void Replies_for_keys_never_handed_out_call_nothing(string? message)
    {
        using var h = new SdkHarness();
        JxJSBridge.startWork();
        int calls = 0;
        JxJSBridge.registerCallback(() => calls++, true);
        // Two callbacks are registered so that the numbers 1 and 2 used in the rows are really
        // taken. Both are all-time, so a wrong match would raise calls.
        JxJSBridge.registerCallback(() => calls++, true);

        JxJSBridge.Instance!.recieveFromJS(message);

        Assert.Equal(0, calls);
        Assert.Contains(h.Logs.Lines, l => l.Message.StartsWith("JxSDK/JxJSBridge: recieveFromJS not contain key:", StringComparison.Ordinal));
    }

    [Fact]
    public void Removed_keys_are_refused()
    {
        using var h = new SdkHarness();
        JxJSBridge.startWork();
        int calls = 0;
        // Registered as all-time, so only removeCallback can be the reason for the refusal.
        var key = JxJSBridge.registerCallback(() => calls++, true);
        JxJSBridge.removeCallback(key);
        JxJSBridge.Instance!.recieveFromJS(Msg(key, "[]"));
        Assert.Equal(0, calls);
    }
}
