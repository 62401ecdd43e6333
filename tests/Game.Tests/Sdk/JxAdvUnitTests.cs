/*
 * Drives the banner, custom and native ad units through scripted channel ads, checking both what
 * the channel is asked to do and what the game hears back. A unit is created through a manager
 * with a fake as type argument; the fake puts itself in its static list, where the test finds it.
 * Banner fakes answer loads and shows at once unless auto is off, while native fakes hold the load
 * callback until the test invokes it. Simulated time is advanced with StepSeconds on the harness,
 * so cool-downs and timeouts need no real waiting. Managers, configuration and fake lists are
 * static, so tests must not overlap.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>A scripted channel ad for the banner and custom families: answers are given by the test.</summary>
public sealed class FakeChannelBanner : JxChannelBannerAd, JxChannelCustomAd
{
    /// <summary>
    /// The test never constructs a fake itself, so this list is how it reaches one; entries stand
    /// in creation order, with index 0 the first unit made.
    /// </summary>
    public static readonly List<FakeChannelBanner> All = new();
    public readonly List<string> calls = new();
    /// <summary>
    /// Filled only while auto is off; a further load overwrites it, so answer one before causing
    /// the next.
    /// </summary>
    public Action<JxError?>? pendingLoad;
    public Action<JxError?>? pendingShowBack;
    /// <summary>
    /// Kept in both modes, because Show stores it before looking at auto; null until the first
    /// show.
    /// </summary>
    public Action? clickBack;
    public JxAdvUnitStyle? lastStyle;
    /// <summary>Answer loads and shows at once with success.</summary>
    public bool auto = true;

    public FakeChannelBanner() => All.Add(this);

    public void Init(string arg) => calls.Add("init " + arg);

    public void load(Action<JxError?> callback)
    {
        // Recorded before the callback runs, because a successful answer can lead straight to show
        // within this same call; the log then still reads load, show.
        calls.Add("load");
        if (auto) callback(null);
        else pendingLoad = callback;
    }

    /// <summary>
    /// The two interfaces differ here only in the style type, so both overloads end in one private
    /// Show and a test reads the same log for either family.
    /// </summary>
    public void show(JxAdvBannerManager.Style style, Action<JxError?> showBack, Action clickBack) => Show(style, showBack, clickBack);
    public void show(JxAdvCustomManager.Style style, Action<JxError?> showBack, Action clickBack) => Show(style, showBack, clickBack);

    private void Show(JxAdvUnitStyle style, Action<JxError?> showBack, Action click)
    {
        calls.Add("show");
        lastStyle = style;
        clickBack = click;
        if (auto) showBack(null);
        else pendingShowBack = showBack;
    }

    public void close() => calls.Add("close");
    public void destroy() => calls.Add("destroy");
}

public sealed class FakeChannelNative : JxChannelNativeAd
{
    public static readonly List<FakeChannelNative> All = new();
    public readonly List<string> calls = new();
    /// <summary>
    /// There is no auto mode here: each load waits until the test invokes this with either data or
    /// an error.
    /// </summary>
    public Action<JxAdvNativeData?, JxError?>? pendingLoad;

    public FakeChannelNative() => All.Add(this);
    public void Init(string arg) => calls.Add("init " + arg);
    public void load(Action<JxAdvNativeData?, JxError?> callback) { calls.Add("load"); pendingLoad = callback; }
    public void click() => calls.Add("click");
    public void show() => calls.Add("show");
}

/// <summary>
/// xUnit runs classes of one collection one after another, which the shared static state requires.
/// </summary>
[Collection("Sdk")]
public sealed class JxAdvUnitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each starts with its own harness
    /// and an empty event list.
    /// </summary>
    private readonly SdkHarness h = new();
    private readonly List<string> events = new();

    public JxAdvUnitTests()
    {
        // The lists outlive a test; without clearing, index 0 or Assert.Single would meet fakes
        // left by an earlier one.
        FakeChannelBanner.All.Clear();
        FakeChannelNative.All.Clear();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Tests here call this before creating the unit, so the value is in place whenever the unit
    /// reads it.
    /// </summary>
    private void Config(string key, JsonNode value) => h.Configure(c => c[key] = value);

    /// <summary>
    /// Prefixes each event with the handle's name, so that one list shows both which handle was
    /// told and in what order.
    /// </summary>
    private T Watch<T>(T ad, string name) where T : JxAdvBannerAd
    {
        ad.onShow(() => events.Add(name + " shown"));
        ad.onError(e => events.Add(name + " error " + e.errMsg));
        ad.onClose(() => events.Add(name + " closed"));
        return ad;
    }

    /// <summary>
    /// Items are cached by the creation argument. The indexer throws for a missing key, so this
    /// also demands that the item still exists.
    /// </summary>
    private JxBannerItem Item(string arg) => (JxBannerItem)JxAdvBannerManager.Instance.bannerItemCache[arg];

    /// <summary>
    /// The setting is in milliseconds: it is cut to whole seconds, then raised to 15 if lower. So
    /// 5000 gives 5 and then 15, 15999 gives 15, and 60999 gives 60 without rounding up. With no
    /// setting made by the test the result is 30.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData(5000, 15)]
    [InlineData(15999, 15)]
    [InlineData(60000, 60)]
    [InlineData(60999, 60)]
    public void The_request_cool_down_is_whole_seconds_and_at_least_15(int? setting, int seconds)
    {
        if (setting != null) Config("i_sdk_adv_banner_cd", setting.Value);
        JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        Assert.Equal(seconds, Item("b").requestCD);
    }

    [Fact]
    public void A_show_loads_then_shows_and_a_second_show_of_the_shared_item_is_refused()
    {
        var a = Watch(JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b"), "a");
        var b = Watch(JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b"), "b");
        // Two handles with the same argument share one item, hence one channel ad.
        var channel = Assert.Single(FakeChannelBanner.All);

        a.show(new JsonObject { ["advId"] = "x", ["layout"] = new JsonObject { ["y"] = 0.9 } });
        b.show(null);

        Assert.Equal(new[] { "init b", "load", "show" }, channel.calls);
        // Only y was given, so x, width and height come from the banner defaults.
        Assert.Equal("x:0.5 y:0.9 width:1 height:1", channel.lastStyle!.ToString());
        // The refusal, "already playing", goes to the handle that asked and leaves the first one
        // undisturbed. It costs no show either: one load is good for two, and one remains.
        Assert.Equal(new[] { "a shown", "b error 正在播放中" }, events);
        Assert.Equal(1, Item("b").remainShowNumber);

        a.close();
        Assert.Equal("a closed", events[^1]);
        Assert.False(Item("b").isShowing);
    }

    [Fact]
    public void The_layout_comes_from_the_show_data_then_the_tag_then_the_star_entry()
    {
        // The tag entry holds only y, and its height comes out as the default 1, not the star
        // entry's 0.2: the chosen entry is filled up from the defaults, not from the star entry.
        // The second show has no matching entry and so takes the star's y 1 and height 0.2.
        Config("t_sdk_adv_banner_tags_style_setting", JsonNode.Parse("{\"top\":{\"y\":0},\"*\":{\"y\":1,\"height\":0.2}}")!);
        var ad = JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        var channel = FakeChannelBanner.All[0];
        ad.show(new JsonObject { ["tag"] = "top" });
        Assert.Equal("x:0.5 y:0 width:1 height:1", channel.lastStyle!.ToString());
        // Without this close the next show would be refused as already playing.
        ad.close();
        ad.show(new JsonObject { ["advId"] = "other" });
        Assert.Equal("x:0.5 y:1 width:1 height:0.2", channel.lastStyle!.ToString());
    }

    [Fact]
    public void A_custom_unit_is_placed_by_its_argument_with_its_own_defaults()
    {
        Config("t_sdk_adv_custom_args_style_setting", JsonNode.Parse("{\"c1\":{\"x\":0.25}}")!);
        var c1 = JxAdvCustomManager.CreateCustomAd<FakeChannelBanner>("c1");
        var c2 = JxAdvCustomManager.CreateCustomAd<FakeChannelBanner>("c2");
        c1.show(new JsonObject { ["layout"] = new JsonObject { ["x"] = 0.9 } }); // the show data is not read
        c2.show(null);
        // Keys missing from the c1 entry become y 1, width 0 and height 0, unlike the banner's
        // full width and height; c2 has no entry and gets x 0 as well.
        Assert.Equal("x:0.25 y:1 width:0 height:0", FakeChannelBanner.All[0].lastStyle!.ToString());
        Assert.Equal("x:0 y:1 width:0 height:0", FakeChannelBanner.All[1].lastStyle!.ToString());
        Assert.Equal(2, JxAdvCustomManager.Instance.customItemCache.Count);
    }

    [Fact]
    public void A_channel_that_never_answers_fails_the_show_after_20_s_and_its_late_answer_is_ignored()
    {
        var ad = Watch(JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b"), "a");
        var channel = FakeChannelBanner.All[0];
        // Early enough, because the load is started by the show and not by the creation.
        channel.auto = false;
        ad.show(null);
        // 19.5 s stays below the 20 s limit and one more second passes it; the error text means
        // "load timed out".
        h.StepSeconds(19.5f);
        Assert.Empty(events);
        h.StepSeconds(1);
        Assert.Equal(new[] { "a error 加载超时" }, events);

        // The answer reports success, yet it must not mark the item loaded, start a show the game
        // was told had failed, or raise a second event.
        channel.pendingLoad!(null);
        Assert.False(Item("b").loadSuccess);
        Assert.DoesNotContain("show", channel.calls);
        Assert.Single(events);
    }

    [Fact]
    public void With_auto_refresh_a_used_up_banner_reloads_only_when_its_show_time_runs_out()
    {
        Config("i_sdk_banner_autoRefresh_mode", 1);
        var ad = JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        var channel = FakeChannelBanner.All[0];
        ad.show(null);
        ad.close();
        ad.show(null); // the second of two shows
        // Each show spends one of the two that a load allows; the close between them is needed for
        // the second to be accepted.
        Assert.Equal(0, Item("b").remainShowNumber);
        Assert.Single(channel.calls, "load");

        h.StepSeconds(29.5f); // cool-down over, still showing with show time left
        Assert.Single(channel.calls, "load");
        h.StepSeconds(1.5f);
        Assert.Equal(2, channel.calls.Count(c => c == "load"));
    }

    [Fact]
    public void With_auto_refresh_a_closed_used_up_banner_reloads_once_the_cool_down_ends()
    {
        Config("i_sdk_banner_autoRefresh_mode", 1);
        Config("i_sdk_banner_refresh_intervals", 100);
        var ad = JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        var channel = FakeChannelBanner.All[0];
        ad.show(null);
        ad.close();
        ad.show(null);
        ad.close();
        // With the banner closed, the reload waits for the 30 s cool-down: nothing at 29.5 s, a
        // second load by 31 s.
        h.StepSeconds(29.5f);
        Assert.Single(channel.calls, "load");
        h.StepSeconds(1.5f);
        Assert.Equal(2, channel.calls.Count(c => c == "load"));
    }

    [Fact]
    public void A_click_allows_an_immediate_reload_inside_the_cool_down()
    {
        var ad = JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        var channel = FakeChannelBanner.All[0];
        ad.show(null);
        var item = Item("b");
        // The load has only just happened, so the cool-down refuses another.
        Assert.False(item.allowLoad());
        channel.clickBack!();
        Assert.True(item.allowLoad());
        // The click overrides the cool-down without resetting it: time is still left on the
        // counter.
        Assert.True(item.remainRequestTime > 0);
    }

    [Fact]
    public void Destroying_a_handle_removes_the_shared_item_and_a_new_creation_makes_a_new_one()
    {
        var a = JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        var b = JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        a.show(null);
        a.destroy();
        Assert.Empty(JxAdvBannerManager.Instance.bannerItemCache);
        // Destroying a unit that is showing closes it first, so the channel sees close before
        // destroy.
        Assert.Equal(new[] { "init b", "load", "show", "close", "destroy" }, FakeChannelBanner.All[0].calls);
        a.show(null); // a destroyed handle does nothing
        b.show(null); // the other handle's item has no channel ad any more: it fails, without a crash
        // Still the five calls from above, so neither late show reached the channel.
        Assert.Equal(5, FakeChannelBanner.All[0].calls.Count);

        JxAdvBannerManager.CreateBannerAd<FakeChannelBanner>("b");
        // The key is free again, so a second fake is built while the cache holds one item.
        Assert.Equal(2, FakeChannelBanner.All.Count);
        Assert.Single(JxAdvBannerManager.Instance.bannerItemCache);
    }

    /// <summary>
    /// Each field has its own value, so a mix-up between fields would show in the expected text.
    /// </summary>
    private static JxAdvNativeData Data() => new() { title = "t", desc = "d", icon = "i", url = "u", targetTitle = "tt", adSource = "s" };

    /// <summary>
    /// Reads back the messages queued for the game, in order, keeping the data of native results;
    /// the cast throws if such a message carries no data object.
    /// </summary>
    private static List<JsonObject> NativeResults() =>
        JxSdkManager.Instance.responseCacheList.Select(t => JsonNode.Parse(t)!).Where(n => (string?)n["cmd"] == "/c/openNativeAdvResult")
            .Select(n => (JsonObject)n["data"]!).ToList();

    [Fact]
    public void A_native_show_reports_its_data_to_the_game_and_two_handles_share_one_channel_show()
    {
        var a = JxAdvNativeManager.CreateNativeAd<FakeChannelNative>("n", JxAdvEnum.AdvType.embed, JxAdvNativeAdShowType.game);
        var b = JxAdvNativeManager.CreateNativeAd<FakeChannelNative>("n", JxAdvEnum.AdvType.embed, JxAdvNativeAdShowType.sdk);
        a.onShow(() => events.Add("a shown"));
        b.onShow(() => events.Add("b shown"));
        var channel = Assert.Single(FakeChannelNative.All);
        a.show(new JsonObject { ["advId"] = "7", ["userData"] = "ud" });
        b.show(new JsonObject { ["advId"] = "8", ["tag"] = "tg" });
        Assert.Single(channel.calls, "load"); // the second waits for the running load
        // One answer serves both waiting shows in the order they were asked, though the channel is
        // told to show just once.
        channel.pendingLoad!(Data(), null);

        Assert.Equal(new[] { "a shown", "b shown" }, events);
        Assert.Equal(new[] { "init n", "load", "show" }, channel.calls);
        var item = JxAdvNativeManager.Instance.nativeItemCache["n"];
        Assert.Equal(0, item.remainShowNumber);
        var results = NativeResults();
        Assert.Equal(2, results.Count);
        // The first show named no tag, so its advId 7 is reported as the tag too; the second keeps
        // its own tag.
        Assert.Equal("{\"code\":1,\"msg\":\"播放成功\",\"userData\":\"ud\",\"advId\":\"7\",\"tag\":\"7\",\"nativeType\":\"embed\","
            + "\"nativeData\":{\"title\":\"t\",\"desc\":\"d\",\"icon\":\"i\",\"url\":\"u\",\"targetTitle\":\"tt\",\"adSource\":\"s\"}}",
            JxJson.ToText(results[0]));
        Assert.Equal("tg", (string?)results[1]["tag"]);
    }

    [Fact]
    public void A_native_unit_shown_by_the_game_never_reloads_until_that_handle_closes()
    {
        Config("i_sdk_native_autoRefresh_mode", 1);
        var a = JxAdvNativeManager.CreateNativeAd<FakeChannelNative>("n", JxAdvEnum.AdvType.embed, JxAdvNativeAdShowType.game);
        var channel = FakeChannelNative.All[0];
        a.show(null);
        channel.pendingLoad!(Data(), null);
        a.click(); // a click would allow a reload at once
        h.StepSeconds(40);
        Assert.Single(channel.calls, "load");
        // Closing lifts the hold: the reload comes within the next 1.5 s of stepping, after 40 s
        // without one.
        a.close();
        h.StepSeconds(1.5f);
        Assert.Equal(2, channel.calls.Count(c => c == "load"));
    }

    [Fact]
    public void A_failed_native_load_reports_code_0_then_the_error_and_a_destroyed_handle_does_nothing()
    {
        var a = JxAdvNativeManager.CreateNativeAd<FakeChannelNative>("n", JxAdvEnum.AdvType.embed, JxAdvNativeAdShowType.sdk);
        a.onError(e => events.Add("error " + e.errMsg));
        a.show(new JsonObject { ["advId"] = "7" });
        // Null data together with an error is how a channel reports failure; the error's text
        // reaches both the result message and the handle's onError.
        FakeChannelNative.All[0].pendingLoad!(null, new JxError(0, "no fill", "fake"));

        var r = Assert.Single(NativeResults());
        Assert.Equal(0, (int)r["code"]!);
        Assert.Equal("no fill", (string?)r["msg"]);
        Assert.Equal(new[] { "error no fill" }, events);
        Assert.True(a.showing); // stays showing until closed

        a.close();
        a.destroy();
        a.show(null);
        // The one load is from before the destroy, so the last show never got to the channel.
        Assert.Single(FakeChannelNative.All[0].calls, "load");
        Assert.Empty(JxAdvNativeManager.Instance.nativeItemCache);
    }
}
