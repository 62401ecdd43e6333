using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (skeletal animation preview): its nodes are bound and its buttons log their names.</summary>
public sealed class DebugSpinePreview : DebugBase
{
    public GButton? btnClose;
    public GList? spineList;
    public GList? aniList;
    public GTextInput? inputSearch;

    public override string getSourceName() => "ui://debug/DebugSpinePreview";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_spineList", "cc_aniList", "CC_inputSearch");
        return null;
    }

    public void on_click_btnClose() { }
}
