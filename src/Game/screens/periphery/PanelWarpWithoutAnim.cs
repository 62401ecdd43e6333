namespace Game;

/// <summary>A see-through cover screen shell of the base package.</summary>
public sealed class PanelWarpWithoutAnim : PanelBase
{
    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://base/PanelWarpWithoutAnim";

    // Nothing of the item is bound.
    public override string[][]? getExportNodeNames() => null;
}
