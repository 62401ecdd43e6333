using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Screens.Challenge;

/// <summary>The result dialogs opened through the battle's seam as a fight's end opens them, over a table of star counts.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChallengeResultEffectTests
{
    [Theory]
    // won within a position: star 2 comes in on the badge in place
    [InlineData(true, 5, 2, 1, 2, 2, 0f)]
    // won from a full position: the next position slides in from the right
    [InlineData(true, 3, 1, 3, 2, 0, -500f)]
    // lost within a position: star 2 goes out
    [InlineData(false, 6, 2, 2, 2, 1, 0f)]
    // lost at a position's first star: down to the previous, sliding right
    [InlineData(false, 4, 2, 0, 1, 3, 500f)]
    // lost with no star at all: nothing changes, both badges show the same position
    [InlineData(false, 0, 1, 0, 1, 0, 500f)]
    public void The_dialog_animates_the_change_on_its_badges_shows_its_buttons_and_calls_back_once_when_closed(
        bool win, int stars, int originId, int originShown, int newId, int newShown, float slide)
    {
        using var game = new GameHarness(seed: 51);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        if (stars > 0) mgrGame.addPositionStarCount(stars);
        int o = mgrGame.getCurrentPositionLevel(false), os = mgrGame.getCurrentPositionLevelShowStarCount();
        mgrGame.addPositionStarCount(win ? 1 : -1);
        int n = mgrGame.getCurrentPositionLevel(false), ns = mgrGame.getCurrentPositionLevelShowStarCount();
        Assert.Equal((originId, originShown, newId, newShown), (o, os, n, ns));
        int calls = 0;
        ChallengeResultDialog? dialog;
        if (win)
        {
            BattleResultScreens.openChallengeSuccess(new PanelChallengeSuccessResultDialogContext
                { originPositionId = o, originPositionShowStarCount = os, newPositionId = n, newPositionShowStarCount = ns, cb = () => calls++ });
            Assert.True(game.RunUntil(() => game.Panel<PanelChallengeSuccessResultDialog>() is { isLoaded: true }, 2));
            dialog = game.Panel<PanelChallengeSuccessResultDialog>();
        }
        else
        {
            BattleResultScreens.openChallengeFaild(new PanelChallengeFaildResultDialogContext
                { originPositionId = o, originPositionShowStarCount = os, newPositionId = n, newPositionShowStarCount = ns, cb = () => calls++ });
            Assert.True(game.RunUntil(() => game.Panel<PanelChallengeFaildResultDialog>() is { isLoaded: true }, 2));
            dialog = game.Panel<PanelChallengeFaildResultDialog>();
        }
        Assert.Equal("ui://challenge/rank_" + originId, dialog!.viewCurrPosition!.loaderPositionIcon!.url);
        Assert.Equal("ui://challenge/rank_" + newId, dialog.viewNewPosition!.loaderPositionIcon!.url);
        Assert.Equal(originShown, dialog.viewCurrPosition.lightStarCount);
        Assert.False(dialog.buttonsShown);

        Assert.True(game.RunUntil(() => dialog.buttonsShown, 2.5f), "the buttons never came");
        Assert.Equal(dialog.currPositionPos.X + slide, dialog.viewCurrPosition.x, 1);
        if (slide != 0) Assert.Equal(dialog.currPositionPos, dialog.viewNewPosition.xy);
        else
        {
            var star = dialog.viewCurrPosition.getLightStar(win ? newShown : originShown)!;
            Assert.True(star.visible);
            Assert.Equal(win ? 1f : 0f, star.alpha, 2);
        }

        game.Tap(dialog.buttonClose!);
        Assert.True(game.RunUntil(() => dialog.isDisposed, 2));
        game.RunSeconds(0.2f);
        Assert.Equal(1, calls);
    }
}
