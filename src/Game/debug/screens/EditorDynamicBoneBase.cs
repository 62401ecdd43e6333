/*
 * Shares the fields, node binding and empty click methods of two dynamic bone screens. A subclass
 * supplies only getSourceName, so both layouts are bound with the same node list. A node added
 * here therefore concerns both of them.
 */
using Platform.Ui;

namespace Game;

/// <summary>The two dynamic bone inspection screens of the debug tools (own and other models): the same nodes, bound, and buttons that log their names.</summary>
public abstract class EditorDynamicBoneBase : PanelBase
{
    public GButton? btnClose;
    public GButton? buttonApplyDynamicBone;
    public GButton? buttonRemoveDynamicBone;
    public GButton? buttonAddDynamicBone;
    public GComponent? comRight;
    public GGraph? bgListRouters;
    public GGraph? bgListChilds;
    public GTextInput? inputSearchModel;
    public GList? listModels;
    public GList? listRouters;
    public GList? listChilds;
    public GList? propList;
    public GList? colliderPropList;

    public override string PANEL_NAME => "无效界面";

    public override string[][]? getExportNodeNames()
    {
        // The prefix is cc_ for some nodes and CC_ for others, while the rest equals the field
        // name; keep each name's case when editing.
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "CC_buttonApplyDynamicBone", "CC_buttonRemoveDynamicBone", "CC_buttonAddDynamicBone", "CC_comRight", "CC_bgListRouters", "CC_bgListChilds", "CC_inputSearchModel", "CC_listModels", "CC_listRouters", "CC_listChilds", "cc_propList", "cc_colliderPropList");
        return null;
    }

    public void on_click_btnClose() { }

    public void on_click_buttonApplyDynamicBone() { }

    public void on_click_buttonRemoveDynamicBone() { }

    public void on_click_buttonAddDynamicBone() { }
}
