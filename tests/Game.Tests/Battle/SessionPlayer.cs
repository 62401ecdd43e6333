using Game.Tests.Boot;
using Platform;
using static Game.Tests.Screens.Challenge.ChallengeFight;

namespace Game.Tests.Battle;

/// <summary>
/// A player of whole common stages on the booted game: the start button, the cards of the hand played by the
/// player-like bot, then the result screens tapped through as they come (success wheel, chests, new card, fail screen,
/// card choice) until the start button shows again.
/// </summary>
public sealed class SessionPlayer
{
    public readonly GameHarness Game;
    public int Played { get; private set; }

    private readonly BattleBot bot;
    private int gameOvers;

    public SessionPlayer(GameHarness game)
    {
        Game = game;
        bot = new BattleBot(game, Aim.Aiming, 7);
        game.Record(BASE_MSG.MSG_GAME_OVER);
    }

    /// <summary>
    /// Boots to the main screen and its first stage; false when it does not come up. The tutorial is switched off
    /// by the online parameter that unlocks everything: its pointing hands lead away from the stages.
    /// </summary>
    public bool Ready()
    {
        if (!Game.RunUntilMainScreen()) return false;
        db.cop_db.b_defaultUnlock = 1;
        return Game.DismissSignPopUp() && AtStart();
    }

    /// <summary>Whether the main screen waits on its start button with a stage and its hand laid out.</summary>
    public bool AtStart()
    {
        return Game.RunUntil(() => Game.Panel<PanelGame>() is { isLoaded: true, stageObject: not null, buttonStart.visible: true } main
            && Director.waitRouters.Count == 0 && !Director.isOtherUiDialogShow()
            && stageOf(Game).playerCardList.Count > 0 && !stageOf(Game).bJudgedResult, 10);
    }

    /// <summary>Plays one stage from the start button back to it; null, or why it got stuck.</summary>
    public string? PlayStage()
    {
        // the harness's log capture keeps every line; a long session keeps only the stage's own
        Game.Logs.Clear();
        Game.Tap("cc_buttonStart");
        var stage = stageOf(Game);
        // the cards (after a card choice the stage may offer), the fight (both waves of a continue stage), then
        // the result chain until the stage is laid out again
        for (int guard = 0; guard < 2000 && Game.DataOf(BASE_MSG.MSG_GAME_OVER).Count == gameOvers; guard++)
        {
            if (tapThroughScreens()) continue;
            if (!CardFinger.MayPlay(stage) || stage.playerCardList.Count == 0 || stage.bJudgedResult)
            {
                Game.Host.RunFrames(10);
                continue;
            }
            // a refused card or a hand that fits nobody stops the session with the bot's reason (the program run too)
            try { bot.PlayTurn(); }
            catch (Xunit.Sdk.XunitException e) { return stuck(e.Message); }
        }
        if (Game.DataOf(BASE_MSG.MSG_GAME_OVER).Count == gameOvers) return stuck("the stage did not end");
        gameOvers = Game.DataOf(BASE_MSG.MSG_GAME_OVER).Count;
        Played++;
        Errors.AddRange(Game.Errors.Select(e => "stage " + Played + ": " + e.Message));
        return AtStart() ? null : stuck("the start button did not come back");
    }

    /// <summary>Error lines logged during the stages played.</summary>
    public readonly List<string> Errors = new();

    private string stuck(string what)
    {
        var s = stageOf(Game);
        return what + " in stage " + (Played + 1) + " (step " + s.currStep + ", judged " + s.bJudgedResult + ", hand "
            + string.Join(",", s.playerCardList.Select(c => c.cardId)) + ", screens " + string.Join(" ", Director.openedPanel.Keys.Select(k => k.Name))
            + "; last lines: " + string.Join(" | ", Game.Logs.Lines.TakeLast(6).Select(l => l.Message)) + ")";
    }

    /// <summary>Taps the button a player would on the card choice or result screen in front; true when one was tapped.</summary>
    private bool tapThroughScreens()
    {
        if (Game.Panel<PanelCardSelect>() is { isLoaded: true } select)
            return tapWhenShown(select.buttonCard1);
        if (Game.Panel<PanelPrize>() is { isLoaded: true } prize)
        {
            if (prize.freeCount > 0)
            {
                for (int n = 1; n <= 5; n++)
                    if (prize.chestButton(n) is { visible: true } chest && chest.GetChild("adIcon") is not { visible: true })
                        return tapWhenShown(chest);
            }
            return tapWhenShown(prize.buttonOk);
        }
        if (Game.Panel<PanelGetNewCard>() is { isLoaded: true } card) return tapWhenShown(card.buttonClose);
        if (Game.Panel<PanelResultSuc>() is { isLoaded: true } suc) return tapWhenShown(suc.buttonClose);
        if (Game.Panel<PanelResultFail>() is { isLoaded: true } fail) return tapWhenShown(fail.buttonClose);
        return false;
    }

    private bool tapWhenShown(Platform.Ui.GObject? button)
    {
        if (button == null) return false;
        // the screen's opening animation and its delayed buttons
        if (!Game.RunUntil(() => button.internalVisible && Director.waitRouters.Count == 0, 3)) return false;
        Game.RunSeconds(0.6f);
        Game.Tap(button);
        Game.Host.RunFrames(10);
        return true;
    }
}

/// <summary>What a session leaves in the scene after a stage: objects, behaviours and what the battle keeps parked.</summary>
public readonly record struct SessionCounts(int Objects, int Behaviours, int Roots, int ActiveSoldiers, int SoldierObjects, int SoldierRegistrations)
{
    public static SessionCounts Take()
    {
        int objects = 0, behaviours = 0, active = 0, soldiers = 0;
        void walk(Transform t)
        {
            objects++;
            foreach (var c in t.GameObject.GetComponents<Behaviour>())
            {
                behaviours++;
                if (c is SoldierScript s)
                {
                    soldiers++;
                    if (s.GameObject.ActiveInHierarchy) active++;
                }
            }
            for (int i = 0; i < t.ChildCount; i++) walk(t.GetChild(i));
        }
        foreach (var r in SceneManager.RootObjects) walk(r.Transform);
        return new SessionCounts(objects, behaviours, SceneManager.RootObjects.Count, active, soldiers,
            JxEventDispatcher.dispatcher.RegistrationCount(BASE_MSG.MSG_POWER_LEVEL_UPGRADE_SUC));
    }

    /// <summary>The scene's objects counted by name and whether they are active, to find what a session piles up.</summary>
    public static Dictionary<string, int> ByName()
    {
        var counts = new Dictionary<string, int>();
        void walk(Transform t)
        {
            string key = t.GameObject.Name + (t.GameObject.ActiveInHierarchy ? "" : " (inactive)");
            counts[key] = counts.GetValueOrDefault(key) + 1;
            for (int i = 0; i < t.ChildCount; i++) walk(t.GetChild(i));
        }
        foreach (var r in SceneManager.RootObjects) walk(r.Transform);
        return counts;
    }
}
