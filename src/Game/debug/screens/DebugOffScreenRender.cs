using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (off-screen rendering view): its nodes are bound and its buttons log their names.</summary>
public sealed class DebugOffScreenRender : DebugBase
{
    public GButton? btnClose;

    public override string getSourceName() => "ui://debug/DebugOffScreenRender";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose");
        return null;
    }

    public void on_click_btnClose() { }
}
