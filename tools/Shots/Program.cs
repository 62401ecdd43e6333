using Game;
using Platform.RaylibBackend;

// Boots the real game in the window and sets up a moment worth a screenshot once the main screen is open:
//   xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project tools/Shots -- dialog --seconds 3 --fixed-step --screenshot /tmp/dialog.png
// Moments: "start" (nothing added; pick the frame with --frames), "dialog" (the yes/no dialog and two toasts),
// "item" (the got-item dialog and a toast). The other arguments are the executable's own options.
if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
{
    Console.Error.WriteLine("usage: Shots start|dialog|item [game options]");
    return 2;
}
var moment = args[0];
return AppRunner.Run(args[1..], () =>
{
    GameBoot.Boot();
    if (moment == "start") return;
    Game.Timer.callLoop(0.05f, t =>
    {
        if (Director.findPanel<PanelGame>() is not { isLoaded: true }) return;
        t.stop();
        if (moment == "item") mgrAlert.alertGotItem(ITEM_ID.COIN, 30);
        else mgrAlert.alertDialog("要离开游戏了吗？", null, null);
        mgrAlert.alertText("金币不足~");
        mgrAlert.alertText("恭喜获得无限体力");
    });
});
