using System.Collections;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A scripted finger for the battle dev start: presses start, then drags each card of every card phase onto the squad it helps.</summary>
// PERF: not game code; boxing the touch positions here does not matter.
public class BattleDevFinger : Behaviour
{
    private stageBase? stage;

    protected override void Start()
    {
        stage = GetComponent<stageBase>();
        StartCoroutine(play());
    }

    private IEnumerator play()
    {
        yield return new WaitForSeconds(0.6f);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        // every card phase of the stage, the continue wave's included
        while (stage != null)
        {
            while (stage.currStep != FIGHT_STEP.cardWaitChoose || stage.playerCardList.Count == 0 || stage.bJudgedResult
                || stage.bChooseEffecting || mgrGame.bEnemyTurn || stage.bCameraMoving) yield return null;
            yield return new WaitForSeconds(0.4f);
            if (stage.currStep != FIGHT_STEP.cardWaitChoose || stage.playerCardList.Count == 0 || stage.bJudgedResult
                || stage.bChooseEffecting || mgrGame.bEnemyTurn || stage.bCameraMoving) continue;
            var cam0 = stage.mainCamera();
            if (cam0 == null) yield break;
            // a card and a point on it where a touch picks that very card (the fan overlaps)
            CardScript? card = null;
            var from = Vector2.Zero;
            foreach (var c in stage.playerCardList)
            {
                foreach (float k in new[] { 0.3f, 0.15f, 0f })
                {
                    var sp = cam0.WorldToScreenPoint(c.Transform.Position + c.Transform.Up * k);
                    var p = new Vector2(sp.X, sp.Y);
                    if (stage.onPlayerCardSelectHandle(p) != c) continue;
                    card = c;
                    from = p;
                    break;
                }
                if (card != null) break;
            }
            if (card == null) yield break;
            var row = db.get_card_db(card.cardId.ToString());
            bool own = row == null || !(row.cardType is CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.div or CARD_SKILL_TYPE.cardAtkItem
                || (row.cardType == CARD_SKILL_TYPE.shape && db.get_npc_db(row.param1.ToString())?.bChicken == true));
            var target = centre(own ? stage.playerSoldierList : stage.enemySoldierList);
            var cam = stage.mainCamera();
            if (cam == null) yield break;
            var b = cam.WorldToScreenPoint(new Vector3(target.X, 0, target.Z - 4));
            var to = new Vector2(b.X, b.Y);
            // the same three touch events the main screen's touch layer sends
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_START, from);
            yield return null;
            for (int i = 1; i <= 40; i++)
            {
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_MOVED, Vector2.Lerp(from, to, i / 40f));
                yield return null;
            }
            yield return new WaitForSeconds(0.5f);
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_END, to);
            yield return new WaitForSeconds(0.8f);
        }
    }

    private static Vector3 centre(List<SoldierScript> list)
    {
        var c = Vector3.Zero;
        int n = 0;
        foreach (var s in list)
        {
            if (s == null || s.bDead) continue;
            c += s.Transform.Position;
            n++;
        }
        return n == 0 ? Vector3.Zero : c / n;
    }
}
