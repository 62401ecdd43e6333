using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>Leaving the game: through the channel's own exit flow, or after the player confirms.</summary>
public sealed partial class mgrSdk
{
    public const string EXIT_QUESTION = "要离开游戏了吗？";

    /// <summary>Asks the host to end the game; it does so after the save record is written.</summary>
    public static void thirdExitGame() => SdkBridge.sendToSdk("/c/exitGame");

    /// <summary>The back key: the channel's exit at once, or one question at a time once the main screen can show it.</summary>
    public static void exitGame()
    {
        if (db.cop_db.isThirdExit)
        {
            thirdExitGame();
            return;
        }
        if (bExitPanelPoped || !isChnResult || UIPackage.GetByName("main") == null) return;
        bExitPanelPoped = true;
        mgrAlert.alertDialog(EXIT_QUESTION, () =>
        {
            Log.Info("退出游戏");
            thirdExitGame();
            bExitPanelPoped = false;
        }, () => bExitPanelPoped = false);
    }
}
