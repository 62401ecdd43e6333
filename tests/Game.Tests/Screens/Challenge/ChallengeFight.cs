using Game.Tests.Battle;
using Game.Tests.Boot;

namespace Game.Tests.Screens.Challenge;

/// <summary>The battle of the booted game, and its hand played by the player-like bot, to win or, the other way round, to lose.</summary>
public static class ChallengeFight
{
    public static stageBase stageOf(GameHarness game) => game.Panel<PanelGame>()!.stageObject!.GetComponent<stageBase>()!;

    /// <summary>Drags cards until the hand is empty or the result is judged.</summary>
    public static void playHand(GameHarness game, bool toWin) => new BattleBot(game, toWin ? Aim.Aiming : Aim.MisAiming, 1).PlayHand();
}
