using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.State;

/// <summary>The player's state through a real boot, a quit and a second boot of the whole game on the same folder.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameStateRestartTests
{
    [Fact]
    public void CoinsLevelsCardsStagesAndStarsSurviveQuittingTheGame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cardbattle-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            double coins;
            using (var game = new GameHarness(dataDir: dir))
            {
                Assert.True(game.RunUntilMainScreen(20));
                mItem.Inst!.addItem(ITEM_ID.COIN, 777, -1);
                mItem.Inst.addItem("1012", 1, -1);
                mgrGame.upgradeCoinLevel();
                mgrGame.upgradePowerLevel();
                mgrGame.upgradePowerLevel();
                mgrGame.successStage(1);
                mgrGame.successStage(2);
                mgrGame.addPositionStarCount(5);
                mgrGame.setChallengeCard(1, 1012, true);
                coins = mItem.Inst.getItemAmount(ITEM_ID.COIN);
                // The host ends the game: the save record is written on the way out.
                Platform.Application.NotifyQuitting();
            }

            using (var game = new GameHarness(dataDir: dir))
            {
                Assert.True(game.RunUntilMainScreen(20));
                Assert.Equal(coins, mItem.Inst!.getItemAmount(ITEM_ID.COIN));
                Assert.True(mItem.Inst.isOwned("1012"));
                Assert.Equal((2, 3), (mgrGame.getCurrCoinLevel(), mgrGame.getCurrPowerLevel()));
                Assert.Equal(3, mgrGame.getUsingStageId(1));
                Assert.Equal(5, mgrGame.getCurrentPositionStarCount());
                Assert.Equal(1012, mgrGame.getChallengeCard(1));
                // Each run starts in the common stages.
                Assert.Equal(1, mgrGame.getStageType());
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
