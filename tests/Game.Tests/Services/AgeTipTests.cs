/*
 * Drives the age notice through a booted game and checks where its text comes from.
 * OnTheLoadingScreen binds a silent host, boots a harness with the age fields already set, waits
 * for the loading screen and hands the game to the test body, which taps buttons and runs frames
 * until the notice appears or is gone. The last test boots nothing and calls the text choice
 * directly. These tests write static configuration, so each puts it back in a finally block.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Services;

/// <summary>The age notice of the loading screen, opened and closed by taps in the real game.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AgeTipTests
{
    /// <summary>Boots to the loading screen of a channel with the age notice and the given online text.</summary>
    private static void OnTheLoadingScreen(string ageText, Action<GameHarness> play)
    {
        var host = new SilentHostBridge();
        using var bind = host.Bind();
        try
        {
            using var game = new GameHarness(beforeBoot: () =>
            {
                // Makes the monotonic clock follow game time, so it advances with the frames the
                // harness runs instead of with real time.
                Clock.MonotonicSource = () => Time.UnscaledTime;
                db.cop_db.isShowAgeLevelInfo = true;
                db.cop_db.ageLevelInfo = ageText;
            });
            Assert.True(game.RunUntil(() => game.Panel<PanelLoading>() is { isLoaded: true }, 10));
            game.RunSeconds(0.2f);
            play(game);
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before the static fields go
            // back to their built-in values.
            db.cop_db.resetToBuiltIn();
        }
    }

    [Fact]
    public void The_age_button_opens_the_notice_with_the_online_text_and_its_close_button_closes_it() =>
        OnTheLoadingScreen("本游戏适合12岁以上的玩家进入。", game =>
        {
            game.Tap("cc_buttonAgeTip");
            Assert.True(game.RunUntil(() => game.Panel<PanelAgeTip>() is { isLoaded: true }, 2));
            var tip = game.Panel<PanelAgeTip>()!;
            Assert.Equal("本游戏适合12岁以上的玩家进入。", tip.labelTip!.text);
            game.RunSeconds(0.6f);
            game.Tap("CC_buttonClose");
            Assert.True(game.RunUntil(() => tip.isDisposed, 2));

            // Pressed again: a new notice with the text chosen anew.
            db.cop_db.ageLevelInfo = "新的适龄提示";
            game.Tap("cc_buttonAgeTip");
            // Comparing with the first panel rules out finding the old, disposed notice; a second
            // instance has to be loaded.
            Assert.True(game.RunUntil(() => game.Panel<PanelAgeTip>() is { isLoaded: true } p && p != tip, 2));
            Assert.Equal("新的适龄提示", game.Panel<PanelAgeTip>()!.labelTip!.text);
        });

    [Fact]
    public void A_notice_longer_than_the_dialog_stays_in_its_page_above_the_close_button_and_scrolls_to_its_end() =>
        OnTheLoadingScreen(string.Join("\n", Enumerable.Range(1, 12).Select(i => i + "、本游戏是一款休闲卡牌对战类游戏，适用于年满8周岁及以上的用户。")), game =>
        {
            game.Tap("cc_buttonAgeTip");
            Assert.True(game.RunUntil(() => game.Panel<PanelAgeTip>() is { isLoaded: true }, 2));
            game.RunSeconds(0.6f); // the open animation
            var tip = game.Panel<PanelAgeTip>()!;
            var page = tip.labelTip!.parent!;
            var pane = page.scrollPane!;
            // The label may be taller than its page, so it is the page's lower edge that must stay
            // clear of the close button.
            Assert.True(page.y + page.height <= tip.buttonClose!.y);
            Assert.True(tip.labelTip.height > page.height);

            game.DragUp(page, 150, 6);
            Assert.True(pane.maxScrollY > 0);
            // Compared to one decimal place, since the scroll position is a float reached by a
            // drag.
            Assert.Equal(pane.maxScrollY, pane.posY, 1);
            Assert.False(tip.isDisposed); // a drag is no tap on the close button
        });

    [Theory]
    [InlineData(false, "线上", "", "线上")]       // no base information: the online text
    [InlineData(true, "线上", "", "")]            // base information with an empty text wins
    [InlineData(true, "线上", "基础", "基础")]
    public void The_base_channel_information_wins_over_the_online_text_whenever_it_arrived(bool baseArrived, string online, string baseText, string shown)
    {
        var saved = mgrSdk.baseChannelInfo;
        try
        {
            db.cop_db.ageLevelInfo = online;
            // Null stands for information that has not arrived, which differs from information
            // that arrived with an empty text: the second row expects an empty notice, not the
            // online text.
            mgrSdk.baseChannelInfo = baseArrived ? new SdkStruct.R_getBaseChannelInfoResult { ageLevelInfo = baseText } : null;
            Assert.Equal(shown, PanelAgeTip.ageText());
        }
        finally
        {
            mgrSdk.baseChannelInfo = saved;
            db.cop_db.resetToBuiltIn();
        }
    }
}
