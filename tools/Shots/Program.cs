using Game;
using Platform.RaylibBackend;

// Boots the real game in the window and sets up a moment worth a screenshot once the main screen is open:
//   xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project tools/Shots -- dialog --seconds 3 --fixed-step --screenshot /tmp/dialog.png
// Moments: "start" (nothing added; pick the frame with --frames), "dialog" (the yes/no dialog and two toasts),
// "item" (the got-item dialog and a toast), "downtext" (a praise word popping above the centre), "main", "battle", "success", "fail", "prize", "cards" (the card choice a stage opens with), "newcard", "cardtab" and
// "challengetab" (the two tabs for a player with cards and stars), "challengewin", "challengelose" (the challenge result dialogs),
// "offline" (the offline reward for 2 h 15 min away), "sign" (the new player's daily pop-up), "setting", "guide" (the tutorial step that points at the challenge tab),
// "debug", "skins", "freeskin", "egg", "energy" (the debug menu and the periphery screens), "privacy", "agetip",
// "findme", "addesk" (the channel screens), "banner", "interstitial" (the self-rendered ad views), "continue<N>", "continue<N>big" (the second card phase of a continue
// stage with N survivors, as they are or enlarged).
// Every moment but "start" and "sign" is taken without the daily sign-in a new player is offered at load.
// The other arguments are the executable's own options.
if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
{
    Console.Error.WriteLine("usage: Shots start|dialog|item|downtext|main|battle|success|fail|prize|cards|newcard|cardtab|challengetab|challengewin|challengelose|offline|sign|setting|guide|debug|skins|freeskin|egg|energy|privacy|agetip|findme|addesk|banner|interstitial|continue<N>[big] [game options]");
    return 2;
}
var moment = args[0];
return AppRunner.Run(args[1..], () =>
{
    GameBoot.Boot();
    if (moment == "start") return;
    // Start-up is done and the main screen not open yet: what it offers at load is decided by the player's state.
    JxEventDispatcher.RegisterCommonEvent("RES_LOAD_END", _ => ProgressShots.BeforeMainScreen(moment));
    Game.Timer.callLoop(0.05f, t =>
    {
        // The loading screen of a channel with an age notice waits for the player's tap.
        if (Director.findPanel<PanelLoading>() is { labelClickTip.visible: true, isClosing: false } loading) loading.on_click_buttonStartGame();
        if (Director.findPanel<PanelGame>() is not { isLoaded: true }) return;
        t.stop();
        if (ChallengeShots.TrySetUp(moment)) return;
        if (BattleShots.TrySetUp(moment)) return;
        if (ProgressShots.TrySetUp(moment)) return;
        if (PeripheryShots.TrySetUp(moment)) return;
        if (ChannelShots.TrySetUp(moment)) return;
        switch (moment)
        {
            case "main":
                // A player on stage 3: the upgrade blocks are shown too.
                mgrGame.setUsingStageId(3, 1);
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
                return;
            case "battle":
                // Stage 2 is the first whose set-up offers both ad cards beside the back button.
                mgrGame.setUsingStageId(2, 1);
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
                Game.Timer.callLater(0.3f, () => Director.findPanel<PanelGame>()!.on_click_buttonStart());
                return;
            case "success": Director.openPanel<PanelResultSuc>(new PanelResultSucContext(), null); return;
            case "fail": Director.openPanel<PanelResultFail>(new PanelResultFailContext(), null); return;
            case "prize": Director.openPanel<PanelPrize>(new PanelPrizeContext(), null); return;
            case "cards":
                // The stage before a continue stage opens with the card choice when its start button is pressed.
                mgrGame.setUsingStageId(4, 1);
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
                Game.Timer.callLater(0.3f, () => Director.findPanel<PanelGame>()!.on_click_buttonStart());
                return;
            case "newcard": Director.openPanel<PanelGetNewCard>(new PanelGetNewCardContext { cardId = 1004 }, null); return;
            case "item": mgrAlert.alertGotItem(ITEM_ID.COIN, 30); break;
            case "downtext": mgrAlert.alertDownText(3); return;
            default: mgrAlert.alertDialog("要离开游戏了吗？", null, null); break;
        }
        mgrAlert.alertText("金币不足~");
        mgrAlert.alertText("恭喜获得无限体力");
    });
});
