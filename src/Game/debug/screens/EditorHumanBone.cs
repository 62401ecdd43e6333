using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (humanoid bone editor): its nodes are bound and its buttons log their names.</summary>
public sealed class EditorHumanBone : PanelBase
{
    public GButton? buttonClose;
    public GButton? buttonAdd;
    public GButton? buttonRemove;
    public GButton? buttonReset;
    public GComponent? comTop;
    public GTextInput? inputSearchIndex;
    public GTextInput? inputSearchBone;
    public GList? listIndexs;
    public GList? listBones;
    public GList? proList;
    public GList? listAnims;
    public CustomEditorCheckBox? comScaleChild;

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://debug/EditorHumanBone";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_buttonClose", "CC_buttonAdd", "CC_buttonRemove", "CC_buttonReset", "CC_comTop", "CC_inputSearchIndex", "CC_inputSearchBone", "CC_listIndexs", "CC_listBones", "CC_proList", "CC_listAnims", "CC_comScaleChild");
        return null;
    }

    public void on_click_buttonClose() { }

    public void on_click_buttonAdd() { }

    public void on_click_buttonRemove() { }

    public void on_click_buttonReset() { }

    // The check box is a button to the binder; its tick is its own selection state, and it is no button of the
    // screen's own, so its clicks write no line.
    [UnloggedClick]
    public void on_click_comScaleChild() { }
}
