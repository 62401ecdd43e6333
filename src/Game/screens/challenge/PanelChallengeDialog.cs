using Platform.Ui;

namespace Game;

/// <summary>
/// The challenge tab of the main screen: the badge of the player's position with its stars, the ladder of every
/// position with its reward, and the start button that leads through the versus preview into a challenge fight.
/// </summary>
public sealed class PanelChallengeDialog : PanelBase
{
    public const string GUIDE_NODE_START = "PanelChallengeDialog.buttonStart";
    public const string GUIDE_MSG_START = "PanelChallengeDialog.buttonStartClick";

    public bool bLoaded;

    public GButton? buttonClose;
    public GButton? buttonStart;
    public CustomPositionStarComponent? viewCurrPosition;
    public GList? listRank;

    private readonly List<db_d.challenge_position_db> rows = new();

    public PanelChallengeDialog()
    {
        panelStyle = PANEL_STYLE.CUSTOM;
        bShowMask = false;
        bOpenAndCloseAnim = false;
        // A page of the main screen's tab container, laid out in its design coordinates rather than centred on a layer.
        bResetRootNode = false;
    }

    public override string PANEL_NAME => "对战主界面";

    public override string getSourceName() => "ui://challenge/PanelChallengeDialog";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_buttonClose", "cc_buttonStart", "cc_viewCurrPosition", "cc_listRank");
        return null;
    }

    public override void onLoaded()
    {
        bLoaded = true;
        refreshData();
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_POSITION_REWARD, this, _ => refreshData());
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_POSITION_STAR_CHANGED, this, _ => refreshData());
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_CHALLENGE_GUIDE_START_FIGHT, this, _ => tryGuide());
        mgrGuide.registerGuideNode(GUIDE_NODE_START, buttonStart);
        tryGuide();
        adaptPlayerPosition();
    }

    public static void tryGuide()
    {
        if (!mgrGuide.isGuiding() && mgrGuide.isFinished("102") && !mgrGuide.isFinished("103")) mgrGuide.startGuide("103", false);
    }

    public void adaptPlayerPosition()
    {
        if (!bLoaded || viewCurrPosition == null) return;
        viewCurrPosition.showPoition(mgrGame.getCurrentPositionLevel(false));
        viewCurrPosition.showLightStar(mgrGame.getCurrentPositionLevelShowStarCount());
    }

    public void refreshData()
    {
        if (listRank == null) return;
        rows.Clear();
        var table = db.get_challenge_position_db_map();
        if (table != null) rows.AddRange(table.Values.OrderBy(r => r.starStart));
        listRank.itemRenderer = (i, obj) =>
        {
            if (obj is CustomChallengeRankItem item && i < rows.Count) item.setItemInfo(Tools.safeParseInt(rows[i].id, 0));
        };
        listRank.numItems = 0;
        listRank.numItems = rows.Count;
    }

    /// <summary>The ladder's rows in their order.</summary>
    public List<CustomChallengeRankItem> rankItems()
    {
        var list = new List<CustomChallengeRankItem>();
        if (listRank == null) return list;
        for (int i = 0; i < listRank.numChildren; i++)
            if (listRank.GetChildAt(i) is CustomChallengeRankItem item) list.Add(item);
        return list;
    }

    public void on_click_buttonClose() { }

    public void on_click_buttonStart()
    {
        mgrGuide.sendGuideMsg(GUIDE_MSG_START);
        Director.openPanelByWait<PanelChallengePreviewDialog>(null, null);
    }

    public override void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        mgrGuide.unregisterGuideNode(GUIDE_NODE_START);
        base.Dispose();
    }
}
