/*
 * Runs the booted game against native ad material pushed in as host messages, and follows it into
 * the banner, the full-screen interstitial and an embedded slot. The advName inside the material's
 * user data decides which of them takes it. A banner must have been opened by dispatchAdv
 * beforehand, an interstitial opens on its material alone, and a slot asks for its own point when
 * it is constructed. Taps are then checked through the click and close requests the bridge
 * recorded. The last theory tests the picture address filter by itself.
 */
using System.Text.Json.Nodes;
using Game.Sdk;
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Services;

/// <summary>Native ad material sent by the in-engine host, drawn by the game's banner strip, clicked and closed by taps.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class NativeBannerTests
{
    /// <summary>
    /// A bridged game already on its main screen, with a local HTTP server for the picture
    /// addresses. Start-up requests stay in the bridge's list, so a test that counts a command
    /// which start-up may also send has to compare with the count before.
    /// </summary>
    private sealed class Booted : BridgedGame
    {
        public readonly LoopbackHttpServer Server = new();

        public Booted() => Assert.True(Game.RunUntilMainScreen());

        public List<JsonNode> Sent(string cmd) =>
            Bridge.Requests.Select(r => JsonNode.Parse(r)!).Where(n => (string?)n["cmd"] == cmd).ToList();

        public void HostSendsMaterial(string advName, string url, string title, string desc = "描述")
        {
            var data = new JsonObject
            {
                ["code"] = 1,
                ["userData"] = new AdvUserData { advName = advName }.toJson(),
                ["msg"] = "",
                ["nativeData"] = new JsonObject { ["url"] = url, ["title"] = title, ["desc"] = desc, ["targetTitle"] = "查看详情", ["adSource"] = "来源" },
            };
            JxSdkManager.SendMsgToGame("/c/openNativeAdvResult", data, false);
        }

        public override void Dispose()
        {
            // The game goes first, so that the server is still there for as long as the game may
            // load pictures from it.
            base.Dispose();
            Server.Dispose();
        }
    }

    [Fact]
    public void Material_from_the_host_fills_the_requested_banner_a_tap_reports_the_click_and_the_close_button_closes_the_point()
    {
        using var b = new Booted();
        var game = b.Game;
        // Only opens the banner; its content stays hidden until material arrives from the host.
        Assert.True(mgrAdv.dispatchAdv("banner_game", null, true, false));
        Assert.True(game.RunUntil(() => game.Panel<PanelLocalBanner>() is { isLoaded: true }, 2));
        var banner = game.Panel<PanelLocalBanner>()!;
        Assert.False(banner.resNode!.visible); // empty until the material arrives

        // Material for an embedded point while the banner is open fills the banner, which takes that point's name.
        b.HostSendsMaterial("hub_embed_item", b.Server.BaseUrl + "embed.png", "别的广告");
        Assert.True(game.RunUntil(() => banner.resNode.visible, 2));
        Assert.Equal(("hub_embed_item", "别的广告"), (banner.advName, banner.advTitle!.text));

        b.HostSendsMaterial("banner_game", b.Server.BaseUrl + "missing.jpg.short.webp", "广告标题");
        Assert.True(game.RunUntil(() => banner.advName == "banner_game", 2));
        Assert.Equal("广告标题", banner.advTitle!.text);
        // The ".short.webp" ending is cut off before loading: "missing.jpg.short.webp" becomes
        // "missing.jpg".
        Assert.Equal(b.Server.BaseUrl + "missing.jpg", banner.advIcon!.url);
        // The picture cannot be had: the default picture with the description beside it.
        Assert.True(b.RunUntilWall(() => banner.spriteDefaultAdvIcon!.visible));
        Assert.Equal("描述", banner.labelDefaultAdvDesc!.text);

        game.Tap(banner.btnClick!);
        var click = Assert.Single(b.Sent("/c/clickNativeAdv"));
        // The click sends back the material's own user data, now with bClick set, so the name here
        // is the point whose material was showing last.
        var clicked = AdvUserData.parse((string?)click["data"]!["userData"])!;
        Assert.Equal("banner_game", clicked.advName);
        Assert.True(clicked.bClick);

        // Taken from Commands but used below to skip entries in Requests, so the two lists must
        // run in step, one command to a request.
        int before = b.Commands.Length;
        game.Tap(banner.button_close!);
        Assert.True(game.RunUntil(() => banner.isDisposed, 2));
        var after = b.Bridge.Requests.Skip(before).Select(r => JsonNode.Parse(r)!).ToList();
        // Closing by the button sends three requests in this order: the native ad is closed with
        // closeType 0, then the point itself, then the native ad again with closeType 1.
        Assert.Equal(new[] { "/c/closeNativeAdv", "/c/closeAdv", "/c/closeNativeAdv" }, after.Select(n => (string)n["cmd"]!).ToArray());
        Assert.Equal(new[] { 0, 1 }, after.Where(n => (string)n["cmd"]! == "/c/closeNativeAdv").Select(n => (int)n["data"]!["closeType"]!).ToArray());
    }

    [Fact]
    public void A_debug_build_simulates_the_ad_and_its_native_material_so_the_banner_is_filled_without_a_host()
    {
        using var b = new Booted();
        var game = b.Game;
        game.Record(BASE_MSG.ADV_SHOW_SUC, BASE_MSG.UI_SHOW_TIP);
        // Switched on only after boot, and reset in the finally block because it is static and
        // would carry over into later tests.
        build_config.DEBUG_MODE = true;
        try
        {
            Assert.True(mgrAdv.dispatchAdv("banner_game", null, true, false));
            // In debug mode dispatchAdv answers by itself: the request never reaches the bridge,
            // yet the success event and the material still arrive.
            Assert.DoesNotContain("/c/openAdv", b.Commands);
            Assert.True(game.RunUntil(() => game.Panel<PanelLocalBanner>() is { isLoaded: true }, 2));
            var banner = game.Panel<PanelLocalBanner>()!;
            Assert.True(game.RunUntil(() => banner.resNode!.visible, 2));
            // The simulated title may be either of two texts, so both are accepted.
            Assert.Contains(banner.advTitle!.text, new[] { "广告标题", "这里是广告标题" });
            Assert.Equal("这是广告来源", banner.advOrigin!.text);
            Assert.StartsWith("这里是广告描述", banner.advDesc!.text);
            Assert.Equal("banner_game", Assert.IsType<AdvUserData>(Assert.Single(game.DataOf(BASE_MSG.ADV_SHOW_SUC))).advName);
            Assert.Contains("谢谢观看", game.DataOf(BASE_MSG.UI_SHOW_TIP));
        }
        finally
        {
            build_config.DEBUG_MODE = false;
        }
    }

    [Fact]
    public void Long_host_texts_stay_inside_their_fields_in_the_banner_and_the_interstitial()
    {
        using var b = new Booted();
        var game = b.Game;
        // The title is 7 characters repeated 4 times, 28 in all, and the description 7 repeated 8
        // times, 56 in all.
        var title = string.Concat(Enumerable.Repeat("这里是广告标题", 4));
        var desc = string.Concat(Enumerable.Repeat("这里是广告描述", 8));
        Assert.True(mgrAdv.dispatchAdv("banner_game", null, true, false));
        Assert.True(game.RunUntil(() => game.Panel<PanelLocalBanner>() is { isLoaded: true }, 2));
        b.HostSendsMaterial("banner_game", "", title, desc);
        var banner = game.Panel<PanelLocalBanner>()!;
        Assert.True(game.RunUntil(() => banner.resNode!.visible, 2));
        // No dispatchAdv call is needed here, unlike for the banner: the interstitial opens when
        // its material comes in.
        b.HostSendsMaterial("inst_game", "", title, desc);
        Assert.True(game.RunUntil(() => game.Panel<PanelLocalInterstitial>() is { isLoaded: true }, 2));
        var inst = game.Panel<PanelLocalInterstitial>()!;

        foreach (var field in new[] { banner.advTitle!, banner.advDesc!, banner.labelDefaultAdvDesc!, inst.advTitle!, inst.advDesc!, inst.labelDefaultAdvDesc! })
        {
            // An empty field would pass both size checks below without showing anything.
            Assert.True(field.text.Length > 0);
            // The text has the field's width less the gutter on both sides; the 0.01 allows for
            // rounding in the float layout.
            Assert.True(field.textWidth <= field.width - 2 * Platform.Ui.GTextField.Gutter + 0.01f, field.name);
            Assert.True(field.textHeight <= field.height - 2 * Platform.Ui.GTextField.Gutter + 0.01f, field.name);
        }
        // Guards against a fit reached by squeezing the whole description onto one line.
        Assert.True(banner.advDesc!.GetLayout().lines.Count > 1); // the description still wraps, smaller
    }

    [Fact]
    public void Material_for_a_banner_point_with_no_banner_open_is_dropped()
    {
        using var b = new Booted();
        b.HostSendsMaterial("banner_game", b.Server.BaseUrl + "a.png", "广告标题");
        // Gives a banner time to open wrongly, since there is no event to wait for when material
        // is dropped.
        b.Game.RunSeconds(0.2f);
        Assert.Null(b.Game.Panel<PanelLocalBanner>());
    }

    [Fact]
    public void Interstitial_material_opens_one_screen_that_keeps_its_first_material_reports_clicks_and_closes_its_point()
    {
        using var b = new Booted();
        var game = b.Game;
        b.HostSendsMaterial("inst_game", b.Server.BaseUrl + "a.png", "第一则");
        Assert.True(game.RunUntil(() => game.Panel<PanelLocalInterstitial>() is { isLoaded: true }, 2));
        var inst = game.Panel<PanelLocalInterstitial>()!;
        Assert.Equal(PanelState.Fill, inst.state);
        Assert.Equal("第一则", inst.advTitle!.text);
        // With the built-in mode only the call to action and the close button take taps.
        Assert.False(inst.buttonFull!.visible || inst.buttonPanel!.visible || inst.buttonPanelSmall!.visible);

        // A second host message for the same point, while the screen is open, neither stacks
        // another panel nor changes the title on show.
        b.HostSendsMaterial("inst_game", b.Server.BaseUrl + "b.png", "第二则");
        game.RunSeconds(0.3f);
        Assert.Single(Director.view_stack[PANEL_LAYER.FUNCTION], p => p is PanelLocalInterstitial);
        Assert.Equal("第一则", inst.advTitle.text);

        // Material for its point raised on the bus replaces what it shows; another point's changes nothing.
        JxEventDispatcher.DispatchEventImm(BASE_MSG.NATIVE_ADV_LOADED, new NativeAdvLoadedData
        {
            nativeData = new SdkStruct.NativeData { title = "别的点" }, userData = new AdvUserData { advName = "banner_game" },
        });
        Assert.Equal("第一则", inst.advTitle.text);
        JxEventDispatcher.DispatchEventImm(BASE_MSG.NATIVE_ADV_LOADED, new NativeAdvLoadedData
        {
            nativeData = new SdkStruct.NativeData { title = "第三则" }, userData = new AdvUserData { advName = "inst_game", param = "3" },
        });
        // The user data is replaced along with the title, hence param "3", and the panel stays in
        // the Fill state.
        Assert.Equal(("第三则", PanelState.Fill, "3"), (inst.advTitle.text, inst.state, inst.userData!.param));
        Assert.True(inst.canFillUi());

        game.RunSeconds(0.6f);
        game.Tap(inst.btnClick!);
        Assert.Single(b.Sent("/c/clickNativeAdv"));
        game.Tap(inst.button_close!);
        Assert.True(game.RunUntil(() => inst.isDisposed, 2));
        Assert.Single(b.Sent("/c/closeAdv"));
        // As with the banner, the last native close sent for the point carries closeType 1.
        Assert.Equal(1, (int)b.Sent("/c/closeNativeAdv").Last()["data"]!["closeType"]!);
    }

    [Fact]
    public void An_embedded_slot_requests_its_point_fills_with_its_material_and_hides_when_the_point_closes()
    {
        using var b = new Booted();
        var game = b.Game;
        var node = new Platform.Ui.GComponent();
        var title = new Platform.Ui.GTextField();
        var icon = new Platform.Ui.GLoader();
        node.AddChild(title);
        node.AddChild(icon);
        Director.getLayer(PANEL_LAYER.TOP).AddChild(node);
        // Counted beforehand because start-up may already have asked for ads; the constructor must
        // add exactly one request.
        int asked = b.Sent("/c/openAdv").Count;
        // The slot is given only an icon and a title; the three nulls show that it works without
        // the other parts.
        var slot = new ComNativeAd("hub_embed_item", node, icon, title, null, null, null);
        Assert.Equal(asked + 1, b.Sent("/c/openAdv").Count);
        Assert.False(node.visible);

        // Material for another point must not fill this slot, so the node is still hidden after
        // some time has run.
        b.HostSendsMaterial("banner_game", "https://ads.example/x.png", "别的点");
        game.RunSeconds(0.2f);
        Assert.False(node.visible);

        // An address that is refused costs the slot only its picture: the node still appears with
        // the title, and the icon's url stays empty.
        b.HostSendsMaterial("hub_embed_item", "javascript:alert(1)", "嵌入广告");
        Assert.True(game.RunUntil(() => node.visible, 2));
        Assert.Equal("嵌入广告", title.text);
        Assert.True(string.IsNullOrEmpty(icon.url));

        // Closing the point hides the node at once, with no frame in between. Closing the slot
        // afterwards is what ends its life as a listener.
        mgrAdv.closeNativeAdv("hub_embed_item", false);
        Assert.False(node.visible);
        slot.close(true);
        Assert.False(slot.isListenerValid());
    }

    /// <summary>
    /// Null means that no picture is loaded, as for a script address, a local file or an empty
    /// text. The web address is kept but loses its ".short.webp" ending.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("", null)]
    [InlineData("https://ads.example/p.jpg.short.webp", "https://ads.example/p.jpg")]
    public void Only_web_pictures_are_loaded(string url, string? loaded) =>
        Assert.Equal(loaded, PanelLocalBanner.safePictureUrl(url));
}
