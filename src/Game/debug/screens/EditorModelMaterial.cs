/*
 * Keeps the nodes of a material editing screen in fields, bound by one ExportViewTool.bindNodes
 * call in getExportNodeNames. The lists are only held here, not filled. The close button's click
 * method is empty.
 */
using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (model material editor): its nodes are bound and its buttons log their names.</summary>
public sealed class EditorModelMaterial : PanelBase
{
    public GButton? btnClose;
    public GComponent? comLeft;
    public GTextInput? input;
    public GList? modelScroll;
    public GList? renderScroll;
    public GList? matScroll;
    public GList? lightColorScrool;
    public GList? shadowConfigScroll;
    public GList? lightConfigScroll;
    public GList? matTypeList;
    public GList? paramList;

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://debug/EditorModelMaterial";

    public override string[][]? getExportNodeNames()
    {
        // The spelling lightColorScrool occurs in both field and node name, so change them
        // together; only comLeft takes the CC_ prefix.
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "CC_comLeft", "cc_input", "cc_modelScroll", "cc_renderScroll", "cc_matScroll", "cc_lightColorScrool", "cc_shadowConfigScroll", "cc_lightConfigScroll", "cc_matTypeList", "cc_paramList");
        return null;
    }

    public void on_click_btnClose() { }
}
