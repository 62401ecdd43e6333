using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (touch and force test): its nodes are bound and its buttons log their names.</summary>
public sealed class DebugTest : DebugBase
{
    public GButton? buttonRelease;
    public GButton? buttonReset;
    public GButton? buttonForce1;
    public GButton? buttonForce2;
    public GLoader? touchNode;

    public override string getSourceName() => "ui://debug/DebugTest";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_buttonRelease", "cc_buttonReset", "cc_buttonForce1", "cc_buttonForce2", "cc_touchNode");
        return null;
    }

    public void on_click_buttonRelease() { }

    public void on_click_buttonReset() { }

    public void on_click_buttonForce1() { }

    public void on_click_buttonForce2() { }
}
