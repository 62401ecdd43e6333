using Platform.Ui;

namespace Game;

/// <summary>The colour row of the debug editors: a title and its control, left to the screen that holds it.</summary>
public sealed class CustomEditorColor : CustomComponent
{
    public GTextField? titleText;
    public GGraph? colorGraph;

    public override string getSourceName() => "ui://debug/CustomEditorColor";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_titleText", "cc_colorGraph");
        return null;
    }
}
