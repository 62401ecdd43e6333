using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (texture selector): its nodes are bound and its buttons log their names.</summary>
public sealed class EditorSelectorTexture : PanelBase
{
    public GButton? btnClose;
    public GList? scrollList;
    public GTextInput? input;

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://debug/EditorSelectorTexture";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_scrollList", "cc_input");
        return null;
    }

    public void on_click_btnClose() { }
}
