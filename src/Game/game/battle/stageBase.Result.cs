using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>The stage result, the continue switch and the chains of result screens back to an idle stage.</summary>
public partial class stageBase
{
    private int lostStageId;
    private int wonStageId;

    // What a judged stage still owes the player while its result screens are under way: the won common stage's new
    // card (its reveal grants it when closed), a challenge's star (added or taken when its chain starts), and the
    // coins of the success or fail screen and of the lucky chests (paid by those screens). A game ended meanwhile (the
    // window closed) settles them on the way out, before the save is written, as the screens' buttons without an ad
    // would: the stage is already passed or lost, so its chain is never shown again.
    private int owedNewCardId;
    private int owedStars;
    private bool owedSucCoins, owedFailCoins, owedPrize;

    private static bool anyAlive(List<SoldierScript> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && !list[i].bDead) return true;
        return false;
    }

    public void tryCheckResult()
    {
        if (bJudgedResult) return;
        if (anyAlive(enemySoldierList))
        {
            if (anyAlive(playerSoldierList)) return;
            lose();
        }
        else win();
        endDrag();
        BattleResultScreens.judged();
    }

    private void lose()
    {
        bJudgedResult = true;
        bSuccess = false;
        Log.Info("失败");
        lostStageId = mgrGame.getUsingStageId(0);
        var row = currentStageRow();
        GameStatistics.statisOnStageEnd((row?.pointId ?? 0).ToString(), "0", "0");
        if (mgrGame.getStageType() != STAGE_TYPE.challenge)
        {
            mgrGame.loseGameCount++;
            owedFailCoins = true;
            later(0.5f, commonLossChain);
        }
        else
        {
            owedStars = -1;
            later(0.5f, challengeLossChain);
        }
        for (int i = 0; i < enemySoldierList.Count; i++) enemySoldierList[i].finishFight(false);
    }

    private void win()
    {
        bJudgedResult = true;
        bSuccess = true;
        mgrGame.playEffect("fx_ribbon_02", Vector3.Zero);
        Log.Info("成功");
        var row = currentStageRow();
        if (row != null && row.bContinueMode && !bContinueMode)
        {
            enterContinue();
            return;
        }
        BattleHost.playSoundById("10103");
        mgrGame.loseGameCount = 0;
        wonStageId = mgrGame.getUsingStageId(0);
        GameStatistics.statisOnStageEnd((row?.pointId ?? 0).ToString(), "1", "0");
        owedPrize = true;
        if (mgrGame.getStageType() != STAGE_TYPE.challenge)
        {
            owedNewCardId = row?.getNewCardId ?? 0;
            owedSucCoins = db.cop_db.b_alert_common_suc_view == 1;
            later(2f, commonWinChain);
        }
        else
        {
            owedStars = 1;
            later(2f, challengeWinChain);
        }
        mgrGame.successStage(wonStageId);
        for (int i = 0; i < playerSoldierList.Count; i++) playerSoldierList[i].finishFight(true);
    }

    protected override void OnApplicationQuit() => settleOwed();

    /// <summary>Grants what the judged stage still owes (see <see cref="owedNewCardId"/>), once.</summary>
    private void settleOwed()
    {
        if (owedNewCardId != 0)
        {
            Log.Info("the game ends during the result screens: the new card " + owedNewCardId + " is granted");
            mItem.Inst?.addItem(owedNewCardId.ToString(CultureInfo.InvariantCulture), 1, -1);
            owedNewCardId = 0;
        }
        if (owedStars != 0)
        {
            Log.Info("the game ends before the challenge result: " + owedStars + " star(s) counted");
            mgrGame.addPositionStarCount(owedStars);
            owedStars = 0;
        }
        if (owedSucCoins)
        {
            Log.Info("the game ends before the success screen's coins were taken: they are paid");
            owedSucCoins = false;
            BattleResultScreens.payResultSuc();
        }
        if (owedFailCoins)
        {
            Log.Info("the game ends before the fail screen's coins were taken: they are paid");
            owedFailCoins = false;
            BattleResultScreens.payResultFail();
        }
        if (owedPrize)
        {
            Log.Info("the game ends before the lucky chests were left: the opens left are paid");
            owedPrize = false;
            BattleResultScreens.payPrize();
        }
    }

    /// <summary>How long the survivors march to the second field (the camera turns there in the same time).</summary>
    private const float ContinueMarchSeconds = 2f;

    private void enterContinue()
    {
        BattleHost.alertText("继续战斗~");
        playerSoldierEnterContinue();
        float holderZ = playerSoldierContinueHolder?.Transform.Position.Z ?? 0;
        var marchers = playerSoldierList.ToArray();
        var places = new Vector3[marchers.Length];
        for (int i = 0; i < marchers.Length; i++)
        {
            var s = marchers[i];
            s.stopMove();
            s.finishFight(false);
            s.bFightStarted = false;
            s.Transform.SetParent(null, true);
            s.Transform.LocalRotation = Quaternion.Identity;
            float g = mgrGame.SOLDIER_STAND_GAP * (s.Transform.LocalScale.X > 1 ? 1.6f : 1f);
            var p = s.Transform.Position;
            places[i] = new Vector3(-5 + g * (i % 5), p.Y, holderZ - g * (i / 5));
            s.setContinueMoveTarget(places[i]);
            // The second field lies further than a walk of the march's length: each soldier hurries so as to
            // arrive with the camera.
            if (s.agent != null)
            {
                var d = places[i] - p;
                float needed = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / (ContinueMarchSeconds * 0.75f);
                if (needed > s.agent.Speed) s.agent.Speed = needed;
            }
        }
        if (playerSoldierHolder != null && playerSoldierContinueHolder != null)
            playerSoldierHolder.Transform.Position = playerSoldierContinueHolder.Transform.Position;
        // The march ends after its time, or when the camera arrives first: the continue hand waits for the rows.
        continueMarchEnd = () =>
        {
            for (int i = 0; i < marchers.Length; i++)
            {
                var s = marchers[i];
                if (s == null || s.bDead) continue;
                s.syncMoveTargetPos();
                s.stopMove();
                s.finishFight(false);
                s.bFightStarted = false;
                // Whoever the crowd held back still stands in the formation when the hand can be played.
                var at = s.Transform.Position;
                if (s.agent != null && (at.X - places[i].X) * (at.X - places[i].X) + (at.Z - places[i].Z) * (at.Z - places[i].Z) > 0.01f)
                    s.agent.Warp(places[i]);
                restoreWalkSpeed(s);
                s.Transform.SetParent(playerSoldierHolder?.Transform, true);
                s.playIdle();
            }
        };
        later(ContinueMarchSeconds, endContinueMarch);
    }

    private Action? continueMarchEnd;

    private void endContinueMarch()
    {
        var end = continueMarchEnd;
        continueMarchEnd = null;
        end?.Invoke();
    }

    private void finishChain(bool gameOverValue, bool openChallengeTab)
    {
        cleanStage();
        refreshStage(() =>
        {
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_OVER, gameOverValue);
            if (openChallengeTab)
            {
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_OPEN_TAB_PANEL, "2");
                return;
            }
            if (challengeLessonDue()) BattleHost.startGuide("100", false);
            if (mgrGame.getStageType() != STAGE_TYPE.challenge || !gameOverValue) guide110();
        });
    }

    private static void guide110()
    {
        if (mgrGame.getUsingStageId(STAGE_TYPE.common) > 5 && !BattleHost.isGuideFinished("110")) BattleHost.startGuide("110", false);
    }

    private void commonWinChain()
    {
        void step5()
        {
            owedNewCardId = 0;
            finishChain(true, false);
        }
        void step4()
        {
            if (owedNewCardId != 0)
                BattleResultScreens.openGetNewCard(new PanelGetNewCardContext { cardId = owedNewCardId, cb = () => { if (this) step5(); } });
            else step5();
        }
        void step3() => BattleResultScreens.openPrize(new PanelPrizeContext
        {
            cb = () =>
            {
                owedPrize = false;
                if (this) step4();
            },
        });
        owedSucCoins = db.cop_db.b_alert_common_suc_view == 1;
        if (owedSucCoins)
        {
            BattleResultScreens.openResultSuc(new PanelResultSucContext
            {
                cb = () =>
                {
                    owedSucCoins = false;
                    if (this) step3();
                },
            });
        }
        else step3();
    }

    private void commonLossChain()
    {
        BattleResultScreens.openResultFail(new PanelResultFailContext
        {
            cb = watched =>
            {
                owedFailCoins = false;
                if (!this) return true;
                if (watched) mgrGame.successStage(lostStageId);
                else mgrGame.faildStage(lostStageId);
                var row = currentStageRow();
                bool noChoice = mgrGame.loseGameCount < 3 || row?.failCardSelectArr == null || row.failCardSelectArr.Length == 0
                    || (row.startCardSelectArr != null && row.startCardSelectArr.Length > 0);
                if (noChoice) finishChain(false, false);
                else
                {
                    BattleResultScreens.openCardSelect(new PanelCardSelectContext
                    {
                        alertType = 3,
                        cb = () =>
                        {
                            if (!this) return;
                            mgrGame.loseGameCount = 0;
                            finishChain(false, false);
                        },
                    });
                }
                return true;
            },
        });
    }

    private void challengeWinChain()
    {
        var context = countStars<PanelChallengeSuccessResultDialogContext>(1);
        context.cb = () =>
        {
            if (!this) return;
            BattleResultScreens.openPrize(new PanelPrizeContext
            {
                cb = () =>
                {
                    owedPrize = false;
                    if (!this) return;
                    bool openTab = !challengeLessonDue();
                    cleanStage();
                    refreshStage(() =>
                    {
                        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_OVER, true);
                        if (openTab) JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_OPEN_TAB_PANEL, "2");
                        else BattleHost.startGuide("100", false);
                    });
                },
            });
        };
        BattleResultScreens.openChallengeSuccess(context);
    }

    /// <summary>
    /// Counts the owed challenge stars (<paramref name="delta"/>) now, and gives the result dialog's context with
    /// the position before and after.
    /// </summary>
    private T countStars<T>(int delta) where T : ChallengeResultContext, new()
    {
        var context = new T
        {
            originPositionId = mgrGame.getCurrentPositionLevel(false),
            originPositionShowStarCount = mgrGame.getCurrentPositionLevelShowStarCount(),
        };
        owedStars = 0;
        mgrGame.addPositionStarCount(delta);
        context.newPositionId = mgrGame.getCurrentPositionLevel(false);
        context.newPositionShowStarCount = mgrGame.getCurrentPositionLevelShowStarCount();
        return context;
    }

    /// <summary>
    /// The first won challenge (the best star count is 1) of a player who has set no challenge cards starts the lesson
    /// of the card tab, until it is done. A game ended during that chain, or with the lesson on screen, would never
    /// show it again (later wins raise the best count), so the end of the next common battle's chain starts it too
    /// (not the next start: the offline reward or the sign-in opening then would lie under the lesson, out of reach).
    /// </summary>
    private static bool challengeLessonDue() => mgrGame.getPlayerSetedChallengeCards().Count == 0
        && mgrGame.getHistoryMaxPositionStarCount() == 1 && !BattleHost.isGuideFinished("100");

    private void challengeLossChain()
    {
        var context = countStars<PanelChallengeFaildResultDialogContext>(-1);
        context.cb = () =>
        {
            if (!this) return;
            finishChain(true, true);
        };
        BattleResultScreens.openChallengeFaild(context);
    }
}
