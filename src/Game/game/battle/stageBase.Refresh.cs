using System.Numerics;
using Platform;

namespace Game;

/// <summary>Tearing a stage down, building it again, and the set-up of the continue wave.</summary>
public partial class stageBase
{
    private void onMsgReloadStage(object? e)
    {
        cleanStage();
        refreshStage(null);
    }

    private void returnSoldiers(List<SoldierScript> list, bool bEnemy)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var s = list[i];
            if (s == null) continue;
            s.clean();
            Pool.Inst.putByKey(mgrGame.getSoldierObjectPoolKey(bEnemy), s);
            s.GameObject.SetActive(false);
            s.Transform.SetParent(Transform, false);
        }
        list.Clear();
    }

    private void returnHand(List<CardScript> list, bool bEnemy)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c == null) continue;
            returnCardToPool(c, bEnemy);
        }
        list.Clear();
    }

    public void cleanStage()
    {
        // Everything scheduled for the old stage (turns, enemy play, items, deaths, late loads) lapses now.
        stageRound++;
        continueMarchEnd = null;
        // A start kept for the stage torn down now belongs to no stage: the reload leaves the battle.
        bStartAfterRefresh = false;
        BattleTween.KillOwner(this);
        endWhatIsInPlay();
        // A dragged or touched card that is in no hand any more still goes back to its pool.
        var loose = currHitedCardScript ?? tmpStartHitedCardScript;
        if (loose != null && !playerCardList.Contains(loose) && !loose.inPool) returnCardToPool(loose, false);
        noteSoldierPeaks();
        returnHand(playerCardList, false);
        returnHand(enemyCardList, true);
        returnSoldiers(enemySoldierList, true);
        returnSoldiers(playerSoldierList, false);
        genSoldierToTargetList.Clear();
        if (mapRoot != null && mapRoot.Transform.ChildCount > 0)
        {
            var m = mapRoot.Transform.GetChild(0).GameObject;
            Pool.Inst.putByKey("Map_" + MAP_ID, m);
            m.SetActive(false);
            m.Transform.SetParent(Transform, false);
        }
        trimBattlePools();
        playerGridDict.Clear();
        enemyGridDict.Clear();
        layFieldGround();
        if (playerSoldierHolder != null) playerSoldierHolder.Transform.Position = Vector3.Zero;
        if (enemySoldierHolder != null) enemySoldierHolder.Transform.Position = _oriEnemySoldierHolderPos;
        mgrGame.bEnemyTurn = false;
        bChooseEffecting = false;
        tmpStartHitedCardScript = null;
        currHitedCardScript = null;
        hitedSoldierList.Clear();
        bJudgedResult = false;
        bSuccess = false;
        bContinueMode = false;
        bChallengeStartRecordEnemyAreaHitData = false;
        challengeEnemyHitAreaDataDict.Clear();
        durCardActionExecute = 0;
        playerCardAreaObject?.SetActive(false);
        enemyCardAreaObject?.SetActive(false);
    }

    public void refreshStage(Action? cb)
    {
        initStage();
        JxEventDispatcher.DispatchEvent(BASE_MSG.GAME_STAGE_REFRESH, null);
        if (enemyContainer != null) enemyContainer.LocalScale = Vector3.Zero;
        if (playerContainer != null) playerContainer.LocalScale = Vector3.Zero;
        bCameraMoving = true;
        bRefreshing = true;
        moveCameraTo("MainCameraNormal", 0.5f, () =>
        {
            currStep = FIGHT_STEP.unknown;
            bCameraMoving = false;
            bRefreshing = false;
            cb?.Invoke();
            if (!bStartAfterRefresh) return;
            bStartAfterRefresh = false;
            onMsgGameStart(null);
        });
    }

    public void playerSoldierEnterContinue()
    {
        bCameraMoving = true;
        moveCameraTo("MainCameraContinue", 2f, () =>
        {
            endContinueMarch();
            bCameraMoving = false;
            bContinueMode = true;
            cleanContinueStage();
            mgrGame.loseGameCount = 0;
            if (enemySoldierHolder != null && enemySoldierContinueHolder != null)
                enemySoldierHolder.Transform.Position = enemySoldierContinueHolder.Transform.Position;
            initContinueEnemySoldier();
            bFightBegun = false;
            initContinueCard();
            BattleResultScreens.openCardSelect(new PanelCardSelectContext
            {
                alertType = 2,
                cb = bound(() =>
                {
                    currStep = FIGHT_STEP.cardWaitChoose;
                    // A squad that fell with the first wave (which counts as won) leaves the second wave standing
                    // alone: the stage is decided now, not after a card the player has no soldier for.
                    if (playerSoldierList.Count == 0 || enemySoldierList.Count == 0) tryCheckResult();
                    if (bJudgedResult) return;
                    // A continue hand dealt empty goes straight to the second fight.
                    if (playerCardList.Count == 0) later(0.5f, () => { mgrGame.bEnemyTurn = true; startFight(); });
                }),
            });
        });
    }

    public void cleanContinueStage()
    {
        endDrag();
        returnHand(enemyCardList, true);
        returnSoldiers(enemySoldierList, true);
        enemyGridDict.Clear();
        mgrGame.bEnemyTurn = false;
        bChooseEffecting = false;
        tmpStartHitedCardScript = null;
        currHitedCardScript = null;
        hitedSoldierList.Clear();
        bJudgedResult = false;
        bSuccess = false;
    }
}
