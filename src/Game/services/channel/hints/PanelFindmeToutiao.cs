/*
 * Names its package item and the three loaders to bind, and opens and closes with animation;
 * ChannelHintPanel does the binding and wires the close node.
 */
using Platform.Ui;

namespace Game;

/// <summary>Where to find the game again in Toutiao's app.</summary>
public sealed class PanelFindmeToutiao : ChannelHintPanel
{
    public GLoader? game_icon1;
    public GLoader? game_icon2;
    public GLoader? image;

    public PanelFindmeToutiao() : base(true) { }

    public override string PANEL_NAME => "找到我头条";

    public override string getSourceName() => "ui://channel/PanelFindmeToutiao";

    protected override string[] boundNodes => new[] { "cc_game_icon1", "cc_game_icon2", "cc_image" };
}
