/*
 * Plays battle stages from start to result and checks what the player, the saved record and the
 * posted rows end up with. A test builds a BattleHarness for one stage and notes counts or
 * balances, then lets a BattleBot play or steps the frames itself. PlayStage is called on a fresh
 * harness, while tests that play single turns call StartGame first. Results are read back from the
 * harness's recorded events, screens, toasts and bridge requests, and from mgrGame. mgrGame and
 * the event dispatcher are static, so the class joins the shared collection, whose tests xUnit
 * does not run in parallel.
 */
using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>Whole stages played on the headless host with pointer drags, seeded and at a fixed step.</summary>
[Collection(StaticStateCollection.Name)]
public class BattleFlowTests
{
    /// <summary>
    /// A request counts only when its text holds both the hub name and the kind. The list is a
    /// snapshot in request order, so call this after the play whose rows are wanted.
    /// </summary>
    private static List<string> Rows(BattleHarness h, string kind) =>
        h.State.Bridge.Requests.Where(r => r.Contains("postTallyhub") && r.Contains(kind)).ToList();

    [Fact]
    public void ACommonStageIsWonWithItsEventsCoinsRowsAndSavedProgress()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1);
        // Taken before play, because fallen soldiers leave this list and it refills when the next
        // stage is built.
        int enemies = h.Stage.enemySoldierList.Count;
        double coins = h.State.Bag.getItemAmount(ITEM_ID.COIN);
        int addCoin = db.get_coin_level_db(mgrGame.getCurrCoinLevel().ToString())!.addCoin;

        Assert.True(new BattleBot(h, Aim.Aiming, 1).PlayStage());

        Assert.Equal(1, h.Count(BASE_MSG.MSG_START_FIGHT));
        // Single also fails on a missing or a second game-over event, so the result must be
        // announced exactly once.
        Assert.Equal(true, h.Events.Single(e => e.id == BASE_MSG.MSG_GAME_OVER).data);
        Assert.Equal(1, h.Count(BASE_MSG.GAME_STAGE_REFRESH));
        // the stage's cards only help the player: every enemy fell in the fight and paid the coin level's amount
        var fallenEnemies = h.Events.Where(e => e.id == BASE_MSG.MSG_SOLDIER_DEAD && ((SoldierScript)e.data!).bEnemy).ToList();
        Assert.Equal(enemies, fallenEnemies.Count);
        Assert.All(fallenEnemies, e => Assert.Equal(addCoin, ((SoldierScript)e.data!).deadCoinNum));
        // Kills account for the whole change: 4 enemies at 10 coins would raise the balance by
        // exactly 40. Coins from any other source during the stage, such as the prize screen that
        // opens, would break the equality.
        Assert.Equal(coins + addCoin * (double)enemies, h.State.Bag.getItemAmount(ITEM_ID.COIN));
        Assert.Single(Rows(h, "levelStart"));
        Assert.Contains("1001", Rows(h, "levelStart")[0]);
        var end = Assert.Single(Rows(h, "levelComplete"));
        Assert.Contains("1001", end);
        Assert.Equal(2, mgrGame.getUsingStageId(STAGE_TYPE.common));
        // Reads the stored record rather than the live value above, so progress that was never
        // saved fails here. Spaces are stripped so that the JSON's spacing does not matter.
        Assert.Contains("\"1\":2", FileRecord.getData("mgrGame")!.Replace(" ", ""));
        // Compares the whole sequence, so an extra, missing or reordered screen fails.
        Assert.Equal(new[] { "PanelPrize", "PanelGetNewCard:1004" }, h.Screens);
        // the stage is idle again, rebuilt for stage 2
        Assert.Equal(FIGHT_STEP.unknown, h.Stage.currStep);
        Assert.False(h.Stage.bJudgedResult);
    }

    /// <summary>
    /// Same stage and bot seed as the won test; only the aim differs, so the cards decide the
    /// outcome.
    /// </summary>
    [Fact]
    public void ACommonStageIsLostWhenTheCardsHelpTheEnemy()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1);
        Assert.False(new BattleBot(h, Aim.MisAiming, 1).PlayStage());
        Assert.Equal(false, h.Events.Single(e => e.id == BASE_MSG.MSG_GAME_OVER).data);
        Assert.Equal(1, mgrGame.loseGameCount);
        Assert.Equal(1, mgrGame.getUsingStageId(STAGE_TYPE.common));
        Assert.Equal(new[] { "PanelResultFail" }, h.Screens);
        // A lost stage posts a levelComplete row too, so the presence of that row alone does not
        // mean a win.
        var end = Assert.Single(Rows(h, "levelComplete"));
        Assert.Contains("\"0\"", end);
    }

    [Fact]
    public void ThreeLossesInARowOfferTheCardChoiceAndASkippedLossPassesTheStage()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 3);
        // Each loss uses its own bot seed (0, 1, 2), and the stage stays at 3, since a plain loss
        // does not advance it.
        for (int i = 0; i < 3; i++) Assert.False(new BattleBot(h, Aim.MisAiming, i).PlayStage());
        Assert.Equal(new[] { "PanelResultFail", "PanelResultFail", "PanelResultFail", "PanelCardSelect:3" }, h.Screens);
        // One loss leaves the counter at 1, but the third brings the card choice and sets it back
        // to 0, so the next offer needs a new run of losses.
        Assert.Equal(0, mgrGame.loseGameCount);
        h.WatchSkipAd = true;
        Assert.False(new BattleBot(h, Aim.MisAiming, 9).PlayStage());
        // The fourth attempt is still reported as lost, yet the skip moves the stage from 3 to 4.
        // The loss is counted all the same, which gives 1 after the reset.
        Assert.Equal(4, mgrGame.getUsingStageId(STAGE_TYPE.common));
        Assert.Equal(1, mgrGame.loseGameCount);
    }

    [Fact]
    public void AContinueStageSendsTheSurvivorsIntoASecondWaveAndOnlyTheSecondFightDecides()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 5);
        var row = mgrGame.getStageViewDataByStageId(5)!;
        // Guards the test data: if stage 5 stopped being a continue stage, the checks below would
        // be about something else.
        Assert.True(row.bContinueMode);
        Assert.True(new BattleBot(h, Aim.Aiming, 1).PlayStage(400));
        Assert.Contains("继续战斗~", h.Toasts);
        Assert.Equal(2, h.Count(BASE_MSG.MSG_START_FIGHT));
        Assert.Contains("PanelCardSelect:2", h.Screens);
        // Two fights start but only one result row is posted, so beating the first wave is not
        // reported as a finished stage.
        Assert.Single(Rows(h, "levelComplete"));
        Assert.Equal(6, mgrGame.getUsingStageId(STAGE_TYPE.common));
        Assert.False(h.Stage.bContinueMode);
    }

    [Fact]
    public void AContinueStageWhoseSquadFellWithTheFirstWaveIsLostWhenTheSecondWaveStands()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 5);
        h.StartGame();
        // both sides fall in one frame: the stage counts as won, so the continue entry follows, with no soldier left
        foreach (var s in h.Stage.enemySoldierList.Concat(h.Stage.playerSoldierList).ToList()) s.beKilled(100000, false);
        Assert.True(h.RunUntil(() => h.Screens.Contains("PanelCardSelect:2"), 6));
        Assert.Empty(h.Stage.playerSoldierList);
        Assert.NotEmpty(h.Stage.enemySoldierList);
        // the second wave meets no squad: the stage is lost without a card having to be played first
        Assert.True(h.RunUntil(() => h.Count(BASE_MSG.MSG_GAME_OVER) > 0, 3));
        // Single shows that the fall of the first wave raised no game-over event of its own; the
        // one event is the final loss.
        Assert.Equal(false, h.Events.Single(e => e.id == BASE_MSG.MSG_GAME_OVER).data);
        Assert.Equal(new[] { "PanelCardSelect:2", "PanelResultFail" }, h.Screens);
        Assert.Equal(5, mgrGame.getUsingStageId(STAGE_TYPE.common));
    }

    [Fact]
    public void ACardHeldWhileTheFirstWaveFallsGoesBackIntoTheContinueHand()
    {
        // a first wave of one, so the meteor alone beats it while the player already holds the next card
        using var h = new BattleHarness(STAGE_TYPE.common, 5, beforeStage: () => db.get_stage_level_db("5")!.enemyInitSoldierGridPos = new[] { 0, 0, 2, 1, 0, 0 });
        var stage = h.Stage;
        var host = h.State.Frame.Host;
        h.StartGame();
        // Single relies on the grid override above leaving one enemy in the first wave.
        var enemy = stage.enemySoldierList.Single();
        Assert.True(CardFinger.Drag(host, h.Frames, stage, stage.playerCardList.Single(c => c.cardId == 1023), enemy.Transform.Position));
        // The next card has to be picked up while the meteor is still on its way, so wait only
        // until the turn comes back.
        Assert.True(h.RunUntil(() => h.PlayerMayPlay, 3));
        var held = stage.playerCardList.First();
        // Tries the plain touch point first and the variant with the extra flag second. If neither
        // gives a point, Value throws and the test stops here.
        var from = (CardFinger.TouchPoint(stage, held) ?? CardFinger.TouchPoint(stage, held, true))!.Value;
        // The drag is written out by hand because the pointer must stay down while the wave falls.
        host.PointerDown(from);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            // One frame follows each move so the stage sees the drag progress: 20, 40, up to 120
            // pixels from the start, where the release below also happens.
            host.PointerMove(from - new System.Numerics.Vector2(0, 20 * i));
            h.Frames(1);
        }
        // Proves the card is really in hand before the wave falls; otherwise the release would
        // test nothing.
        Assert.Same(held, stage.currHitedCardScript);
        Assert.True(h.RunUntil(() => stage.bContinueMode, 10), "the first wave did not fall to the meteor");
        host.PointerUp(from - new System.Numerics.Vector2(0, 120));
        h.Frames(2);
        Assert.Contains("PanelCardSelect:2", h.Screens);
        // The meteor beat the wave without a fight, so the single fight start counted at the end
        // can only be the second wave's.
        Assert.Equal(0, h.Count(BASE_MSG.MSG_START_FIGHT));

        // every card of the continue hand sits in the fan, the held one too, so the hand can be played out
        Assert.Contains(held, stage.playerCardList);
        Assert.All(stage.playerCardList, c => Assert.NotNull(c.GetComponentInParent<CardObjectPlayerContainerScript>()));
        Assert.True(h.RunUntil(() => h.PlayerMayPlay, 3));
        new BattleBot(h, Aim.Aiming, 1).PlayHand();
        Assert.Empty(stage.playerCardList);
        Assert.True(h.RunToGameOver(), "the second fight never came");
        Assert.Equal(1, h.Count(BASE_MSG.MSG_START_FIGHT));
    }

    /// <summary>Every continue stage, played as a player plays it: up to 80 survivors reach the second field.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    public void TheSurvivorsStandInTheirRowsOnTheSecondFieldAndTheSecondWaveShowsItsNumbers(int stage)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, stage);
        Assert.True(mgrGame.getStageViewDataByStageId(stage)!.bContinueMode);
        SoldierScript[]? marchers = null;
        // Copies the squad at the first such toast; later ones are ignored by the ??=. The copy
        // matters because the live list changes as soldiers fall or join, while the array index
        // fixes each survivor's place in the formation.
        JxEventDispatcher.RegisterEvent(BASE_MSG.UI_SHOW_TIP, h, d => { if ((d as string) == "继续战斗~") marchers ??= h.Stage.playerSoldierList.ToArray(); });
        var bot = new BattleBot(h, Aim.Aiming, 1);
        bool looked = false;
        // The bot runs this hook at its turns. The looked flag limits the check to the first turn
        // of the continue wave, before cards played there can change the squad.
        bot.AtTurn = () =>
        {
            if (!h.Stage.bContinueMode || looked) return;
            looked = true;
            Assert.NotNull(marchers);
            float holderZ = h.Stage.playerSoldierContinueHolder!.Transform.Position.Z;
            for (int i = 0; i < marchers!.Length; i++)
            {
                var s = marchers[i];
                // Fallen or removed soldiers are skipped without renumbering, so the others are
                // still measured against their original places.
                if (s.bDead || !h.Stage.playerSoldierList.Contains(s)) continue;
                // Enlarged soldiers stand 1.6 times as far apart, and the gap is chosen by each
                // soldier's own scale.
                float g = mgrGame.SOLDIER_STAND_GAP * (s.Transform.LocalScale.X > 1 ? 1.6f : 1f);
                // Places fill rows of five from x = -5, each further row one gap lower in z. Index
                // 7 gives 7 % 5 = 2 and 7 / 5 = 1, so x = -5 + 2g and z = holderZ - g.
                var p = s.Transform.Position;
                // the march's end sets whoever stands further than 0.1 from its place on it
                float dx = p.X - (-5 + g * (i % 5)), dz = p.Z - (holderZ - g * (i / 5));
                // Compares squared distances, which saves a square root: the limit is 0.01 plus
                // 0.0001 of slack for float rounding.
                Assert.True(dx * dx + dz * dz <= 0.1f * 0.1f + 1e-4f, $"survivor {i} stands at {p}, not in its row");
                Assert.True(h.OnScreen(s), $"survivor {i} at {p} is off the screen");
                Assert.True(CardFinger.FingerPointOnScreen(h.Stage, p), $"survivor {i} at {p} is out of a card's reach");
            }
            // the continue view is framed for formations up to this size (BattleFramingTests)
            Assert.True(marchers.Length <= 80, marchers.Length + " survivors march to the second field");
            Assert.NotEmpty(h.Stage.enemySoldierList);
            foreach (var e in h.Stage.enemySoldierList)
            {
                Assert.True(e.fightNumObj!.ActiveInHierarchy, "a second-wave enemy shows no fight number");
                Assert.Equal(e.getFightNum(false).ToString(), e.numberScript!.numberValue);
            }
        };
        Assert.True(bot.PlayStage(400));
        // The checks live in the hook, so without this a run that never reached a continue turn
        // would pass with nothing checked.
        Assert.True(looked, "no turn of the continue wave was played");
    }

    [Fact]
    public void InAChallengeTheEnemyAnswersEachCardAndTheFightStartsWhenBothHandsAreEmpty()
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        int playerCards = h.Stage.playerCardList.Count, enemyCards = h.Stage.enemyCardList.Count;
        Assert.True(playerCards > 0 && enemyCards > 0);
        h.StartGame();
        var order = new List<string>();
        var bot = new BattleBot(h, Aim.Aiming, 1);
        int guard = 0;
        // Ends at the fight, at an early verdict or after 40 rounds, so a stuck turn fails in the
        // asserts below instead of hanging.
        while (h.Count(BASE_MSG.MSG_START_FIGHT) == 0 && !h.Stage.bJudgedResult && guard++ < 40)
        {
            if (h.PlayerMayPlay && h.Stage.playerCardList.Count > 0)
            {
                int enemyBefore = h.Stage.enemyCardList.Count;
                bot.PlayTurn();
                order.Add("player");
                Assert.False(h.PlayerMayPlay);
                Assert.True(h.RunUntil(() => h.PlayerMayPlay || h.Count(BASE_MSG.MSG_START_FIGHT) > 0 || h.Stage.bJudgedResult, 10));
                // The enemy's move is recognised by its hand getting smaller; a turn that comes
                // back without an enemy card adds no entry.
                if (h.Stage.enemyCardList.Count < enemyBefore) order.Add("enemy");
                continue;
            }
            h.Frames(10);
        }
        Assert.True(order.Count >= 2 && order[0] == "player" && order[1] == "enemy", string.Join(",", order));
        // Strict alternation is only expected while both sides have cards. With 5 player and 3
        // enemy cards the first 6 entries must alternate, and after that the player may follow the
        // player.
        for (int i = 1; i < Math.Min(order.Count, 2 * Math.Min(playerCards, enemyCards)); i++) Assert.NotEqual(order[i - 1], order[i]);
        Assert.Contains("对手开始出牌", h.Toasts);
        Assert.Contains("该你出牌了", h.Toasts);
        Assert.True(h.RunToGameOver());
        Assert.Contains(h.Screens, s => s.StartsWith("PanelChallenge"));
        // a challenge ends with true, won or lost, and the challenge tab opens again
        Assert.Equal(true, h.Events.Single(e => e.id == BASE_MSG.MSG_GAME_OVER).data);
        Assert.Contains(h.Events, e => e.id == BASE_MSG.MSG_OPEN_TAB_PANEL && (string?)e.data == "2");
    }

    [Fact]
    public void AReloadDuringTheEnemysTurnLeavesNoStaleStepRunning()
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        h.StartGame();
        new BattleBot(h, Aim.Aiming, 1).PlayTurn();
        // the enemy's answer is scheduled half a second after the drop: reload before it comes
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        // Two frames let the reload rebuild the stage, so the counts taken next describe the new
        // stage and serve as the baseline.
        h.Frames(2);
        int enemyCards = h.Stage.enemyCardList.Count, players = h.Stage.playerSoldierList.Count, enemies = h.Stage.enemySoldierList.Count;
        Assert.True(h.RunUntil(() => h.Stage.currStep == FIGHT_STEP.unknown && !h.Stage.bCameraMoving, 3));
        // Idles 480 frames, long past the moment the old answer was due. A leftover step would
        // shrink the enemy hand, change a squad or start a fight, which the asserts below compare.
        h.Frames(60 * 8);
        Assert.Equal(enemyCards, h.Stage.enemyCardList.Count);
        Assert.Equal(players, h.Stage.playerSoldierList.Count);
        Assert.Equal(enemies, h.Stage.enemySoldierList.Count);
        Assert.Equal(0, h.Count(BASE_MSG.MSG_START_FIGHT));
        Assert.False(mgrGame.bEnemyTurn);
        Assert.Equal(FIGHT_STEP.unknown, h.Stage.currStep);
        Assert.False(h.State.Frame.Logged(Platform.Diagnostics.LogLevel.Warning, "already"), "an object was put into a pool twice");
        // the rebuilt stage plays normally
        h.StartGame();
        Assert.True(h.PlayerMayPlay);
    }

    /// <summary>
    /// A reload in the fifth of a second the enemy's played card takes to shrink out of its hand: the card goes back
    /// to its pool, rather than staying out of the hand, to show beside the next enemy fan.
    /// </summary>
    [Fact]
    public void AReloadAsTheEnemysCardLeavesItsHandReturnsTheCardToItsPool()
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        h.StartGame();
        int enemyCards = h.Stage.enemyCardList.Count;
        // Copies the hand, because the played card can later be identified only as the one missing
        // from the live list.
        var played = h.Stage.enemyCardList.ToList();
        new BattleBot(h, Aim.Aiming, 1).PlayTurn();
        // Stops as soon as the hand count drops, which is when the card has left the list but is
        // still shrinking on screen.
        Assert.True(h.RunUntil(() => h.Stage.enemyCardList.Count < enemyCards, 10), "the enemy did not answer");
        var card = played.Single(c => !h.Stage.enemyCardList.Contains(c));
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        h.Frames(60 * 2);
        h.StartGame();

        Assert.True(card.inPool, "the enemy's played card is not back in its pool");
        var shown = Platform.SceneManager.FindObjectsOfType<CardScript>(false).Where(c => c.GameObject.ActiveInHierarchy).ToList();
        // Looks at every active card in the scene, so a leftover from the old stage is caught even
        // if it is not the one played above.
        Assert.All(shown, c => Assert.True(h.Stage.playerCardList.Contains(c) || h.Stage.enemyCardList.Contains(c), "a card outside the hands shows"));
    }

    [Fact]
    public void AReloadWhileTheEnemyAimsItsCardLeavesNoCardHeldForTheNextStage()
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        h.StartGame();
        new BattleBot(h, Aim.Aiming, 1).PlayTurn();
        // the enemy has picked its card and sweeps its area over the field: the player leaves the battle (back button)
        Assert.True(h.RunUntil(() => h.Stage.currHitedCardScript != null, 3));
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        h.Frames(2);
        // The same field holds the card the player drags and the card the enemy aims, so a
        // leftover here would be taken for the player's own card in the next stage.
        Assert.Null(h.Stage.currHitedCardScript);
        Assert.Null(h.Stage.tmpStartHitedCardScript);
        Assert.Empty(h.Stage.hitedSoldierList);
        Assert.True(h.RunUntil(() => h.Stage.currStep == FIGHT_STEP.unknown && !h.Stage.bCameraMoving, 3));
        // the rebuilt stage: the player's card is the one dragged and played, not the enemy's card of the old stage
        h.StartGame();
        int hand = h.Stage.playerCardList.Count, enemyHand = h.Stage.enemyCardList.Count;
        new BattleBot(h, Aim.Aiming, 2).PlayTurn();
        Assert.Equal(hand - 1, h.Stage.playerCardList.Count);
        // Read straight after the player's drop, before the enemy's delayed answer, so only the
        // player's hand may have shrunk.
        Assert.Equal(enemyHand, h.Stage.enemyCardList.Count);
    }

    [Fact]
    public void EveryFallenEnemyPaysAndShowsItsCoinsAndFreesItsCell()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 2);
        int addCoin = db.get_coin_level_db(mgrGame.getCurrCoinLevel().ToString())!.addCoin;
        h.StartGame();
        var enemy = h.Stage.enemySoldierList[0];
        // The cell is noted while the soldier still stands on it, to ask the stage about it after
        // the fall.
        int gx = enemy.gridX, gy = enemy.gridY;
        double coins = h.State.Bag.getItemAmount(ITEM_ID.COIN);
        enemy.beKilled(100000, true);
        Assert.True(enemy.bDead);
        h.Frames(30);
        Assert.Equal(coins + addCoin, h.State.Bag.getItemAmount(ITEM_ID.COIN));
        Assert.DoesNotContain(enemy, h.Stage.enemySoldierList);
        Assert.False(h.Stage.containUsedGrid(gx, gy, true));
        // Finds the coin display by its text, a plus sign and the amount, among the stage's active
        // children.
        var number = h.Stage.GetComponentsInChildren<CustomNumberScript>().FirstOrDefault(n => n.numberValue == "+" + addCoin);
        Assert.NotNull(number);
        var player = h.Stage.playerSoldierList[0];
        // Read again because the enemy's fall has just raised the balance; the player soldier's
        // fall must leave this new value unchanged.
        coins = h.State.Bag.getItemAmount(ITEM_ID.COIN);
        player.beKilled(100000, false);
        h.Frames(30);
        Assert.Equal(coins, h.State.Bag.getItemAmount(ITEM_ID.COIN));
        Assert.DoesNotContain(player, h.Stage.playerSoldierList);
    }
}
