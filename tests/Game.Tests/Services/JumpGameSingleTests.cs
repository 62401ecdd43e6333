/*
 * Boots the game on a recording bridge, puts the icon view on the top layer and pushes promotion
 * lists at it as the host would. The one test takes the view from hidden to shown, tapped and
 * hidden again, and each step relies on the state the step before left.
 */
using System.Text.Json.Nodes;
using Game.Sdk;
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Services;

/// <summary>The cross-promotion icon against promotion lists sent by the in-engine host.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class JumpGameSingleTests
{
    /// <summary>
    /// Names the entries by position, "g0", "g1" and so on, so a tap can be traced to its entry.
    /// Called without addresses it sends an empty list.
    /// </summary>
    private static void HostSendsList(string type, params string[] urls)
    {
        var list = new JsonArray();
        for (int i = 0; i < urls.Length; i++) list.Add(new JsonObject { ["index"] = "g" + i, ["url"] = urls[i], ["bReceived"] = false });
        JxSdkManager.SendMsgToGame("/c/openJumpResult", new JsonObject { ["code"] = 1, ["type"] = type, ["msg"] = "", ["jumpInfo"] = list }, false);
    }

    [Fact]
    public void The_icon_shows_the_first_game_of_a_single_list_a_tap_asks_for_it_and_an_empty_list_hides_it()
    {
        var bridge = new RecordingBridge();
        var saved = JxSdkMiddleware.sdkBridge;
        try
        {
            // The bridge goes in before boot, so requests made from then on are recorded. The game
            // is declared inside the try and so is disposed before the finally block restores the
            // static bridge.
            using var game = new GameHarness(beforeBoot: () => JxSdkMiddleware.sdkBridge = bridge);
            Assert.True(game.RunUntilMainScreen());
            var holder = Director.getLayer(PANEL_LAYER.TOP); // above the dialogs the main screen opens
            var view = new ViewJumpGameSingle();
            view.create(null);
            holder.AddChild(view);
            view.SetXY(200, 300);
            Assert.True(game.RunUntil(() => view.isLoaded, 2));
            Assert.False(view.visible);
            // The closing quote in the search text keeps longer names that begin the same way from
            // matching.
            Assert.Contains(bridge.Requests, r => r.Contains("/c/openJump\"", StringComparison.Ordinal));

            // The icon's address is taken as listed (the native ad views' picture rewrite is theirs alone).
            HostSendsList("single", "http://127.0.0.1:1/a.jpg.short.webp", "http://127.0.0.1:1/b.png");
            Assert.True(game.RunUntil(() => view.visible, 2));
            Assert.Equal("http://127.0.0.1:1/a.jpg.short.webp", view.loaderIcon!.url);

            HostSendsList("list");
            // There is no change to wait for, so a fixed time is run to give a wrong one the
            // chance to show.
            game.RunSeconds(0.2f);
            Assert.True(view.visible); // another form's list changes nothing

            game.Tap(view);
            // Takes the latest jump request; "g0" shows that the tap asked for the first entry,
            // the one whose picture is shown.
            var jump = bridge.Requests.Select(r => JsonNode.Parse(r)!).Last(n => (string?)n["cmd"] == "/c/jumpOtherGame");
            Assert.Equal("g0", (string?)jump["data"]!["gameIndex"]);

            HostSendsList("single");
            Assert.True(game.RunUntil(() => !view.visible, 2));
            view.Dispose();
            Assert.Null(view.rotationTween);
        }
        finally
        {
            JxSdkMiddleware.sdkBridge = saved;
        }
    }
}
