using System.Numerics;
using Game.Tests.Boot;

namespace Game.Tests.Screens.Challenge;

/// <summary>Pointer helpers for battles played in tests, and a player that drags the's cards of a battle in progress with the pointer, onto the squad each card helps or, to lose, the other way round.</summary>
public static class ChallengeFight
{
    public static stageBase stageOf(GameHarness game) => game.Panel<PanelGame>()!.stageObject!.GetComponent<stageBase>()!;

    internal static Vector2 screen(stageBase s, Vector3 world)
    {
        var p = s.mainCamera()!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point that picks this card of the fan, or null when none does.</summary>
    internal static Vector2? touchPoint(stageBase s, CardScript card)
    {
        foreach (float k in new[] { 0.3f, 0.15f, 0f })
        {
            var p = screen(s, card.Transform.Position + card.Transform.Up * k);
            if (s.onPlayerCardSelectHandle(p) == card) return p;
        }
        return null;
    }

    internal static bool mayPlay(stageBase s) => s.currStep == FIGHT_STEP.cardWaitChoose && !s.bChooseEffecting && !s.bCameraMoving && !mgrGame.bEnemyTurn;

    /// <summary>Drags cards until the hand is empty or the result is judged.</summary>
    public static void playHand(GameHarness game, bool toWin)
    {
        var s = stageOf(game);
        // a card the stage refuses on one side goes to the other next time
        var flipped = new HashSet<CardScript>();
        for (int guard = 0; guard < 600 && s.playerCardList.Count > 0 && !s.bJudgedResult; guard++)
        {
            if (!mayPlay(s)) { game.Host.RunFrames(6); continue; }
            var card = s.playerCardList.FirstOrDefault(c => touchPoint(s, c) != null) ?? s.playerCardList[0];
            var row = db.get_card_db(card.cardId.ToString())!;
            bool hurts = row.cardType is CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.div or CARD_SKILL_TYPE.cardAtkItem
                || (row.cardType == CARD_SKILL_TYPE.shape && db.get_npc_db(row.param1.ToString())?.bChicken == true);
            bool own = (toWin ? !hurts : hurts) ^ flipped.Contains(card);
            var side = (own ? s.playerSoldierList : s.enemySoldierList).Where(x => x && !x.bDead).ToList();
            var target = side.Count == 0 ? Vector3.Zero : side[side.Count / 2].Transform.Position;
            var from = touchPoint(s, card) ?? screen(s, card.Transform.Position);
            var to = screen(s, new Vector3(target.X, 0, target.Z - 4));
            int before = s.playerCardList.Count;
            game.Host.PointerDown(from);
            game.Host.RunFrames(2);
            for (int i = 1; i <= 8; i++)
            {
                game.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
                game.Host.RunFrames(1);
            }
            game.Host.PointerUp(to);
            game.Host.RunFrames(3);
            if (s.playerCardList.Count >= before)
            {
                if (!flipped.Add(card)) flipped.Remove(card);
                game.Host.RunFrames(15);
            }
        }
    }
}
