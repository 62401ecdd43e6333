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

    /// <summary>Where a finger touches a card of the fan so that this very card is picked (null when it is covered).</summary>
    public static Vector2? TouchPoint(stageBase stage, CardScript card)
    {
        var up = card.Transform.Up;
        foreach (float k in new[] { 0.3f, 0.15f, 0f })
        {
            var p = Screen(stage, card.Transform.Position + up * k);
            if (stage.onPlayerCardSelectHandle(p) == card) return p;
        }
        return null;
    }

    /// <summary>
    /// Drags a card of the player's hand so that its area lands centred on <paramref name="target"/> (world, on
    /// the ground); true when it left the hand. <paramref name="frames"/> runs the game for that many frames.
    /// </summary>
    public static bool Drag(HeadlessHost host, Action<int> frames, stageBase stage, CardScript card, Vector3 target)
    {
        var from = TouchPoint(stage, card) ?? Screen(stage, card.Transform.Position);
        // the area stands 4 units beyond the finger along +z
        var to = Screen(stage, new Vector3(target.X, 0, target.Z - 4));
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
        host.PointerUp(to);
        frames(2);
        return stage.playerCardList.Count < before;
    }
}
