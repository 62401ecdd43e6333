using Platform.Ui;

namespace Game;

/// <summary>The tutorial package's speech bubble: one text, nothing done at creation.</summary>
public sealed class ViewGuideTip : ViewBase
{
    public GTextField? labelContent;

    public override string getSourceName() => "ui://PanelGuide/ViewGuideTip";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_labelContent");
        return null;
    }
}
