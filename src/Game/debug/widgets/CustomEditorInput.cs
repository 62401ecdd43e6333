using Platform.Ui;

namespace Game;

/// <summary>The text input row of the debug editors: a title and its control, left to the screen that holds it.</summary>
public sealed class CustomEditorInput : CustomComponent
{
    public GTextField? titleText;
    public GTextInput? input;

    public override string getSourceName() => "ui://debug/CustomEditorInput";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_titleText", "cc_input");
        return null;
    }
}
