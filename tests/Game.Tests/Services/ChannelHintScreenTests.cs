/*
 * Opens the channel hint panels over the main screen of a booted game and leaves them by tapping
 * their buttons. Booted brings the game to the main screen, opens a panel of a given type once it
 * has loaded and settled, and counts the commands sent to the host. The tests then check that a
 * panel is disposed, which callback ran and how many requests went out.
 */
using System.Text.Json.Nodes;
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Services;

/// <summary>The channel hint screens opened in the real game and left by taps.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChannelHintScreenTests
{
    private sealed class Booted : BridgedGame
    {
        /// <summary>
        /// The base constructor has booted the game by now; panels are opened only after the main
        /// screen is up.
        /// </summary>
        public Booted() => Assert.True(Game.RunUntilMainScreen());

        public int Count(string cmd) => Bridge.Requests.Count(r => (string?)JsonNode.Parse(r)!["cmd"] == cmd);

        public T Open<T>(object? context = null) where T : PanelBase, new()
        {
            var panel = Director.openPanel<T>(context, null);
            Assert.True(Game.RunUntil(() => panel.isLoaded, 3), typeof(T).Name + " did not open");
            // Loaded does not mean at rest, so the game runs on for 0.6 seconds before a test taps
            // anything.
            Game.RunSeconds(0.6f);
            return panel;
        }
    }

    public static TheoryData<Type> Hints => new()
    {
        typeof(PanelAddToDesktopDouyin), typeof(PanelFindMeBaidu), typeof(PanelFindMeDouyin), typeof(PanelFindMeWeixin),
        typeof(PanelFindmeToutiao), typeof(PanelFriendHutui), typeof(PanelMoreGameRizi), typeof(PanelMoreGameRiziDown),
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void Every_hint_screen_opens_and_its_close_button_closes_it(Type type)
    {
        using var b = new Booted();
        // The panel type is known only at run time here, so the generic Open is closed over it by
        // reflection; the single null argument is the context.
        var open = typeof(Booted).GetMethod(nameof(Booted.Open))!.MakeGenericMethod(type);
        var panel = (ChannelHintPanel)open.Invoke(b, new object?[] { null })!;
        Assert.NotNull(panel.closeNode);
        b.Game.Tap(panel.closeNode!);
        Assert.True(b.Game.RunUntil(() => panel.isDisposed, 2), type.Name + " did not close");
    }

    [Fact]
    public void The_ad_prompt_yes_requests_its_ad_and_only_that_ad_closes_it_with_the_sure_callback()
    {
        using var b = new Booted();
        var answers = new List<string>();
        var prompt = b.Open<PanelAdDialog>(new PanelAdDialogContext
        {
            desc = "看视频领奖励", advName = "ad_offline_reward",
            sureCallback = () => answers.Add("sure"), cancleCallback = () => answers.Add("cancel"),
        });
        Assert.Equal("看视频领奖励", prompt.text_desc!.text);

        // A success for another ad, ad_sign_double, reaches the prompt too and must leave it open,
        // because it waits for ad_offline_reward.
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_SUC, new AdvUserData { advName = "ad_sign_double" });
        Assert.False(prompt.isClosing);

        // Start-up may have asked for ads already, so the tap is measured as a difference of one
        // and not as a total.
        int before = b.Count("/c/openAdv");
        b.Game.Tap("cc_button_yes");
        Assert.Equal(before + 1, b.Count("/c/openAdv"));
        // The in-engine host shows the ad and the prompt closes with the sure callback.
        Assert.True(b.Game.RunUntil(() => prompt.isDisposed, 5));
        // Exactly one entry shows that the sure callback ran once and that closing did not also
        // run the cancel callback.
        Assert.Equal(new[] { "sure" }, answers);
    }

    [Fact]
    public void The_ad_prompt_no_closes_it_with_the_cancel_callback()
    {
        using var b = new Booted();
        var answers = new List<string>();
        var prompt = b.Open<PanelAdDialog>(new PanelAdDialogContext
        {
            desc = "看视频领奖励", advName = "ad_offline_reward",
            sureCallback = () => answers.Add("sure"), cancleCallback = () => answers.Add("cancel"),
        });
        b.Game.Tap("cc_button_no");
        Assert.True(b.Game.RunUntil(() => prompt.isDisposed, 2));
        // The mirror case: refusing closes the prompt by itself, without an ad, and runs the
        // cancel callback alone.
        Assert.Equal(new[] { "cancel" }, answers);
    }

    [Fact]
    public void The_desktop_prompt_go_sends_one_shortcut_request_and_closes()
    {
        using var b = new Booted();
        var prompt = b.Open<PanelAddDeskTop>();
        b.Game.Tap("CC_buttonGo");
        Assert.True(b.Game.RunUntil(() => prompt.isDisposed, 2));
        // Counted over the whole run, so neither start-up nor opening the prompt may have sent a
        // shortcut request.
        Assert.Equal(1, b.Count("/c/installShortcut"));
    }
}
