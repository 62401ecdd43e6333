/*
 * Walks the guide steps 100 to 103 in a booted game and checks that each finished step brings up
 * the next. The first test seeds owned cards, stage and stars, starts step 100 by hand, then only
 * taps and waits. The second covers a card page that was already loaded before step 100 finished.
 * Both write to static managers such as mgrGuide and mgrGame, so the shared xUnit collection keeps
 * them from running in parallel with other tests in it.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Screens.Challenge;

/// <summary>The card-and-challenge lesson played by taps: card tab, one-key fill, back to the challenge tab, start.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChallengeGuideTests
{
    [Fact]
    public void After_the_first_challenge_win_the_lesson_leads_through_both_tabs_step_by_step()
    {
        using var game = new GameHarness(seed: 41);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        mgrGuide.finishedGuideIds["110"] = "1";
        mItem.Inst!.addItem("1001", 1, -1);
        mItem.Inst.addItem("1002", 1, -1);
        // These two cards are what the one-key fill later has to put into slots 1 and 2.
        mgrGame.setUsingStageId(6, 1);
        mgrGame.setUsingStageId(2, 2);
        mgrGame.addPositionStarCount(1);
        var main = game.Panel<PanelGame>()!;

        // what the stage starts after the first challenge win when no card is set
        BattleHost.startGuide("100", false);
        Assert.True(game.RunUntil(() => mgrGuide.bStartGuide && mgrGuide.curExecutingGuideId == "100", 3), "step 100 did not show");
        game.Tap(main.buttonCard!);
        Assert.True(game.RunUntil(() => mgrGuide.isFinished("100"), 2));

        // the card page starts the one-key step when it loads
        Assert.True(game.RunUntil(() => mgrGuide.bStartGuide && mgrGuide.curExecutingGuideId == "101", 5), "step 101 did not show");
        // The cast relies on the wait above: step 101 is started by the page, so its entry is in
        // the dictionary by now.
        var cards = (PanelCardIllu)main.tabPanelDict[PANEL_TAB_TYPE.card];
        game.Tap(cards.graphGuideOneKeyAll!);
        Assert.True(game.RunUntil(() => mgrGuide.isFinished("101"), 2));
        // Sorting leaves open which card lands in which slot, so 1002 in slot 1 and 1001 in slot 2
        // also passes.
        Assert.Equal(new[] { 1001, 1002 }, new[] { mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2) }.OrderBy(x => x).ToArray());

        // then back to the challenge tab, whose page starts the last step on its start button
        Assert.True(game.RunUntil(() => mgrGuide.bStartGuide && mgrGuide.curExecutingGuideId == "102", 3), "step 102 did not show");
        game.Tap(main.buttonChallenge!);
        Assert.True(game.RunUntil(() => mgrGuide.isFinished("102"), 2));
        Assert.True(game.RunUntil(() => mgrGuide.bStartGuide && mgrGuide.curExecutingGuideId == "103", 5), "step 103 did not show");
        var challenge = (PanelChallengeDialog)main.tabPanelDict[PANEL_TAB_TYPE.challenge];
        game.Tap(challenge.buttonStart!);
        Assert.True(game.RunUntil(() => mgrGuide.isFinished("103"), 2));
        // The guided tap must also do the button's normal work, not just end the step.
        Assert.True(game.RunUntil(() => game.Panel<PanelChallengePreviewDialog>() != null, 2));
    }

    [Fact]
    public void Showing_the_card_tab_again_starts_its_step_when_the_earlier_one_finished_meanwhile()
    {
        using var game = new GameHarness(seed: 42);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        mgrGuide.finishedGuideIds["110"] = "1";
        mgrGame.setUsingStageId(2, 2);
        var main = game.Panel<PanelGame>()!;
        game.Tap(main.buttonCard!);
        Assert.True(game.RunUntil(() => main.tabPanelDict.TryGetValue(PANEL_TAB_TYPE.card, out var p) && p.isLoaded, 3));
        // Step 100 is still unfinished, so loading the page must start nothing.
        Assert.False(mgrGuide.isGuiding());

        // Finished behind the back of the loaded page, so only showing it again can start step
        // 101; leaving through the fight tab makes that second showing happen.
        mgrGuide.finishedGuideIds["100"] = "1";
        game.Tap(main.buttonFight!);
        game.RunSeconds(0.3f);
        game.Tap(main.buttonCard!);
        Assert.True(game.RunUntil(() => mgrGuide.curExecutingGuideId == "101", 3), "the page did not start its step when shown again");
    }
}
