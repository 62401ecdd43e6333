/*
 * Boots the whole game with a fixed seed and checks rows of the shipped tables, both by themselves
 * and through what the running game does with them. The ad test reads the table alone. The stage
 * test finds a row with an opening card choice, starts that stage by tapping, and follows the
 * recorded messages and statistics rows until the battle begins.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Screens;

/// <summary>The shipped tables let a player meet the start-of-stage card choice and the ad offer statistics.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShippedContentTests
{
    [Fact]
    public void Every_rewarded_ad_point_carries_its_own_statistics_tag()
    {
        using var game = new GameHarness(seed: 1);
        Assert.True(game.RunUntilMainScreen());
        var video = db.get_adv_db_map()!.Values.Where(r => r.advType == "video").ToList();
        Assert.NotEmpty(video);
        Assert.All(video, r => Assert.False(string.IsNullOrEmpty(r.tag), r.advName + " has no tag"));
        // Compares the row count with the count of distinct tags: tags a, b, b would give 3
        // against 2 and fail.
        Assert.Equal(video.Count, video.Select(r => r.tag).Distinct().Count());
    }

    [Fact]
    public void A_stage_that_opens_with_a_card_choice_starts_its_battle_after_the_pick_and_reports_the_ad_offer()
    {
        using var game = new GameHarness(seed: 4);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        // Ids are strings, so they are parsed before sorting: stage 9 then comes before stage 10.
        // A table without such a row gives null, which the next assertion reports.
        var row = db.get_stage_level_db_map()!.Values
            .Where(r => r.stageType == 1 && r.bAlertCardSelect && r.startCardSelectArr is { Length: > 0 })
            .OrderBy(r => int.Parse(r.id!)).FirstOrDefault();
        Assert.NotNull(row);
        // Recording starts before the stage is reloaded, so a battle start sent too early, while
        // the choice is still open, shows up in the check for no such message.
        game.Record(BASE_MSG.MSG_GAME_START, BASE_MSG.MSG_ADD_CARD_TO_HAND);
        mgrGame.setUsingStageId(int.Parse(row!.id!), 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.RunSeconds(0.5f);
        var main = game.Panel<PanelGame>()!;
        game.Tap("cc_buttonStart");
        Assert.True(game.RunUntil(() => game.Panel<PanelCardSelect>() is { isLoaded: true }, 3), "no card choice at the start");
        var pick = game.Panel<PanelCardSelect>()!;
        // The row may list more cards than there are buttons; the leading BUTTON_COUNT of them are
        // expected, in table order.
        Assert.Equal(row.startCardSelectArr!.Take(PanelCardSelect.BUTTON_COUNT), pick.cardIdList);
        game.RunSeconds(0.2f);
        Assert.Empty(game.DataOf(BASE_MSG.MSG_GAME_START));
        string tag = db.get_adv_db(pick.advId)!.tag!;
        // In these rows index 1 holds the ad's tag and index 2 the step: "1" once the choice is on
        // screen, "2" after the ad card is tapped.
        Assert.Contains(game.StatisticsRows("videoPointEvent"), r => r[1] == tag && r[2] == "1");

        // The second card costs an ad: its request is reported, and the watched card goes into the hand before the battle starts.
        game.Tap("CC_buttonCard2");
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_GAME_START).Count > 0, 5), "the battle did not start after the pick");
        Assert.Contains(game.StatisticsRows("videoPointEvent"), r => r[1] == tag && r[2] == "2");
        Assert.Equal(new object?[] { pick.cardIdList[1] }, game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
        var added = game.Events.First(e => e.id == BASE_MSG.MSG_ADD_CARD_TO_HAND);
        var started = game.Events.First(e => e.id == BASE_MSG.MSG_GAME_START);
        // Both messages may fall in the same frame, so their positions in Events settle the order.
        Assert.True(added.frame <= started.frame && game.Events.IndexOf(added) < game.Events.IndexOf(started));
        game.RunSeconds(0.2f);
        Assert.True(main.buttonBack!.visible);
        Assert.False(main.comBtmBtns!.visible);
    }
}
