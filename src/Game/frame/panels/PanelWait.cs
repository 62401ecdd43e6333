/*
 * Closes itself once two flags are set: bAnimPlayEnd, raised while onLoaded runs, and
 * bSceneLoadEnded, raised when RES_LOAD_END brings the int id held in context. Both paths end in
 * tryCloseLoadingPanel, so either flag may come first. With a null context the event is ignored,
 * and the panel stays until other code closes it.
 */
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>The wait overlay on the top layer, shown while any wait request holds it; with a scene-open id it closes itself at the end of that switch.</summary>
public sealed class PanelWait : PanelBase
{
    public bool bSceneLoadEnded;
    public bool bAnimPlayEnd;
    public GGraph? graphLoading;
    public GImage? imageLoading;

    public PanelWait()
    {
        panelLayer = PANEL_LAYER.TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = false;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "loading";

    public override string getSourceName() => "ui://load/PanelWait";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_graphLoading", "CC_imageLoading");
        return null;
    }

    public override void CustomDely(Action callback) => Timer.callLater(0.3f, callback, this);

    public override void onLoaded()
    {
        JxEventDispatcher.RegisterEvent("RES_LOAD_END", this, onMsgLoadEnd);
        playInAnimation(() => tryCloseLoadingPanel());
    }

    /// <summary>
    /// Nothing is animated: the flag is set and the callback runs before this returns.
    /// </summary>
    public void playInAnimation(Action callback)
    {
        if (imageLoading != null) imageLoading.alpha = 1;
        bAnimPlayEnd = true;
        callback();
    }

    /// <summary>
    /// With context 7, an event carrying 7 starts the closing and one carrying 8 is ignored.
    /// </summary>
    private void onMsgLoadEnd(object? data)
    {
        if (context == null) return;
        if (data is int id && context is int mine && id == mine)
        {
            bSceneLoadEnded = true;
            tryCloseLoadingPanel();
        }
    }

    public bool tryCloseLoadingPanel()
    {
        if (!bSceneLoadEnded || !bAnimPlayEnd) return false;
        imageLoading?.TweenFade(0, 0.3f);
        // The delay equals the fade's 0.3 seconds; a shorter one would cut the fade off, so change
        // both together.
        Timer.callLater(0.3f, () => close(false), this);
        return true;
    }
}
