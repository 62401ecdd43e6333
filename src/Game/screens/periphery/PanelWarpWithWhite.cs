namespace Game;

/// <summary>A white cover screen shell of the base package.</summary>
public sealed class PanelWarpWithWhite : PanelBase
{
    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://base/PanelWarpWithWhite";

    // Nothing of the item is bound.
    public override string[][]? getExportNodeNames() => null;
}
