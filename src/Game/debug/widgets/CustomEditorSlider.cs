using Platform.Ui;

namespace Game;

/// <summary>The slider row of the debug editors: a title and its control, left to the screen that holds it.</summary>
public sealed class CustomEditorSlider : CustomComponent
{
    public GTextField? titleText;
    public GSlider? slider;

    public override string getSourceName() => "ui://debug/CustomEditorSlider";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_titleText", "cc_slider");
        return null;
    }
}
