using Platform.Ui;

namespace Game;

/// <summary>Douyin's prompt to add the game to the phone's desktop.</summary>
public sealed class PanelAddToDesktopDouyin : ChannelHintPanel
{
    public GLoader? game_icon;
    public GLoader? image;

    public PanelAddToDesktopDouyin() : base(false) { }

    public override string PANEL_NAME => "添加到桌面抖音";

    public override string getSourceName() => "ui://channel/PanelAddToDesktopDouyin";

    protected override string[] boundNodes => new[] { "cc_game_icon", "cc_image" };
}
