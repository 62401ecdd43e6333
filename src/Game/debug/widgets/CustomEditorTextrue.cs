using Platform.Ui;

namespace Game;

/// <summary>The texture row of the debug editors: a title and its control, left to the screen that holds it.</summary>
public sealed class CustomEditorTextrue : CustomComponent
{
    public GTextField? titleText;
    public GImage? texture;

    public override string getSourceName() => "ui://debug/CustomEditorTextrue";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_titleText", "cc_texture");
        return null;
    }
}
