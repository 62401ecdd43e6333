using Game.Sdk;
using System.Text.Json.Nodes;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Services;

/// <summary>The privacy tip of the start-up, played by taps in the real game against the in-engine host.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PrivacyConsentTests
{
    private sealed class Booted : BridgedGame
    {
        /// <param name="ageNotice">Keep the shipped channel's age notice, whose loading screen waits for a tap.</param>
        public Booted(string? agreed = null, int askConsent = 1, bool ageNotice = false) : base("cardbattle-privacy-", _ =>
        {
            if (ageNotice) return;
            // A channel without the age notice: its loading screen lets the player in without a tap, so the
            // main screen opens under the tip.
            var local = (JsonObject)JxConfig.localJsonData.DeepClone();
            local["i_sdk_age_level_info_mode"] = 0;
            JxConfig.localJsonData = local;
        })
        {
            // The channel's parameter is set as soon as the tables are in, before anything is sent.
            Assert.True(Game.RunUntil(() => db.isLoaded, 5));
            db.cop_db.b_auto_alert_advanced_setting = askConsent;
            if (agreed != null) FileRecord.setData("bAgree", agreed);
            if (ageNotice) Assert.True(Game.RunUntil(() => Game.Panel<PanelLoading>() is { labelClickTip.visible: true }, 10));
            else Assert.True(Game.RunUntilMainScreen(), "the main screen did not open");
            Game.RunSeconds(0.6f); // the dialog's open animation
        }

        /// <summary>Opens the policy screen by its button, the policy fetched from <paramref name="url"/>.</summary>
        public PanelPrivacy OpenPolicy(string url)
        {
            PrivacyConsent.policyUrl = url;
            Game.Tap("cc_buttonPrivacy");
            Assert.True(Game.RunUntil(() => Game.Panel<PanelPrivacy>() is { isLoaded: true }, 2));
            return Game.Panel<PanelPrivacy>()!;
        }
    }

    private static string policyAt(LoopbackHttpServer server) => "http://127.0.0.1:" + server.Port + "/notice/policy/oppobriskopolicy.json";

    [Fact]
    public void Ads_and_statistics_go_out_while_the_tip_waits_and_yes_stores_the_consent_and_closes_it()
    {
        using var b = new Booted();
        var game = b.Game;
        var tip = game.Panel<PanelPrivacyTip>();
        Assert.NotNull(tip);
        Assert.NotNull(game.Panel<PanelGame>()); // the main screen is already under the dialog
        Assert.True(tip!.buttonNo!.visible);

        // Nothing waits for the answer: the row and the request leave, and the ad is paid, with the tip still open.
        game.Record(BASE_MSG.ADV_SHOW_SUC);
        GameStatistics.statisCommonEvent("68000", "0", "0");
        Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "before-answer", true, false));
        Assert.Contains("/c/postTallyhub", b.Commands);
        Assert.Contains("/c/openAdv", b.Commands);
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.ADV_SHOW_SUC).Count == 1, 2));
        Assert.Equal("before-answer", ((AdvUserData)game.DataOf(BASE_MSG.ADV_SHOW_SUC)[0]!).param);
        Assert.False(tip.isDisposed);

        game.Tap("cc_buttonYes");
        Assert.Equal("1", FileRecord.getData("bAgree"));
        // A stray tap on "no" while the agreed tip closes does not end the game.
        game.Tap("cc_buttonNo");
        Assert.True(game.RunUntil(() => tip.isDisposed, 2));
        Assert.DoesNotContain("/c/exitGame", b.Commands);
        Assert.False(Application.QuitRequested);
        // The game goes on under no dialog.
        Assert.Empty(Director.view_stack[PANEL_LAYER.TOP]);
        Assert.True(game.Panel<PanelGame>()!.visible);
    }

    [Fact]
    public void With_the_age_notice_the_tip_is_answered_over_the_waiting_loading_screen_and_a_tap_then_lets_the_player_in()
    {
        using var b = new Booted(ageNotice: true);
        var game = b.Game;
        var loading = game.Panel<PanelLoading>()!;
        Assert.NotNull(game.Panel<PanelPrivacyTip>());
        // The tip's mask takes a tap meant for the loading screen.
        game.Tap(loading.labelClickTip!);
        game.RunSeconds(0.5f);
        Assert.Null(game.Panel<PanelGame>());
        Assert.False(loading.isDisposed);

        game.Tap("cc_buttonYes");
        Assert.True(game.RunUntil(() => game.Panel<PanelPrivacyTip>() == null, 2));
        Assert.Equal("1", FileRecord.getData("bAgree"));
        game.Tap(loading.labelClickTip!);
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>() is { isLoaded: true }, 3));
    }

    [Fact]
    public void No_asks_the_host_to_end_the_game_and_stores_nothing()
    {
        using var b = new Booted();
        var game = b.Game;
        Assert.NotNull(game.Panel<PanelPrivacyTip>());
        game.Tap("cc_buttonNo");
        Assert.True(game.RunUntil(() => Application.QuitRequested, 3));
        Assert.Contains("/c/exitGame", b.Commands);
        Assert.True(string.IsNullOrEmpty(FileRecord.getData("bAgree")));
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("yes", 1)]
    [InlineData(null, 0)]
    public void No_tip_when_consent_is_given_or_not_asked(string? agreed, int askConsent)
    {
        using var b = new Booted(agreed, askConsent);
        Assert.Null(b.Game.Panel<PanelPrivacyTip>());
    }

    [Fact]
    public void The_policy_screen_without_a_reachable_server_says_the_policy_could_not_be_loaded_and_closes()
    {
        using var server = new LoopbackHttpServer();
        using var b = new Booted();
        var game = b.Game;
        var policy = b.OpenPolicy("http://127.0.0.1:1/notice/policy/oppobriskopolicy.json");
        Assert.True(b.RunUntilWall(() => policy.text_desc!.text == PanelPrivacy.LOAD_FAILED_TEXT));
        game.RunSeconds(0.6f);
        game.Tap(policy.buttonYes!);
        Assert.True(game.RunUntil(() => policy.isDisposed, 2));
        Assert.NotNull(game.Panel<PanelPrivacyTip>());
    }

    [Theory]
    [InlineData("{\"policyText\":\"第一条 <b>不是标签</b>\"}", "第一条 <b>不是标签</b>")]
    [InlineData("[1,2]", PanelPrivacy.LOAD_FAILED_TEXT)]
    [InlineData("{\"other\":1}", PanelPrivacy.LOAD_FAILED_TEXT)]
    [InlineData("not json", PanelPrivacy.LOAD_FAILED_TEXT)]
    public void The_policy_reply_is_shown_as_plain_text_or_logged_when_it_does_not_parse(string body, string shown)
    {
        using var server = new LoopbackHttpServer { Handler = _ => LoopbackHttpServer.Reply.Text(body) };
        using var b = new Booted();
        var game = b.Game;
        var policy = b.OpenPolicy(policyAt(server));
        Assert.True(b.RunUntilWall(() => policy.text_desc!.text == shown), policy.text_desc!.text);
        Assert.DoesNotContain(game.Errors, e => e.Message.Contains("Exception"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.json")]
    [InlineData("")]
    public void A_policy_address_that_is_not_a_web_address_is_not_fetched(string url)
    {
        using var b = new Booted();
        Assert.Equal(PanelPrivacy.LOAD_FAILED_TEXT, b.OpenPolicy(url).text_desc!.text);
    }

    [Fact]
    public void A_policy_longer_than_its_page_scrolls_to_its_end_under_the_finger()
    {
        var text = string.Join("\n", Enumerable.Range(1, 40).Select(i => i + ". 我们如何收集和使用您的个人信息：本游戏可能会收集设备信息用于统计与广告服务。"));
        using var server = new LoopbackHttpServer { Handler = _ => LoopbackHttpServer.Reply.Text(System.Text.Json.JsonSerializer.Serialize(new { policyText = text })) };
        using var b = new Booted();
        var game = b.Game;
        var policy = b.OpenPolicy(policyAt(server));
        Assert.True(b.RunUntilWall(() => policy.text_desc!.text == text));
        game.RunSeconds(0.6f); // the open animation
        var page = policy.text_desc!.parent!;
        var pane = page.scrollPane!;

        // Drags on the text, up and up again, bring its last lines into the page.
        game.DragUp(page, 250, 12);
        Assert.True(pane.maxScrollY > 0);
        Assert.Equal(pane.maxScrollY, pane.posY, 1);
        Assert.NotNull(game.Panel<PanelPrivacy>()); // a drag is no tap on the button below
    }
}
