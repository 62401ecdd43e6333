/*
 * Runs the director on a headless engine with a small JSON package, so that screen tests need
 * neither the game's start-up nor its tables. The constructor resets the static game state,
 * initialises the director and registers the package; Dispose resets that state again before the
 * host goes. Tests open the panels declared below through the director, advance frames on Host and
 * read the captured log, the layer stacks and the counters in TestPanel. The derived panels vary
 * the style, the layer or the preload step and share the rest.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>
/// The director on a fresh headless engine without the rest of the game: its seven layers and a small package
/// "dirtest" whose items the test screens below are made of.
/// </summary>
public sealed class ScreenHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemorySink Logs = new();

    /// <summary>
    /// Positions are relative to the parent item: cc_btnInner at (10, 30) inside cc_boxInner at
    /// (150, 20) lands at (160, 50) in Box.
    /// </summary>
    public const string Package = """
    {
      "format": 1, "name": "dirtest",
      "items": {
        "Box": { "type": "component", "size": [300, 200],
          "children": [
            { "type": "graph", "name": "bg", "size": [300, 200], "shape": "rect", "fill": "#FFFFFF" },
            { "type": "component", "name": "cc_btnOk", "src": "Btn", "xy": [20, 20] },
            { "type": "component", "name": "cc_boxInner", "src": "Inner", "xy": [150, 20] }
          ] },
        "Btn": { "type": "component", "kind": "button", "size": [100, 60],
          "children": [ { "type": "graph", "name": "bg", "size": [100, 60], "shape": "rect", "fill": "#00FF00" } ] },
        "Inner": { "type": "component", "kind": "button", "size": [120, 120],
          "children": [
            { "type": "graph", "name": "bg", "size": [120, 120], "shape": "rect", "fill": "#0000FF" },
            { "type": "component", "name": "cc_btnInner", "src": "Btn", "xy": [10, 30] }
          ] },
        "PanelGame": { "type": "component", "size": [576, 1024],
          "children": [
            { "type": "graph", "name": "bg", "size": [576, 1024], "shape": "rect", "fill": "#FFFFFF" },
            { "type": "component", "name": "cc_buttonNativeBannerGo", "src": "Btn", "xy": [238, 900] }
          ] }
      }
    }
    """;

    public ScreenHarness()
    {
        Host = new HeadlessHost();
        Log.ConsoleEnabled = false;
        // The sink goes in before the reset and the director's start, so Logs also holds what
        // those steps write.
        Log.AddSink(Logs);
        GameBoot.ResetState();
        Director.init();
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(Package), "Assets/Game/fgui/dirtest/dirtest");
    }

    public static List<PanelBase> Stack(int layer) => Director.view_stack[layer];

    /// <summary>
    /// Takes the sink out first, so lines logged while tearing down do not reach Logs, and resets
    /// the static state while the engine still exists.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(Logs);
        GameBoot.ResetState();
        Host.Dispose();
    }
}

/// <summary>A screen of the test package that notes its focus changes.</summary>
public class TestPanel : PanelBase
{
    public readonly List<bool> focusLog = new();
    public int clicks;

    public TestPanel()
    {
        bShowMask = false;
    }

    public override string PANEL_NAME => "测试";

    public override string getSourceName() => "ui://dirtest/Box";

    /// <summary>
    /// Binds the node itself and returns null instead of a name table. It needs resNode to exist
    /// already. The node name without cc_ matches btnOk and on_click_btnOk, so rename the three
    /// together.
    /// </summary>
    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnOk");
        return null;
    }

    public Platform.Ui.GButton? btnOk;

    public void on_click_btnOk() => clicks++;

    public override void onFocus(bool focus)
    {
        base.onFocus(focus);
        focusLog.Add(focus);
    }
}

/// <summary>
/// DialogA and DialogB add nothing to TestPanel; they give tests two distinct panel types with the
/// same style and layer.
/// </summary>
public sealed class DialogA : TestPanel { }
public sealed class DialogB : TestPanel { }
public sealed class FullPanel : TestPanel { public FullPanel() { panelStyle = PANEL_STYLE.FULL; } }
public sealed class SpecialPanel : TestPanel { public SpecialPanel() { panelStyle = PANEL_STYLE.SPECIAL; } }
public sealed class CustomPanel : TestPanel { public CustomPanel() { panelStyle = PANEL_STYLE.CUSTOM; } }
public sealed class TopLayerPanel : TestPanel { public TopLayerPanel() { panelLayer = PANEL_LAYER.UI_TOP; } }
public sealed class FunctionLayerPanel : TestPanel { public FunctionLayerPanel() { panelLayer = PANEL_LAYER.FUNCTION; } }

/// <summary>A screen whose content waits for a preload step the test releases.</summary>
public sealed class SlowPanel : TestPanel
{
    /// <summary>
    /// Being static, it outlives the panel and the test. Set it to null before opening a SlowPanel,
    /// or a callback left by an earlier one may be called instead.
    /// </summary>
    public static SuccessCallback? release;

    public override void onAddPreLoadRes(TaskManager task) => task.addCall(cb => release = cb);
}
