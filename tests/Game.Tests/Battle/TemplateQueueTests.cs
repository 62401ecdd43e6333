/*
 * Boots the game, starts a battle from the challenge screen and checks that the templates of the
 * map and the hand cards, keyed by their database rows, are in the resource cache and the download
 * queue is drained.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>In the booted game the battle's templates come through the download queue into the resource cache.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TemplateQueueTests
{
    [Fact]
    public void The_map_and_the_cards_of_a_battle_are_loaded_through_the_queue_and_cached()
    {
        using var game = new GameHarness(seed: 12);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        var stage = Screens.Challenge.ChallengeFight.stageOf(game);
        game.Tap("cc_buttonStart");
        Assert.True(game.RunUntil(() => stage.playerCardList.Count > 0, 3), "no card reached the hand");
        game.RunSeconds(1);

        var mapKey = db.get_map_db(stage.MAP_ID)!.prefab!;
        Assert.True(ResLoader.isCached<GameObject>(mapKey, null), "the map template is not in the resource cache");
        // Assert.All passes on an empty list, so the wait for a first card above is what gives
        // this check something to test.
        Assert.All(stage.playerCardList, c =>
            Assert.True(ResLoader.isCached<GameObject>(db.get_card_db(c.cardId.ToString())!.prefab!, null), "card " + c.cardId + " bypassed the cache"));
        Assert.Equal(0, mgrDownload.queuedCount);
    }
}
