/*
 * Checks how channel modules are chosen from s_sdk_module_list, in which order they load, how the
 * start waits for a slow one, and which replies the demo module and the host itself give. The
 * small module classes are entered in JxModuleRegistry under a name before the start and taken out
 * in a finally block, because the registry is static. A test configures the list, starts the
 * harness, sends commands, steps the timers and reads the collected replies. Most replies wait for
 * /c/setVersion, so reply tests send it first and clear what it caused.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>
/// Adds nothing to its base class, whose own set-up is enough for the start to complete.
/// </summary>
public sealed class JxModuleA : JxSdkModule
{
    public override void OnInitModule() { }
}

public sealed class JxModuleB : JxSdkModule
{
    public override void OnInitModule() { }
}

/// <summary>A channel whose set-up finishes later, when the test says so.</summary>
public sealed class JxModuleLate : JxSdkModule
{
    /// <summary>
    /// The registry is given only the type and creates the instance itself, so this static field is
    /// how a test gets hold of it.
    /// </summary>
    public static JxModuleLate? last;
    /// <summary>
    /// Leaves configSuccess unset, which keeps the module unconfigured until a test sets it. An
    /// instance made with new does not pass through here by itself, so last is untouched by it.
    /// </summary>
    public override void InitSDKModule() => last = this;
    public override void OnInitModule() { }
}

/// <summary>
/// Derives from JxModuleBase instead of JxSdkModule, and that is what gets it refused. It reports
/// success at once, so its configuration state cannot be the reason.
/// </summary>
public sealed class JxNotAChannel : JxModuleBase
{
    public override void InitModule() => configSuccess = true;
    public override void OnInitModule() { }
}

[Collection("Sdk")]
public class JxModuleTests
{
    /// <summary>
    /// Gives class names in load order, taken from the created objects and not from the configured
    /// text.
    /// </summary>
    private static List<string> Loaded() => JxSdkManager.Instance.moduleObjectCache.Select(m => m.GetType().Name).ToList();

    /// <summary>
    /// The demo module comes first wherever it is listed, and the rest keep the order of the list,
    /// so B stays ahead of A. Unregistered names and wrong types are skipped, a repeated name loads
    /// once, and a space before a name is ignored.
    /// </summary>
    [Theory]
    [InlineData("JxModuleB,JxModuleDemo,JxModuleA", new[] { "JxModuleDemo", "JxModuleB", "JxModuleA" })]
    [InlineData("JxModuleDemo,Foo", new[] { "JxModuleDemo" })]
    [InlineData("JxModuleA,JxModuleA", new[] { "JxModuleA" })]
    [InlineData("JxNotAChannel,JxModuleA", new[] { "JxModuleA" })]
    [InlineData(" JxModuleDemo", new[] { "JxModuleDemo" })]
    public void Modules_load_in_the_fixed_order_then_as_listed(string list, string[] expected)
    {
        using var h = new SdkHarness();
        JxModuleRegistry.Register<JxModuleA>("JxModuleA");
        JxModuleRegistry.Register<JxModuleB>("JxModuleB");
        JxModuleRegistry.Register<JxNotAChannel>("JxNotAChannel");
        try
        {
            h.Configure(c => c["s_sdk_module_list"] = list);
            h.Start();
            Assert.Equal(new[] { true }, h.StartResults);
            Assert.Equal(expected, Loaded());
        }
        finally
        {
            JxModuleRegistry.Unregister("JxModuleA");
            JxModuleRegistry.Unregister("JxModuleB");
            JxModuleRegistry.Unregister("JxNotAChannel");
        }
    }

    [Fact]
    public void Unknown_and_illegal_names_are_logged()
    {
        using var h = new SdkHarness();
        JxModuleRegistry.Register<JxNotAChannel>("JxNotAChannel");
        try
        {
            // Two bad names stand before a good one, so loading has to carry on past both. They
            // fail differently: Foo is not in the registry, while JxNotAChannel is found but has
            // the wrong base class.
            h.Configure(c => c["s_sdk_module_list"] = "Foo,JxNotAChannel,JxModuleDemo");
            h.Start();
            Assert.True(h.Logs.Contains("Module Foo does not exist in config, please check out the package configuration"));
            Assert.True(h.Logs.Contains("Module JxNotAChannel is illegal"));
        }
        finally
        {
            JxModuleRegistry.Unregister("JxNotAChannel");
        }
    }

    [Fact]
    public void Type_names_from_configuration_text_do_not_create_classes_outside_the_registry()
    {
        using var h = new SdkHarness();
        // A real module class that is not registered: naming it must not find it by type lookup.
        h.Configure(c => c["s_sdk_module_list"] = "JxModuleB");
        h.Start();
        Assert.Empty(Loaded());
        // With nothing loaded the start reports one failure; it does not fall back to another
        // module.
        Assert.Equal(new[] { false }, h.StartResults);
    }

    [Fact]
    public void A_module_configured_late_holds_the_chain_and_early_commands_until_it_is_done()
    {
        using var h = new SdkHarness();
        JxModuleRegistry.Register<JxModuleLate>("JxModuleLate");
        try
        {
            h.Configure(c => c["s_sdk_module_list"] = "JxModuleLate,JxModuleDemo");
            h.Start();
            // A waiting module means no result yet, neither success nor failure.
            Assert.Empty(h.StartResults);
            Assert.Equal(new[] { "JxModuleDemo", "JxModuleLate" }, Loaded()); // the demo first by the fixed order, then the late one waits
            h.Send("/c/setVersion");
            h.StepSeconds(0.5f);
            // The handshake was sent while the chain was held, so even its own reply has to wait.
            Assert.Empty(h.Replies);

            // Plays the part of a channel that finishes its set-up later. The steps after it let
            // the start complete and the waiting /c/setVersion be answered.
            JxModuleLate.last!.configSuccess = true;
            h.StepSeconds(0.2f);
            Assert.Equal(new[] { true }, h.StartResults);
            Assert.Contains("/c/channelInfoResult", h.ReplyCmds());
        }
        finally
        {
            JxModuleRegistry.Unregister("JxModuleLate");
        }
    }

    [Fact]
    public void Actions_handed_before_configuration_run_once_after_it()
    {
        using var h = new SdkHarness();
        var m = new JxModuleLate();
        var log = new List<string>();
        // The module is built by hand and the host is not started. a and b wait for configSuccess
        // and run in the order given; the second assignment must not run them again; c comes after
        // configuration and runs straight away.
        m.OnInitWithAction(() => log.Add("a"));
        m.OnInitWithAction(() => log.Add("b"));
        Assert.Empty(log);
        m.configSuccess = true;
        m.configSuccess = true;
        m.OnInitWithAction(() => log.Add("c"));
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    /// <summary>
    /// Each row holds a command, its data, the reply command and the exact reply text, so member
    /// order and types count: userLogin answers with the string "1", openAdv with the number 1.
    /// Fields left out get defaults: tag takes the advId a1, userData becomes empty text and type
    /// becomes 0. For the recorder, pause gives code 2 and the unknown action jump gives code 0.
    /// </summary>
    public static TheoryData<string, string, string, string> DemoReplies => new()
    {
        { "/c/openAdv", "{\"advId\":\"a1\"}", "/c/openAdvResult", "{\"code\":1,\"msg\":\"成功\",\"advId\":\"a1\",\"tag\":\"a1\",\"userData\":\"\",\"type\":\"\",\"rewardType\":\"\"}" },
        { "/c/closeAdv", "{\"advId\":\"a1\",\"userData\":\"u\"}", "/c/closeAdvResult", "{\"code\":1,\"msg\":\"成功\",\"advId\":\"a1\",\"userData\":\"u\"}" },
        { "/c/userLogin", "{}", "/c/userLoginResult", "{\"code\":\"1\"}" },
        { "/c/userIsLogin", "{}", "/c/userIsLoginResult", "{\"code\":\"0\",\"channelUserId\":\"\"}" },
        { "/c/openPay", "{\"payId\":\"p\"}", "/c/payResult", "{\"code\":1,\"msg\":\"成功\",\"payId\":\"p\",\"userData\":\"\"}" },
        { "/c/getFollowOfficialAccountState", "{}", "/c/getFollowOfficialAccountStateResult", "{\"code\":1,\"type\":2,\"userData\":\"\"}" },
        { "/c/installShortcut", "{\"userData\":\"s\"}", "/c/installShortcutResult", "{\"code\":1,\"msg\":\"成功\",\"userData\":\"s\"}" },
        { "/c/recorderGameVideo", "{\"action\":\"pause\",\"type\":3}", "/c/recorderGameVideoResult", "{\"code\":2,\"msg\":\"模拟成功\",\"action\":\"pause\",\"type\":3}" },
        { "/c/recorderGameVideo", "{\"action\":\"jump\"}", "/c/recorderGameVideoResult", "{\"code\":0,\"msg\":\"模拟失败\",\"action\":\"jump\",\"type\":0}" },
    };

    [Theory]
    [MemberData(nameof(DemoReplies))]
    public void The_demo_module_answers_with_canned_replies(string cmd, string data, string replyCmd, string expected)
    {
        using var h = new SdkHarness();
        h.Start();
        h.Send("/c/setVersion");
        h.StepSeconds(0.2f);
        // Drops the handshake's own channel info, so the list below holds only the answer to the
        // command under test.
        h.Replies.Clear();
        h.Send(cmd, data);
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { replyCmd }, h.ReplyCmds());
        Assert.Equal(expected, h.ReplyData(replyCmd).ToJsonString(JxJson.Options));
    }

    [Theory]
    [InlineData("/c/useCdkey")]
    [InlineData("/c/shareGameVideo")]
    [InlineData("/c/getShortcutState")]
    public void Commands_nobody_answers_get_no_reply(string cmd)
    {
        using var h = new SdkHarness();
        h.Start();
        h.Send("/c/setVersion");
        h.StepSeconds(0.2f);
        h.Replies.Clear();
        // The handshake is already done, so an empty list means there was no answer, not one still
        // being held.
        h.Send(cmd);
        h.StepSeconds(0.5f);
        Assert.Empty(h.Replies);
    }
}

/// <summary>
/// Covers ad commands when the loaded channel does not answer them. JxModuleA has no ad handling,
/// so the replies here come from the host.
/// </summary>
[Collection("Sdk")]
public class JxHostAdCommandTests
{
    [Fact]
    public void Without_a_channel_answering_ads_the_host_replies_once_through_the_ad_manager_after_the_handshake()
    {
        using var h = new SdkHarness();
        JxModuleRegistry.Register<JxModuleA>("JxModuleA");
        try
        {
            h.Configure(c => c["s_sdk_module_list"] = "JxModuleA");
            h.Start();
            h.Send("/c/setVersion");
            h.StepSeconds(0.2f);
            h.Replies.Clear();

            // Opening fails with code 0 and keeps the given tag t. The close command carries no
            // tag or userData, so its reply, with code 1, has the advId v1 as tag and empty
            // userData.
            h.Send("/c/openAdv", "{\"advId\":\"v1\",\"tag\":\"t\",\"userData\":\"u\"}");
            h.Send("/c/closeAdv", "{\"advId\":\"v1\",\"closeType\":1}");
            h.StepSeconds(0.2f);

            Assert.Equal(new[] { "/c/openAdvResult", "/c/closeAdvResult" }, h.ReplyCmds());
            Assert.Equal("{\"code\":0,\"msg\":\"失败\",\"advId\":\"v1\",\"tag\":\"t\",\"userData\":\"u\"}",
                h.ReplyData("/c/openAdvResult").ToJsonString(JxJson.Options));
            Assert.Equal("{\"code\":1,\"msg\":\"成功\",\"advId\":\"v1\",\"tag\":\"v1\",\"userData\":\"\"}",
                h.ReplyData("/c/closeAdvResult").ToJsonString(JxJson.Options));
        }
        finally
        {
            JxModuleRegistry.Unregister("JxModuleA");
        }
    }
}
