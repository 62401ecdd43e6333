using System.Numerics;
using Platform.Hosting;

namespace Game.Tests.Battle;

/// <summary>A finger on the battle: where a card of the fan can be picked and the drag of a card onto the ground.</summary>
public static class CardFinger
{
    public static Vector2 Screen(stageBase stage, Vector3 world)
    {
        var p = stage.mainCamera()!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where a finger touches a card of the fan so that this very card is picked: on the upper middle of the card,
    /// or, with <paramref name="anyUncoveredPart"/>, on any part of it that the cards in front leave uncovered
    /// (null when none does).
    /// </summary>
    public static Vector2? TouchPoint(stageBase stage, CardScript card, bool anyUncoveredPart = false)
    {
        var t = card.Transform;
        var ups = anyUncoveredPart ? new[] { 0.3f, 0.15f, 0f, -0.15f, -0.3f } : new[] { 0.3f, 0.15f, 0f };
        var sides = anyUncoveredPart ? new[] { 0f, -0.2f, 0.2f } : new[] { 0f };
        foreach (float up in ups)
            foreach (float side in sides)
            {
                var p = Screen(stage, t.Position + t.Up * up + t.Right * side);
                if (stage.onPlayerCardSelectHandle(p) == card) return p;
            }
        return null;
    }

    /// <summary>Whether the player may play a card now: the card view waits for it and nothing moves.</summary>
    public static bool MayPlay(stageBase stage) =>
        stage.currStep == FIGHT_STEP.cardWaitChoose && !stage.bChooseEffecting && !stage.bCameraMoving && !mgrGame.bEnemyTurn;

    /// <summary>Whether the soldier shows on the screen: projected through the main camera into the viewport.</summary>
    public static bool OnScreen(stageBase stage, SoldierScript s) => InViewport(stage, s.Transform.Position + Vector3.UnitY);

    /// <summary>Whether the finger that drops a card's area on this ground point touches the screen.</summary>
    public static bool FingerPointOnScreen(stageBase stage, Vector3 target) => InViewport(stage, FingerPoint(target));

    private static bool InViewport(stageBase stage, Vector3 world)
    {
        var v = stage.mainCamera()!.WorldToViewportPoint(world);
        return v.Z > 0 && v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1;
    }

    /// <summary>The ground point under the finger that drops the area on <paramref name="target"/>: the area stands 4 units beyond it along +z.</summary>
    public static Vector3 FingerPoint(Vector3 target) => new(target.X, 0, target.Z - 4);

    /// <summary>
    /// Drags a card of the player's hand so that its area lands centred on <paramref name="target"/> (world, on
    /// the ground); true when it left the hand. <paramref name="frames"/> runs the game for that many frames;
    /// <paramref name="beforeRelease"/> runs while the card is held over its target.
    /// </summary>
    public static bool Drag(HeadlessHost host, Action<int> frames, stageBase stage, CardScript card, Vector3 target, Action? beforeRelease = null)
    {
        var from = TouchPoint(stage, card) ?? TouchPoint(stage, card, true) ?? Screen(stage, card.Transform.Position);
        var to = Screen(stage, FingerPoint(target));
        int before = stage.playerCardList.Count;
        host.PointerDown(from);
        frames(2);
        for (int i = 1; i <= 8; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            frames(1);
        }
        host.PointerMove(to + new Vector2(0.5f, 0));
        frames(3);
        beforeRelease?.Invoke();
        host.PointerUp(to);
        frames(2);
        return stage.playerCardList.Count < before;
    }
}
