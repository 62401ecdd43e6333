using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (colour selector): its nodes are bound and its buttons log their names.</summary>
public sealed class EditorSelectorColor : PanelBase
{
    public GButton? btnClose;
    public GTextInput? colorText;

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://debug/EditorSelectorColor";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_colorText");
        return null;
    }

    public void on_click_btnClose() { }
}
