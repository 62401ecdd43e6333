/*
 * Lets a tester drag a floating button around and open the debug menu with a short press. A touch
 * on the button stores the grab point and the time and starts a per-frame timer, whose updatePos
 * moves the root node with the pointer. The touch end stops the timer, and the click handler uses
 * the stored time to tell a tap from a drag.
 */
using System.Numerics;
using Platform;
using Platform.Ui;

namespace Game;

/// <summary>A floating button: drag it anywhere; a quick tap opens the debug menu.</summary>
public sealed class DebugGoldFinger : DebugBase
{
    private const float TAP_SECONDS = 0.2f;

    public float startClickTime;
    public Vector3 offset;
    public GButton? buttonOpen;
    private readonly UiTimerCallback updatePosCallback;

    public DebugGoldFinger()
    {
        bShowMask = false;
        bResetRootNode = false;
        // Held in one field so that Exists, AddUpdate and Remove all refer to the same delegate.
        updatePosCallback = _ => updatePos();
    }

    public override string PANEL_NAME => "DebugGoldFinger";

    public override string getSourceName() => "ui://debug/DebugGoldFinger";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_buttonOpen");
        return null;
    }

    public override void onLoaded()
    {
        if (buttonOpen == null) return;
        buttonOpen.onTouchBegin.Add(onButtonTouchBegin);
        buttonOpen.onTouchEnd.Add(onButtonTouchEnd);
    }

    private void onButtonTouchBegin(EventContext ctx)
    {
        ctx.CaptureTouch();
        if (resNode == null) return;
        var local = resNode.GlobalToLocal(Input.MousePosition);
        offset = new Vector3(local, 0);
        startClickTime = Time.TimeSinceStart;
        if (!Timers.inst.Exists(updatePosCallback)) Timers.inst.AddUpdate(updatePosCallback);
    }

    private void onButtonTouchEnd() => Timers.inst.Remove(updatePosCallback);

    /// <summary>Keeps the grabbed point of the button under the pointer.</summary>
    public void updatePos()
    {
        if (resNode == null || resNode.parent == null || isDisposed)
        {
            Timers.inst.Remove(updatePosCallback);
            return;
        }
        var p = resNode.parent.GlobalToLocal(Input.MousePosition);
        // Subtracting the grab point keeps it under the pointer: grabbed at (10, 5) with the
        // pointer at (200, 100), the node goes to (190, 95).
        resNode.SetXY(p.X - offset.X, p.Y - offset.Y);
    }

    public void on_click_buttonOpen()
    {
        if (Time.TimeSinceStart - startClickTime < TAP_SECONDS) DebugMain.open();
    }

    public override void Dispose()
    {
        // A panel disposed in mid-drag may still have its timer registered.
        Timers.inst.Remove(updatePosCallback);
        base.Dispose();
    }
}
