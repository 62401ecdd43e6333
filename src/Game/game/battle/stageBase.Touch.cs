using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.Diagnostics;

namespace Game;

/// <summary>Picking, dragging and dropping the player's cards; contact reports; fallen soldiers; added cards.</summary>
public partial class stageBase
{
    // A decided stage takes no more cards: one picked up between the result and the result screens would be played
    // on a stage that is over.
    private bool touchGateOpen() =>
        currStep == FIGHT_STEP.cardWaitChoose && !bChooseEffecting && !bCameraMoving && !mgrGame.bEnemyTurn && !bJudgedResult;

    private static Vector2 touchPos(object? e) => e switch
    {
        Vector2 v => v,
        Vector3 v3 => new Vector2(v3.X, v3.Y),
        _ => Vector2.Zero,
    };

    // The touch position and the camera's rays both count pixels from the top-left corner, y down, so the
    // point is used as it comes (no flip to a bottom-left origin).
    private static Vector2 screenPoint(Vector2 pos) => pos;

    public CardScript? onPlayerCardSelectHandle(Vector2 pos)
    {
        var cam = mainCamera();
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint(pos));
        if (Physics.Raycast(ray, out var hit, 10f, LayerMask.GetMask("Card")))
            return hit.Collider?.GameObject.GetComponentInParent<CardScript>();
        return null;
    }

    private void onTouchFullStart(object? e)
    {
        if (!touchGateOpen() || tmpStartHitedCardScript != null) return;
        hitedSoldierList.Clear();
        var card = onPlayerCardSelectHandle(touchPos(e));
        if (card == null) return;
        if (card.GetComponentInParent<CardObjectPlayerContainerScript>() == null) return;
        tmpStartHitedCardScript = card;
        if (card.tmpBackSeq != null)
        {
            card.tmpBackSeq.Complete();
            card.tmpBackSeq = null;
        }
        currHitedCardOriginParent = card.Transform.Parent;
        currHitedCardOriginPos = card.Transform.Position;
        currHitedCardOriginRot = card.Transform.LocalEulerAngles;
        BattleTween.Sequence(card).Append(BattleTween.Scale(card.Transform, new Vector3(0.9f, 0.9f, 0.9f), 0.2f));
        card.setOutCardEffVisible(true);
    }

    private void onTouchFullMoved(object? e)
    {
        if (!touchGateOpen() || tmpStartHitedCardScript == null) return;
        if (currHitedCardScript != null)
        {
            onCardAreaHandle(touchPos(e), 1);
            return;
        }
        var card = tmpStartHitedCardScript;
        currHitedCardScript = card;
        BattleTween.KillTarget(card.Transform);
        BattleTween.KillOwner(card);
        var container = card.Transform.Parent;
        card.Transform.SetParent(container?.Parent, true);
        card.setLifted(true);
        float a = card.Transform.LocalPosition.Y;
        var seq = BattleTween.Sequence(card);
        seq.Append(BattleTween.LocalRotate(card.Transform, Quaternion.Identity, 0.2f));
        seq.Join(BattleTween.Scale(card.Transform, new Vector3(0.9f, 0.9f, 0.9f), 0.2f));
        seq.Join(BattleTween.LocalMoveY(card.Transform, a + 0.2f, 0.2f));
        card.tmpOutSeq = seq;
    }

    public void onCardAreaHandle(Vector2 pos, int moveType)
    {
        var area = playerCardAreaObject;
        if (area == null) return;
        var cam = mainCamera();
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(screenPoint(pos));
            if (Physics.Raycast(ray, out var hit, 8000f, LayerMask.GetMask("Ground")))
                area.Transform.Position = new Vector3(hit.Point.X, 0.03f, hit.Point.Z + 4);
        }
        if (moveType == 2)
        {
            area.SetActive(false);
            return;
        }
        if (moveType == 1 && currHitedCardScript != null && !area.ActiveSelf)
        {
            var row = db.get_card_db(currHitedCardScript.cardId.ToString());
            float size = row != null && row.effectAreaSize > 0 ? row.effectAreaSize : 1;
            area.SetActive(true);
            area.Transform.LocalScale = new Vector3(size, size, size);
            if (area.Transform.ChildCount > 0) area.Transform.GetChild(0).LocalScale = new Vector3(3 / size, 3 / size, 3 / size);
        }
    }

    private void onTouchFullEnd(object? e)
    {
        if (!touchGateOpen() || tmpStartHitedCardScript == null) return;
        Log.Info("---onTouchFullEnd");
        onCardAreaHandle(touchPos(e), 2);
        onDropCardHandle();
        tmpStartHitedCardScript = null;
    }

    private void onPlayerHitedEnterSoldier(object? e)
    {
        Log.Info("---onPlayerHitedEnterSoldier");
        if (e is not SoldierScript s || currHitedCardScript == null) return;
        var row = db.get_card_db(currHitedCardScript.cardId.ToString());
        if (row == null) return;
        if (row.effectTarget == EFFECT_TARGET_TYPE.self && s.bEnemy) return;
        if (row.effectTarget == EFFECT_TARGET_TYPE.other && !s.bEnemy) return;
        if (!mgrGame.bEnemyTurn) s.toHitedColor();
        if (!hitedSoldierList.Contains(s)) hitedSoldierList.Add(s);
    }

    private void onEnemyHitedEnterSoldier(object? e)
    {
        Log.Info("---onEnemyHitedEnterSoldier");
        if (e is not SoldierScript s || currHitedCardScript == null) return;
        var row = db.get_card_db(currHitedCardScript.cardId.ToString());
        if (row == null) return;
        if (row.effectTarget == EFFECT_TARGET_TYPE.other && s.bEnemy) return;
        if (row.effectTarget == EFFECT_TARGET_TYPE.self && !s.bEnemy) return;
        if (!mgrGame.bEnemyTurn) s.toHitedColor();
        hitedSoldierList.Add(s);
    }

    private void onPlayerHitedExitSoldier(object? e)
    {
        Log.Info("---onPlayerHitedExitSoldier");
        if (e is not SoldierScript s) return;
        s.toNormalColor();
        hitedSoldierList.Remove(s);
    }

    private void onEnemyHitedExitSoldier(object? e)
    {
        Log.Info("---onEnemyHitedExitSoldier");
        if (e is not SoldierScript s) return;
        s.toNormalColor();
        hitedSoldierList.Remove(s);
    }

    public void onDropCardHandle()
    {
        bool ok = currHitedCardScript != null && doDrop(true, hitedSoldierList, currHitedCardScript);
        var card = currHitedCardScript ?? tmpStartHitedCardScript;
        card?.setOutCardEffVisible(false);
        if (ok && card != null)
        {
            if (dropEffectObject != null && playerCardAreaObject != null)
            {
                var ap = playerCardAreaObject.Transform.Position;
                dropEffectObject.Transform.Position = new Vector3(ap.X, 0, ap.Z);
                dropEffectObject.SetActive(false);
                dropEffectObject.SetActive(true);
                var icon = dropEffectObject.Transform.FindDeep("card_skill_icon_object");
                var iconSprite = icon?.GameObject.GetComponent<SpriteRenderer>();
                var cardSprite = card.skillIcon?.GetComponent<SpriteRenderer>();
                if (iconSprite != null && cardSprite != null) iconSprite.Sprite = cardSprite.Sprite;
            }
            bChooseEffecting = true;
            mgrGame.bEnemyTurn = true;
            for (int i = 0; i < playerSoldierList.Count; i++) playerSoldierList[i].toNormalColor();
            for (int i = 0; i < enemySoldierList.Count; i++) enemySoldierList[i].toNormalColor();
            hitedSoldierList.Clear();
            playerCardList.Remove(card);
            var played = card;
            int playedType = db.get_card_db(card.cardId.ToString())?.cardType ?? 0;
            // Not bound to the round: a card still fading out when the stage is reloaded goes back to its pool all the same.
            card.showUsedCardEffect(() =>
            {
                if (this) returnCardToPool(played, false);
            });
            adaptPlayerCardPos();
            tmpStartHitedCardScript = null;
            currHitedCardScript = null;
            // A card that left a side without a live soldier decides the stage now; no turn follows it.
            tryCheckResult();
            if (bJudgedResult) return;
            later(0.5f, () => afterPlayerCard(playedType));
            return;
        }
        BattleHost.alertText("请正确使用卡");
        if (card != null)
        {
            card.tmpOutSeq?.Kill();
            card.tmpOutSeq = null;
            card.Transform.SetParent(currHitedCardOriginParent, true);
            card.setLifted(false);
            var seq = BattleTween.Sequence(card);
            seq.Append(BattleTween.Scale(card.Transform, Vector3.One, 0.2f));
            seq.Join(BattleTween.Move(card.Transform, currHitedCardOriginPos, 0.2f));
            seq.Join(BattleTween.LocalRotate(card.Transform, MathUtil.Euler(currHitedCardOriginRot), 0.2f));
            card.tmpBackSeq = seq;
        }
        tmpStartHitedCardScript = null;
        currHitedCardScript = null;
    }

    /// <summary>
    /// The stage is decided (or its first wave fell) while a card is held: the card goes back into its fan and the drag
    /// ends. Lifted out of the fan it would hang over the result screens, and in the continue hand it could not be
    /// picked again, so that hand would never empty and the second fight never start.
    /// </summary>
    private void endDrag()
    {
        putHeldCardBack();
        tmpStartHitedCardScript = null;
        currHitedCardScript = null;
        hitedSoldierList.Clear();
    }

    private void putHeldCardBack()
    {
        for (int i = 0; i < hitedSoldierList.Count; i++) hitedSoldierList[i].toNormalColor();
        playerCardAreaObject?.SetActive(false);
        var card = currHitedCardScript ?? tmpStartHitedCardScript;
        if (card == null || !playerCardList.Contains(card)) return;
        card.tmpOutSeq?.Kill();
        card.tmpOutSeq = null;
        BattleTween.KillOwner(card);
        BattleTween.KillTarget(card.Transform);
        card.setOutCardEffVisible(false);
        if (currHitedCardOriginParent != null) card.Transform.SetParent(currHitedCardOriginParent, true);
        card.Transform.LocalScale = Vector3.One;
        adaptPlayerCardPos();
    }

    /// <summary>A card leaves its hand for good: into its pool, cleaned, hidden and detached.</summary>
    public void returnCardToPool(CardScript card, bool bEnemy)
    {
        if (!card) return;
        card.tmpOutSeq?.Kill();
        card.tmpOutSeq = null;
        card.tmpBackSeq?.Kill();
        card.tmpBackSeq = null;
        BattleTween.KillOwner(card);
        BattleTween.KillTarget(card.Transform);
        if (!card.inPool)
        {
            card.inPool = true;
            Pool.Inst.putByKey(mgrGame.getCardObjectPoolKey(card.cardId), card);
        }
        card.clean();
        card.GameObject.SetActive(false);
        card.Transform.SetParent(null);
        if (bEnemy) adaptEnemyCardPos(); else adaptPlayerCardPos();
    }

    /// <summary>The follow-up half a second after a successful player card: whose turn, or the fight.</summary>
    private void afterPlayerCard(int playedType)
    {
        // judged meanwhile (a soldier the card struck fell later): the result chain owns the stage now
        if (bJudgedResult) return;
        if (playerCardList.Count == 0 && enemyCardList.Count == 0)
        {
            if (playedType != CARD_SKILL_TYPE.cardAtkItem) startFight();
            else later(2f, startFightUnlessJudged);
            return;
        }
        if (mgrGame.getStageType() == STAGE_TYPE.challenge)
        {
            if (enemyCardList.Count > 0)
            {
                BattleHost.alertText("对手开始出牌");
                bChooseEffecting = false;
                if (durCardActionExecute > 0)
                {
                    float d = durCardActionExecute;
                    durCardActionExecute = 0;
                    later(d, enemyDoDrop);
                }
                else enemyDoDrop();
            }
            else
            {
                bChooseEffecting = false;
                mgrGame.bEnemyTurn = false;
                BattleHost.alertText("该你出牌了");
            }
            return;
        }
        // A common stage never waits on an enemy hand: with the player's hand empty the fight starts.
        if (playerCardList.Count == 0)
        {
            if (playedType != CARD_SKILL_TYPE.cardAtkItem) startFight();
            else later(2f, startFightUnlessJudged);
            return;
        }
        bChooseEffecting = false;
        mgrGame.bEnemyTurn = false;
    }

    private void onSoldierDead(object? e)
    {
        if (e is not SoldierScript s) return;
        bool listed = s.bEnemy ? enemySoldierList.Contains(s) : playerSoldierList.Contains(s);
        // A death reported after a reload belongs to a soldier already cleaned and pooled.
        if (!listed) return;
        if (s.bEnemy) showDeadMoney(s.deadCoinNum, s.Transform.Position);
        removeSoldier(s);
        tryCheckResult();
    }

    private void onMsgAddCardToHand(object? e)
    {
        int id = e switch { int i => i, string t when int.TryParse(t, out var v) => v, _ => 0 };
        dealCard(id, false);
    }
}
