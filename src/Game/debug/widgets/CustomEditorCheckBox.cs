using Platform.Ui;

namespace Game;

/// <summary>Check box row of the debug editors; its on and off state is the button's selection.</summary>
public sealed class CustomEditorCheckBox : CustomButton
{
    public GImage? imageGou;

    public override string getSourceName() => "ui://debug/CustomEditorCheckBox";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "CC_imageGou");
        return null;
    }
}
