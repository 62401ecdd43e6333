/*
 * Takes a stage from the start message through the enemy's card turns to the moment both squads
 * get their targets. The start handler moves the camera, opens the card phase and goes straight to
 * the fight or the verdict when there is nothing to play. An enemy turn runs as a chain of timed
 * steps: enemyDoDrop picks card and targets, the area may sweep the field, the card moves,
 * enemyPlayStep applies it through doDrop, and enemyNextTurn decides who acts next. The steps
 * share currHitedCardScript and hitedSoldierList, which must stay filled until enemyPlayStep has
 * run, and durCardActionExecute, the wait left by the last card.
 */
using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Game start, the enemy's card play in challenge stages and the fight start.</summary>
public partial class stageBase
{
    /// <summary>
    /// The order is the priority: type comes before place in the hand, so with sub first and mul
    /// second the enemy plays mul. Shape stands in both lists because this pass skips the shapes
    /// that isChickenShape recognises.
    /// </summary>
    private static readonly int[] firstPassTypes = { CARD_SKILL_TYPE.add, CARD_SKILL_TYPE.shape, CARD_SKILL_TYPE.scale, CARD_SKILL_TYPE.atkWeapon, CARD_SKILL_TYPE.defWeapon, CARD_SKILL_TYPE.mul };
    private static readonly int[] secondPassTypes = { CARD_SKILL_TYPE.div, CARD_SKILL_TYPE.sub, CARD_SKILL_TYPE.shape, CARD_SKILL_TYPE.cardAtkItem };

    /// <summary>
    /// Marks are looked up beside the camera, under the same parent, so their local position and
    /// rotation can serve directly as tween targets. Null when the camera, its parent or the mark
    /// is absent.
    /// </summary>
    private Transform? cameraMark(string name)
    {
        var cam = mainCamera();
        var parent = cam?.Transform.Parent;
        return parent?.Find(name);
    }

    /// <summary>Moves the main camera to a mark in <paramref name="seconds"/>; <paramref name="arrived"/> runs in the same round only.</summary>
    internal void moveCameraTo(string mark, float seconds, Action arrived)
    {
        var cam = mainCamera();
        var target = cameraMark(mark);
        // With no camera or mark the same time still passes and the callback still comes;
        // onMsgGameStart needs it to get out of the toFighting step.
        if (cam == null || target == null)
        {
            later(seconds, arrived);
            return;
        }
        var seq = BattleTween.Sequence(this);
        seq.Append(BattleTween.LocalRotate(cam.Transform, target.LocalRotation, seconds));
        seq.Join(BattleTween.LocalMove(cam.Transform, target.LocalPosition, seconds));
        seq.OnDone(bound(arrived));
    }

    private void onMsgGameStart(object? e)
    {
        // During a refresh the request is only remembered in the flag, and the step stays as it
        // was.
        if (bRefreshing)
        {
            bStartAfterRefresh = true;
            return;
        }
        if (currStep != FIGHT_STEP.unknown) return;
        // The step leaves unknown before the camera starts, so a second start message during the
        // half second is turned away by the check above.
        currStep = FIGHT_STEP.toFighting;
        bCameraMoving = true;
        moveCameraTo("MainCameraCard", 0.5f, () =>
        {
            currStep = FIGHT_STEP.cardWaitChoose;
            bCameraMoving = false;
            adaptEnemyCardPos();
            adaptPlayerCardPos();
            playerCardAreaObject?.SetActive(false);
            enemyCardAreaObject?.SetActive(false);
            if (enemyContainer != null) enemyContainer.LocalScale = Vector3.One;
            if (playerContainer != null) playerContainer.LocalScale = Vector3.One;
            // A stage dealt no card at all (or with a side already empty) is decided without waiting on a hand.
            if (playerSoldierList.Count == 0 || enemySoldierList.Count == 0) tryCheckResult();
            else if (playerCardList.Count == 0 && (enemyCardList.Count == 0 || mgrGame.getStageType() != STAGE_TYPE.challenge))
            {
                // These are the two flags playerTurn clears; set together, they keep the state
                // from reading as the player's turn when the fight opens without cards.
                mgrGame.bEnemyTurn = true;
                bChooseEffecting = true;
                startFight();
            }
        });
        // This runs as soon as the camera move has been started, not when it arrives. A stage
        // without a row is reported as point 0.
        var row = currentStageRow();
        GameStatistics.statisOnStageStart((row?.pointId ?? 0).ToString(), "0");
    }

    public CardScript? getEnemyCardByCardType(int cardType)
    {
        for (int i = 0; i < enemyCardList.Count; i++)
        {
            var row = db.get_card_db(enemyCardList[i].cardId.ToString());
            if (row != null && row.cardType == cardType) return enemyCardList[i];
        }
        return null;
    }

    /// <summary>
    /// For a shape card param1 is the unit's id. A missing card or unit row answers false, so a
    /// shape with an unknown unit counts as an ordinary one in the first pass.
    /// </summary>
    private bool isChickenShape(CardScript c)
    {
        var row = db.get_card_db(c.cardId.ToString());
        if (row == null || row.cardType != CARD_SKILL_TYPE.shape) return false;
        var n = db.get_npc_db(row.param1.ToString());
        return n != null && n.bChicken;
    }

    /// <summary>
    /// Null only for an empty hand. A lone card is returned without looking at its row, and the
    /// random pick at the end is reached when no card has a row of a listed type, so the caller
    /// must check the row itself.
    /// </summary>
    public CardScript? getEnemyCurrTurnUseCard()
    {
        if (enemyCardList.Count == 0) return null;
        if (enemyCardList.Count == 1) return enemyCardList[0];
        foreach (var t in firstPassTypes)
        {
            for (int i = 0; i < enemyCardList.Count; i++)
            {
                var c = enemyCardList[i];
                var row = db.get_card_db(c.cardId.ToString());
                if (row == null || row.cardType != t) continue;
                if (t == CARD_SKILL_TYPE.shape && isChickenShape(c)) continue;
                return c;
            }
        }
        foreach (var t in secondPassTypes)
        {
            var c = getEnemyCardByCardType(t);
            if (c != null) return c;
        }
        return enemyCardList[GameRandom.Range(0, enemyCardList.Count)];
    }

    public void enemyDoDrop()
    {
        hitedSoldierList.Clear();
        currHitedCardScript = getEnemyCurrTurnUseCard();
        if (currHitedCardScript == null)
        {
            enemyNextTurn();
            return;
        }
        var row = db.get_card_db(currHitedCardScript.cardId.ToString());
        var area = enemyCardAreaObject;
        // The card cannot be aimed, but the play step still runs: doDrop refuses the empty list,
        // the card leaves the hand and the turn passes on instead of stalling.
        if (row == null || area == null)
        {
            enemyPlayStep();
            return;
        }
        // A card for both sides is aimed at the player's squad, as only a self card looks at the
        // enemy's own. enemyDropCardAreaCheck splits the cases the same way.
        var targets = row.effectTarget == EFFECT_TARGET_TYPE.self ? enemySoldierList : playerSoldierList;
        SoldierScript? one = targets.Count > 0 ? targets[GameRandom.Range(0, targets.Count)] : null;
        float size = row.effectAreaSize > 0 ? row.effectAreaSize : 1;
        area.Transform.LocalScale = new Vector3(size, size, size);
        var mark = area.Transform.ChildCount > 0 ? area.Transform.GetChild(0).GameObject : null;
        // The mark is a child of the area and inherits its scale; dividing by it keeps the mark
        // the same size. With size 2 the child gets 1.5, and 1.5 * 2 = 3.
        if (mark != null) mark.Transform.LocalScale = new Vector3(3 / size, 3 / size, 3 / size);
        area.SetActive(true);
        // A single target needs no search: the area is put on it and it is listed by hand for
        // doDrop.
        if (targets.Count == 1 && one != null)
        {
            area.Transform.Position = flat(one.Transform.Position);
            mark?.SetActive(true);
            hitedSoldierList.Add(one);
            enemyCardMove();
            // 0.35 s is the length of the card's two moves in enemyCardMove (0.15 + 0.2), so the
            // area goes out as the card is applied.
            later(0.35f, () => { mark?.SetActive(false); area.SetActive(false); });
            return;
        }
        enemyThinkingShow();
        enemyDropCardAreaCheck(row, () =>
        {
            // The card may have been played or cleared while the area was sweeping; then there is
            // nothing left to apply.
            if (currHitedCardScript == null) return;
            if (hitedSoldierList.Count == 1) area.Transform.Position = flat(hitedSoldierList[0].Transform.Position);
            else if (hitedSoldierList.Count == 0 && targets.Count > 0)
            {
                // The chosen place covers nobody, and doDrop refuses an empty list, so a random
                // target is listed instead.
                var s = targets[GameRandom.Range(0, targets.Count)];
                hitedSoldierList.Add(s);
                area.Transform.Position = flat(s.Transform.Position);
            }
            // The sweep switches the area off just before calling back, so it has to be shown
            // again.
            area.SetActive(true);
            mark?.SetActive(true);
            enemyCardMove();
            later(0.35f, () => { mark?.SetActive(false); area.SetActive(false); });
        });
    }

    private static Vector3 flat(Vector3 p) => new(p.X, 0.1f, p.Z);

    private void enemyThinkingShow()
    {
        // A copy, so that drawing cards without repeats leaves the hand itself untouched.
        var picks = new List<CardScript>(enemyCardList);
        int shows = Math.Min(2, picks.Count);
        for (int i = 0; i < shows; i++)
        {
            var c = picks[GameRandom.Range(0, picks.Count)];
            picks.Remove(c);
            var t = c.Transform;
            var start = t.LocalPosition;
            var down = start - t.LocalRotation.up() * 0.08f;
            var seq = BattleTween.Sequence(c);
            // The second card starts at 0.8 s, just before the first is back at 0.9 s, and ends at
            // 1.4 s. The sweep calls back at 1.75 s, so enemyCardMove reads the card's resting
            // position as its start.
            seq.AppendInterval(0.3f + 0.5f * i);
            seq.Append(BattleTween.LocalMove(t, down, 0.15f));
            seq.AppendInterval(0.3f);
            seq.Append(BattleTween.LocalMove(t, start, 0.15f));
        }
    }

    private void enemyCardMove()
    {
        var c = currHitedCardScript;
        // Without a card the play step still runs, since it is what leads to the next turn.
        if (c == null)
        {
            enemyPlayStep();
            return;
        }
        var t = c.Transform;
        var start = t.LocalPosition;
        var up = t.LocalRotation.up();
        var seq = BattleTween.Sequence(this);
        seq.Append(BattleTween.LocalMove(t, start - up * 0.08f, 0.15f));
        seq.Append(BattleTween.LocalMove(t, start + up * 0.15f, 0.2f));
        seq.OnDone(bound(enemyPlayStep));
    }

    private void enemyPlayStep()
    {
        var card = currHitedCardScript;
        // The answer is not read: a refused card is spent as well, so the enemy's hand shrinks
        // with each card played and the exchange comes to an end.
        if (card != null) doDrop(false, hitedSoldierList, card);
        for (int i = 0; i < playerSoldierList.Count; i++) playerSoldierList[i].toNormalColor();
        for (int i = 0; i < enemySoldierList.Count; i++) enemySoldierList[i].toNormalColor();
        hitedSoldierList.Clear();
        if (card != null)
        {
            enemyCardList.Remove(card);
            // The card's own sequence, not bound to the round: a reload meanwhile, which kills the stage's sequences,
            // would leave the card out of its hand and out of its pool.
            var seq = BattleTween.Sequence(card);
            seq.Append(BattleTween.Scale(card.Transform, Vector3.Zero, 0.2f));
            seq.OnDone(() =>
            {
                // The stage object may be destroyed before the shrinking ends; the pool is used
                // only while it still lives.
                if (this) returnCardToPool(card, true);
            });
        }
        tmpStartHitedCardScript = null;
        currHitedCardScript = null;
        enemyNextTurn();
    }

    /// <summary>
    /// With enemy cards left, the player follows if holding any, otherwise the enemy plays again:
    /// two enemy cards against an empty hand are played back to back. With the enemy's hand empty,
    /// the player goes on alone, and once both hands are empty the fight starts.
    /// </summary>
    private void enemyNextTurn()
    {
        // A card that left a side without a live soldier decides the stage now; no turn follows it.
        tryCheckResult();
        if (bJudgedResult) return;
        if (enemyCardList.Count > 0)
        {
            later(0.5f, () =>
            {
                // Checked again because the stage can be judged during the half second of waiting.
                if (bJudgedResult) return;
                if (playerCardList.Count > 0) playerTurn();
                else enemyPlaysAgain();
            });
            return;
        }
        if (playerCardList.Count == 0)
        {
            if (durCardActionExecute > 0)
            {
                // The wait is taken out and zeroed before it is used, so the same card action
                // cannot delay a later step too.
                float d = durCardActionExecute;
                durCardActionExecute = 0;
                later(d, startFightUnlessJudged);
            }
            else startFight();
            return;
        }
        later(0.5f, () =>
        {
            if (!bJudgedResult) playerTurn();
        });
    }

    private void playerTurn()
    {
        bChooseEffecting = false;
        mgrGame.bEnemyTurn = false;
        BattleHost.alertText("该你出牌了");
    }

    private void enemyPlaysAgain()
    {
        bChooseEffecting = false;
        mgrGame.bEnemyTurn = true;
        if (durCardActionExecute > 0)
        {
            float d = durCardActionExecute;
            durCardActionExecute = 0;
            later(d, enemyDoDrop);
        }
        else enemyDoDrop();
    }

    /// <summary>
    /// Sweeps the area over the target squad in two lanes while hits are being recorded, then moves
    /// it to the recorded position with the highest value and calls back. Both outcomes take 1.75
    /// s: 1.15 for the sweep, then 0.6 waiting, or 0.3 moving and 0.3 waiting. Without an area the
    /// callback runs at once.
    /// </summary>
    public void enemyDropCardAreaCheck(db_d.card_db cardData, Action callback)
    {
        var area = enemyCardAreaObject;
        if (area == null)
        {
            callback();
            return;
        }
        float dir;
        float z0;
        // The second lane lies behind the squad's holder, away from the opponents: the enemy's
        // half is towards larger Z, the player's towards smaller.
        if (cardData.effectTarget == EFFECT_TARGET_TYPE.self)
        {
            dir = 1;
            z0 = enemySoldierHolder?.Transform.LocalPosition.Z ?? 0;
        }
        else
        {
            dir = -1;
            z0 = playerSoldierHolder?.Transform.LocalPosition.Z ?? 0;
        }
        var capsule = area.GetComponent<CapsuleCollider>();
        // The lanes are one area diameter apart, so they touch without a gap: scale 3 with radius
        // 0.5 gives 3, and from z0 = 10 a self card's second lane runs at 13.
        float depth = area.Transform.LocalScale.X * (capsule?.Radius ?? 0.5f) * 2;
        var p0 = new Vector3(-5, 0.1f, z0);
        var p1 = new Vector3(5, 0.1f, z0);
        var p2 = new Vector3(5, 0.1f, z0 + dir * depth);
        var p3 = new Vector3(-5, 0.1f, z0 + dir * depth);
        area.Transform.LocalPosition = p0;
        hitedSoldierList.Clear();
        // Recording is switched on only after the area stands at the first corner, so the jump
        // from its old place is not part of the sweep.
        bChallengeStartRecordEnemyAreaHitData = true;
        challengeEnemyEffectTarget = cardData.effectTarget;
        if (area.Transform.ChildCount > 0) area.Transform.GetChild(0).GameObject.SetActive(false);
        var seq = BattleTween.Sequence(this);
        seq.Append(BattleTween.LocalMove(area.Transform, p1, 0.5f));
        seq.Append(BattleTween.LocalMove(area.Transform, p2, 0.1f));
        seq.Append(BattleTween.LocalMove(area.Transform, p3, 0.5f));
        seq.AppendInterval(0.05f);
        seq.OnDone(bound(() =>
        {
            // Recording stops before the results are read, so the closing move to the best
            // position adds no entries.
            bChallengeStartRecordEnemyAreaHitData = false;
            if (challengeEnemyHitAreaDataDict.Count == 0)
            {
                later(0.6f, () => { area.SetActive(false); callback(); });
                return;
            }
            var results = new List<ChallengeAreaCheckResult>();
            foreach (var kv in challengeEnemyHitAreaDataDict) results.Add(new ChallengeAreaCheckResult { pos = kv.Key, effectValue = kv.Value });
            // Stable: among equal values the first recorded wins.
            var ordered = results.OrderByDescending(r => r.effectValue).ToList();
            challengeEnemyHitAreaDataDict.Clear();
            var best = ordered[0];
            var s2 = BattleTween.Sequence(this);
            s2.Append(BattleTween.LocalMove(area.Transform, new Vector3(best.pos.X, 0.1f, best.pos.Z), 0.3f));
            s2.OnDone(bound(() => later(0.3f, () => { area.SetActive(false); callback(); })));
        }));
    }

    public void startFight()
    {
        Log.Info("startFight");
        // Set before the message goes out, so its listeners already find the fight begun.
        bFightBegun = true;
        noteSoldierPeaks();
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_START_FIGHT, null);
        // Targets are drawn independently, so several soldiers may get the same opponent. The
        // count is checked first because an empty squad offers nothing to index.
        for (int i = 0; i < playerSoldierList.Count; i++)
            if (enemySoldierList.Count > 0) playerSoldierList[i].setMoveTarget(enemySoldierList[GameRandom.Range(0, enemySoldierList.Count)]);
        for (int i = 0; i < enemySoldierList.Count; i++)
            if (playerSoldierList.Count > 0) enemySoldierList[i].setMoveTarget(playerSoldierList[GameRandom.Range(0, playerSoldierList.Count)]);
        // Either side already empty: the stage is decided now rather than waiting for a death.
        if (playerSoldierList.Count == 0 || enemySoldierList.Count == 0) tryCheckResult();
    }

    /// <summary>A fight start that waited on a card's action: a stage judged meanwhile stays in its result chain.</summary>
    private void startFightUnlessJudged()
    {
        if (!bJudgedResult) startFight();
    }

    /// <summary>
    /// Unlike enemyPlayStep, this keeps a refused card in the hand, with the current card and list
    /// unchanged, and only shows a text. An accepted card goes back to its pool at once, without
    /// the shrinking.
    /// </summary>
    public void onDropEnemyCardHandle()
    {
        bool ok = doDrop(false, hitedSoldierList, currHitedCardScript);
        if (!ok)
        {
            BattleHost.alertText("对手操作失误");
            return;
        }
        // Done after the drop so that soldiers the card has just added to either squad are covered
        // too.
        for (int i = 0; i < playerSoldierList.Count; i++) playerSoldierList[i].toNormalColor();
        for (int i = 0; i < enemySoldierList.Count; i++) enemySoldierList[i].toNormalColor();
        hitedSoldierList.Clear();
        var card = currHitedCardScript;
        if (card != null)
        {
            enemyCardList.Remove(card);
            returnCardToPool(card, true);
        }
        tmpStartHitedCardScript = null;
        currHitedCardScript = null;
        // The player's squad is tested first, so if both are empty the text is the one for a
        // defeat.
        if (playerSoldierList.Count == 0) BattleHost.alertText("失败");
        else if (enemySoldierList.Count == 0) BattleHost.alertText("胜利");
        else if (playerCardList.Count == 0 && enemyCardList.Count == 0) startFight();
        else
        {
            bChooseEffecting = false;
            mgrGame.bEnemyTurn = false;
            BattleHost.alertText("该你出牌了");
        }
    }
}
