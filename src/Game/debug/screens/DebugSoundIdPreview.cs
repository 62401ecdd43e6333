using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (sound preview): its nodes are bound and its buttons log their names.</summary>
public sealed class DebugSoundIdPreview : DebugBase
{
    public GButton? btnClose;
    public GList? spineList;
    public GTextInput? inputSearch;

    public override string getSourceName() => "ui://debug/DebugSoundIdPreview";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_spineList", "CC_inputSearch");
        return null;
    }

    public void on_click_btnClose() { }
}
