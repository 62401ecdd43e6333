/*
 * Names its package item and the three loaders to bind, and opens without animation;
 * ChannelHintPanel does the binding and wires the close node.
 */
using Platform.Ui;

namespace Game;

/// <summary>Where to find the game again in WeChat.</summary>
public sealed class PanelFindMeWeixin : ChannelHintPanel
{
    public GLoader? game_icon1;
    public GLoader? game_icon2;
    public GLoader? image;

    public PanelFindMeWeixin() : base(false) { }

    public override string PANEL_NAME => "找到我微信";

    public override string getSourceName() => "ui://channel/PanelFindMeWeixin";

    protected override string[] boundNodes => new[] { "cc_game_icon1", "cc_game_icon2", "cc_image" };
}
