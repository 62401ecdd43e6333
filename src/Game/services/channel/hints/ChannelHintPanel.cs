using Platform.Ui;

namespace Game;

/// <summary>
/// A channel's hint screen that shows designed content. Every one of them can be closed: its close node (an image
/// in some designs) is bound to close it, so a hint never traps the player.
/// </summary>
public abstract class ChannelHintPanel : PanelBase
{
    public GObject? closeNode;

    protected ChannelHintPanel(bool anim)
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = anim;
    }

    /// <summary>The names of the loaders and texts the design binds, beside the close node.</summary>
    protected virtual string[] boundNodes => Array.Empty<string>();

    public override string[][]? getExportNodeNames()
    {
        if (boundNodes.Length > 0) ExportViewTool.bindNodes(this, resNode!, boundNodes);
        closeNode = resNode!.findChild("CC_buttonClose") ?? resNode!.findChild("cc_button_close");
        if (closeNode != null)
        {
            new ScaleButton().setGuiNode(closeNode);
            ExportViewTool.bindClickFunc(closeNode, () => close(false));
        }
        return null;
    }
}
