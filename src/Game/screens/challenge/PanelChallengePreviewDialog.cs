using Platform.Ui;

namespace Game;

/// <summary>The versus preview between the start button and a challenge fight; it starts the fight as it goes.</summary>
public sealed class PanelChallengePreviewDialog : PanelBase
{
    public const float SHOW_TIME = 1.3f;
    private const string CHALLENGE_TAB = "2";

    public GImage? imageLeftPlayer;
    public GImage? imageRightPlayer;
    public GImage? imageVs;
    public GImage? imageVs1;

    private bool startSent;

    public PanelChallengePreviewDialog()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = false;
    }

    public override string PANEL_NAME => "对战开始预览";

    public override string getSourceName() => "ui://challenge/PanelChallengePreviewDialog";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_imageLeftPlayer", "cc_imageRightPlayer", "cc_imageVs", "cc_imageVs1");
        return null;
    }

    public override void onLoaded()
    {
        mgrSound.playSoundById("10111");
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_OPEN_TAB_PANEL, CHALLENGE_TAB);
        resNode?.GetTransition("in")?.Play();
        Timer.callLater(SHOW_TIME, () =>
        {
            close(true);
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_CLOSE_TAB_PANEL, CHALLENGE_TAB);
        }, this);
    }

    public override void Dispose()
    {
        // Queued before the tab closes, so the fight starts whichever way the preview goes.
        if (!startSent && isLoaded)
        {
            startSent = true;
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_START_CHALLENGE);
        }
        base.Dispose();
    }
}
