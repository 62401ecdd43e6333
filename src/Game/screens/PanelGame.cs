namespace Game;

/// <summary>
/// The main screen's place in the start-up until the main screen itself is written: opened by the start-up
/// scene when the loading screen lets the player in; its package item is a plain placeholder.
/// </summary>
public sealed class PanelGame : PanelBase
{
    public PanelGame()
    {
        bShowMask = false;
    }

    public override string PANEL_NAME => "游戏界面";

    public override string getSourceName() => "ui://main/PanelGame";

    public override string[][]? getExportNodeNames() => null;
}
