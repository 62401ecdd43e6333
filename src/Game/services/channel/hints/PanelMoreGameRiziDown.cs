/*
 * Supplies only names, with no nodes to bind; ChannelHintPanel sets up layer, mask and closing.
 */
using Platform.Ui;

namespace Game;

/// <summary>RIZI's more-games strip.</summary>
public sealed class PanelMoreGameRiziDown : ChannelHintPanel
{
    public PanelMoreGameRiziDown() : base(false) { }

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://channel/PanelMoreGameRiziDown";
}
