using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (bone search): its nodes are bound and its buttons log their names.</summary>
public sealed class EditorBoneSearch : PanelBase
{
    public GButton? buttonApply;
    public GButton? buttonAddAll;
    public GTextInput? inputSearch;
    public GList? listRepxRouters;
    public GList? listSelectedRouters;

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://debug/EditorBoneSearch";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_buttonApply", "CC_buttonAddAll", "CC_inputSearch", "CC_listRepxRouters", "CC_listSelectedRouters");
        return null;
    }

    public void on_click_buttonApply() { }

    public void on_click_buttonAddAll() { }
}
