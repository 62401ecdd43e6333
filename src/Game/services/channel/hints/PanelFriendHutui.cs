/*
 * Supplies only names and turns animation off; ChannelHintPanel finds and wires the close node.
 */
using Platform.Ui;

namespace Game;

/// <summary>The mutual-promotion screen.</summary>
public sealed class PanelFriendHutui : ChannelHintPanel
{
    public PanelFriendHutui() : base(false) { }

    public override string PANEL_NAME => "互推";

    public override string getSourceName() => "ui://channel/PanelFriendHutui";
}
