using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>A card lifted out of the fan shows over the cards left in it, whichever place of the fan it came from.</summary>
[Collection(StaticStateCollection.Name)]
public class CardLiftTests
{
    private static int order(CardScript c) => c.GetComponent<SortingGroup>()!.SortingOrder;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void ALiftedSideCardDrawsOverTheFanAndFallsBackIntoItsPlaceWhenRefused(int index)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 23);
        h.StartGame();
        Assert.True(h.RunUntil(() => h.PlayerMayPlay, 5));
        var stage = h.Stage;
        Assert.Equal(5, stage.playerCardList.Count);
        var card = stage.playerCardList[index];
        int fanOrder = order(card);
        Assert.Contains(stage.playerCardList, c => order(c) > fanOrder);

        // the finger takes the card where the cards in front leave it uncovered and draws its area to an empty edge of the field
        var from = CardFinger.TouchPoint(stage, card, true)!.Value;
        var empty = new Vector3(-7.5f, 0, 7.5f);
        Assert.All(stage.playerSoldierList.Concat(stage.enemySoldierList), s => Assert.True(Vector3.Distance(s.Transform.Position, empty) > 4));
        var to = CardFinger.Screen(stage, CardFinger.FingerPoint(empty));
        var host = h.State.Frame.Host;
        host.PointerDown(from);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / 6f));
            h.Frames(1);
        }
        h.Frames(20);
        Assert.Same(card, stage.currHitedCardScript);
        Assert.All(stage.playerCardList.Where(c => c != card), c => Assert.True(order(card) > order(c)));

        // nobody stands there: the card is refused and goes back to its place in the fan, under the middle card
        host.PointerUp(to);
        h.Frames(30);
        Assert.Contains("请正确使用卡", h.Toasts);
        Assert.Equal(5, stage.playerCardList.Count);
        Assert.Equal(fanOrder, order(card));
    }
}
