using Platform.Ui;

namespace Game;

/// <summary>Where to find the game again in Douyin's app.</summary>
public sealed class PanelFindMeDouyin : ChannelHintPanel
{
    public GLoader? game_icon;
    public GLoader? image;

    public PanelFindMeDouyin() : base(true) { }

    public override string PANEL_NAME => "抖音界面";

    public override string getSourceName() => "ui://channel/PanelFindMeDouyin";

    protected override string[] boundNodes => new[] { "cc_game_icon", "cc_image" };
}
