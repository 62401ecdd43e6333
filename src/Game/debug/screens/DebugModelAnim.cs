/*
 * Holds the nodes of a model animation screen in public fields and gives each of its nine buttons
 * a click method. getExportNodeNames does the binding itself by passing this object, resNode and
 * the node names to ExportViewTool.bindNodes. The click methods are empty, so no selection or
 * playback happens here.
 */
using Platform.Ui;

namespace Game;

/// <summary>Inspection screen of the debug tools (model animation preview): its nodes are bound and its buttons log their names.</summary>
public sealed class DebugModelAnim : DebugBase
{
    public GButton? btnClose;
    public GButton? btnSelectModel;
    public GButton? btnSelectAnim1;
    public GButton? btnSelectAnim2;
    public GButton? btnPlay;
    public GButton? btnLoop;
    public GButton? btnSelectEffect;
    public GButton? btnPlayEffect;
    public GButton? btnStopEffect;
    public CustomEditorSlider? speedSliderNode;
    public GTextField? modelIdText;
    public GTextField? animIdText1;
    public GTextField? animIdText2;
    public GTextField? speedText;
    public GTextField? effectText;

    public override string getSourceName() => "ui://debug/DebugModelAnim";

    public override string[][]? getExportNodeNames()
    {
        // Each name is cc_ plus the exact field name, as cc_btnPlay for btnPlay, so rename both
        // together. The ! checks nothing at run time.
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_btnSelectModel", "cc_btnSelectAnim1", "cc_btnSelectAnim2", "cc_btnPlay", "cc_btnLoop", "cc_btnSelectEffect", "cc_btnPlayEffect", "cc_btnStopEffect", "cc_speedSliderNode", "cc_modelIdText", "cc_animIdText1", "cc_animIdText2", "cc_speedText", "cc_effectText");
        return null;
    }

    public void on_click_btnClose() { }

    public void on_click_btnSelectModel() { }

    public void on_click_btnSelectAnim1() { }

    public void on_click_btnSelectAnim2() { }

    public void on_click_btnPlay() { }

    public void on_click_btnLoop() { }

    public void on_click_btnSelectEffect() { }

    public void on_click_btnPlayEffect() { }

    public void on_click_btnStopEffect() { }
}
