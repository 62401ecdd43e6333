/*
 * Switches the main screen between its home layout and a battle, mostly in answer to bus events.
 * Opening goes through onPrepareData, the preloads and onLoaded, which registers the events, loads
 * the stage and then brings buttons, locks and offers up to date. A start hides the home controls,
 * turns on the touch layer and sends MSG_GAME_START, at once or after a card choice;
 * MSG_START_FIGHT ends the set-up and MSG_GAME_OVER brings the home layout back. The tab screens
 * are made on demand and kept in a dictionary, and Dispose releases the stage, events and loops.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The main screen, open for the whole run: it loads and places the battle stage, hosts the tab bar, the start
/// and back buttons, the full-screen touch layer that feeds the stage during a battle, the channel buttons, the
/// coin bar, and the upgrades and ad cards (<c>PanelGame.Upgrades.cs</c>). It talks to the stage only through
/// the event bus.
/// </summary>
public sealed partial class PanelGame : PanelBase
{
    public const string STAGE_TEMPLATE_KEY = "Assets/Game/res/prefab/stage/stage01";
    // The card art package; start-up knows it by this name, so the preload always finds it.
    public const string CARD_ICON_PACKAGE_KEY = "Assets/Game/fgui/cardIcon/cardIcon";
    /// <summary>
    /// One key for both sides: the overlay shown under it in onPrepareData is taken away under it
    /// in onLoaded, or in create on failure.
    /// </summary>
    public const string WAIT_KEY = "preload_stage";

    /// <summary>
    /// The one stage instance, made by loadBaseStage from the template and owned by this screen,
    /// which destroys it in Dispose.
    /// </summary>
    public GameObject? stageObject;
    /// <summary>
    /// Tab screens by tab number. An entry is added before its screen has finished loading, so
    /// finding one does not mean it is already in the container.
    /// </summary>
    public readonly Dictionary<int, PanelBase> tabPanelDict = new();
    /// <summary>
    /// Holds only the tabs whose button exists in the layout. showTab walks this dictionary, so a
    /// tab without an entry gets neither its mark nor its screen's visibility updated there.
    /// </summary>
    public readonly Dictionary<int, GButton> tab2BtnDict = new();
    public PanelGameContext? ctx;

    /// <summary>
    /// The touch layer: shown by the start button and hidden at game over, so that outside a battle
    /// it does not cover the buttons.
    /// </summary>
    public GGraph? nodeFullEvent;
    public GButton? buttonStart;
    /// <summary>
    /// Offered only during the battle set-up: shown once the game has started, hidden again by
    /// endSetUp or by the tap itself.
    /// </summary>
    public GButton? buttonBack;
    public GButton? buttonVideoShare;
    public GButton? buttonAddDesktop;
    public GButton? buttonPrivacy;
    public GButton? buttonLeisure;
    public GButton? buttonShare;
    public GButton? buttonSign;
    public GComponent? comJumpSingle;
    public GButton? buttonSetting;
    public GComponent? componentTabPanelContainer;
    public CustomGoldBarMain? LRT_comMoney;
    public GComponent? comBtmBtns;
    public GButton? buttonFight;
    public GButton? buttonCard;
    public GButton? buttonChallenge;
    public GButton? buttonShop;
    public GButton? buttonTask;
    public GGroup? groupBtnChannel;
    public GGroup? groupUpgradeCoin;
    public GGroup? groupUpgradePower;
    public GGroup? groupCommonStage;
    public GGroup? groupChallengeStage;
    public GTextField? labelCurStage;

    public PanelGame()
    {
        bShowMask = false;
    }

    public override string PANEL_NAME => "游戏界面";

    public override string getSourceName() => "ui://main/PanelGame";

    /// <summary>
    /// The names are this class's field names with "cc_" in front, including the upgrade and ad
    /// card fields. A renamed field or layout node has to be changed here too.
    /// </summary>
    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!,
            "cc_nodeFullEvent", "cc_buttonStart", "cc_buttonBack", "cc_buttonVideoShare", "cc_buttonAddDesktop",
            "cc_buttonPrivacy", "cc_buttonLeisure", "cc_buttonShare", "cc_buttonSign", "cc_comJumpSingle", "cc_buttonSetting",
            "cc_buttonUpgradeCoin", "cc_labelCurCoinLevel", "cc_labelUpgradeCoinNeedCoinAmount", "cc_coinLevelUpgradeMoneyGroup",
            "cc_coinLevelUpageAdGroup", "cc_comFigerTip2",
            "cc_buttonUpgradePower", "cc_labelCurPowerLevel", "cc_labelUpgradePowerNeedCoinAmount", "cc_powerLevelUpgradeMoneyGroup",
            "cc_powerLevelUpageAdGroup", "cc_comFigerTip1",
            "cc_buttonAdCard1", "cc_buttonAdCard2",
            "cc_componentTabPanelContainer", "cc_LRT_comMoney", "cc_comBtmBtns",
            "cc_buttonFight", "cc_buttonCard", "cc_buttonChallenge", "cc_buttonShop", "cc_buttonTask",
            "cc_groupBtnChannel", "cc_groupUpgradeCoin", "cc_groupUpgradePower", "cc_groupCommonStage", "cc_groupChallengeStage",
            "cc_labelCurStage");
        return null;
    }

    public override void onPrepareData()
    {
        // A context of another type, or none, leaves ctx null.
        ctx = context as PanelGameContext;
        Director.showWait(WAIT_KEY);
    }

    // The wait overlay taken for the preloads goes away also when the screen cannot be made.
    public override void create(SuccessCallback? callback) => base.create(ok =>
    {
        if (!ok) Director.hideWait(WAIT_KEY);
        callback?.Invoke(ok);
    });

    public override void onAddPreLoadRes(TaskManager task)
    {
        // The stage template is queued here under the key that loadBaseStage asks for later, so it
        // is loaded while the wait overlay is up.
        base.onAddPreLoadRes(task);
        task.addPrefabCall(STAGE_TEMPLATE_KEY);
        task.addFguiPackage(CARD_ICON_PACKAGE_KEY);
    }

    public override void onWeight()
    {
        buttonSetting?.WidgetLeft();
        groupBtnChannel?.WidgetLeft();
        groupUpgradeCoin?.WidgetRight();
        groupUpgradePower?.WidgetRight();
        comBtmBtns?.WidgetBottom();
    }

    public override void onLoaded()
    {
        Director.hideWait(WAIT_KEY);
        ResultScreens.install();
        if (Main.Inst?.marchingCameraScript is { } effect) effect.Enabled = true;

        // The tab buttons are gathered before the events are registered, since an event may call
        // showTab, which walks them.
        tab2BtnDict.Clear();
        addTabButton(PANEL_TAB_TYPE.main, buttonFight);
        addTabButton(PANEL_TAB_TYPE.card, buttonCard);
        addTabButton(PANEL_TAB_TYPE.challenge, buttonChallenge);
        addTabButton(PANEL_TAB_TYPE.shop, buttonShop);
        addTabButton(PANEL_TAB_TYPE.task, buttonTask);

        // Set before the finger tips are tried further down, because a tip appears only over a
        // visible button.
        setUpgradeButtonsVisible(canShowUpgradeBtn());
        mgrSound.playMusicById("1", true);

        // All handlers are registered with this screen as owner, so the single RemoveEvent call in
        // Dispose drops them together.
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onMsgAdvShow);
        JxEventDispatcher.RegisterEvent(BASE_MSG.ITEM_CHANGE, this, onMsgItemChange);
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_GET_SHORTCUT_STATE_SUC, this, _ => updateButtonState());
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_INSTALL_SHORTCUT_SUC, this, _ => updateButtonState());
        JxEventDispatcher.RegisterEvent(BASE_MSG.VIDEO_RECORDER_STATUS_CHANGED, this, _ => updateButtonState());
        JxEventDispatcher.RegisterEvent(BASE_MSG.GAME_STAGE_REFRESH, this, onStageRefresh);
        JxEventDispatcher.RegisterEvent("MSG_REFRESH_MAIN_SHARE_VIDEO_STATUS", this, _ => updateVideoShareStatus());
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_COIN_LEVEL_UPGRADE_SUC, this, _ => refreshUpgradeCoin());
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_POWER_LEVEL_UPGRADE_SUC, this, _ => refreshUpgradePower());
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_GAME_OVER, this, onGameOver);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_START_FIGHT, this, onStartFight);
        // Another feature can open or close a tab by number over the bus. This path skips the lock
        // checks, which stand in the click handlers.
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_OPEN_TAB_PANEL, this, d => showTab(parseTab(d), null));
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_CLOSE_TAB_PANEL, this, d => hideTab(parseTab(d)));
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_STAGE_TYPE_CHANGED, this, _ => refreshStageTypeInfo());
        // The click binding logs the handler's name for a tap; a start from the versus preview logs it here.
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_START_CHALLENGE, this, _ =>
        {
            Log.Info("---> on_click_buttonStart");
            on_click_buttonStart();
        });
        // The handler is attached once; starting and ending a battle only switch the layer's
        // visibility.
        if (nodeFullEvent != null) ToolsUI.registerTouch(nodeFullEvent, onFullTouch);

        updateButtonState();
        loadBaseStage();
        refreshTabLock();
        refreshStageTypeInfo();
        // These two calls decide between price and ad, so they must come before the offer counts
        // and the finger tips below, which read the ad groups.
        refreshUpgradeCoin();
        refreshUpgradePower();
        // onMsgItemChange counts an ad offer only when it appears later, so one that is visible
        // from the beginning is counted here.
        if (coinLevelUpageAdGroup is { visible: true }) mgrAdv.statisVideoShow(ADV_UPGRADE_COIN);
        if (powerLevelUpageAdGroup is { visible: true }) mgrAdv.statisVideoShow(ADV_UPGRADE_POWER);
        showCoinUpgradeBtnFingerTip();
        showPowerUpgradeBtnFingerTip(true);

        // At most one pop-up is tried: the sign-in has its turn only when the offline dialog
        // reports that it did not open.
        if (!mgrGame.tryAlertOfflineRewardDialog()) tryAlertSign();

        MainScreenHooks.registerGuideNode?.Invoke("PanelGame.buttonCard", buttonCard);
        MainScreenHooks.registerGuideNode?.Invoke("PanelGame.buttonChallenge", buttonChallenge);
    }

    private void addTabButton(int tab, GButton? button)
    {
        if (button != null) tab2BtnDict[tab] = button;
    }

    /// <summary>
    /// Takes the tab as text or as a number: "2" and 2 both give 2. Null or unreadable data gives
    /// -1, which matches no tab button.
    /// </summary>
    private static int parseTab(object? data) => Tools.safeParseInt(data as string ?? data?.ToString(), -1);

    /// <summary>The daily sign-in pop-up, at most once per load and only when the offline reward did not open.</summary>
    private static void tryAlertSign()
    {
        var bag = mItem.Inst;
        // Both hooks are needed, one to count the days and one to open the screen; without either
        // the alert item is left unspent.
        if (bag == null || MainScreenHooks.openSignPanel == null || MainScreenHooks.get7Signin == null) return;
        // Three conditions: an unspent alert item, the setting switched on, and at most 6 days
        // signed in, so a player with 7 days is not asked again.
        if (bag.getItemAmount(ITEM_ID.SIGN_DAILY_ALERT) > 0 && db.cop_db.b_alert_sign == 1 && MainScreenHooks.get7Signin() <= 6)
        {
            MainScreenHooks.openSignPanel(true);
            // Setting the item to 0 uses up the alert, so the next load does not open the screen
            // again until the item is refilled.
            bag.setItem(ITEM_ID.SIGN_DAILY_ALERT, 0);
        }
    }

    // ---- the stage ----------------------------------------------------------------------------------

    public void loadBaseStage()
    {
        mgrDownload.loadRes<GameObject>(STAGE_TEMPLATE_KEY, template =>
        {
            // The load can finish after the screen is gone; a stage made then would have no owner
            // to destroy it.
            if (isDisposed) return;
            if (template == null)
            {
                Log.Warning("PanelGame: the stage template " + STAGE_TEMPLATE_KEY + " is not there yet; trying again");
                // A missing template is asked for again every half second, without a limit on the
                // tries, since the screen has no battle without it.
                Timer.callLater(0.5f, loadBaseStage, displayObject);
                return;
            }
            Main.Inst?.cleanReadyObject();
            // The check keeps a repeated call from placing a second stage over the first.
            if (stageObject == null) stageObject = GameObject.Instantiate(template);
        }, DownloadPriority.pri0);
    }

    // ---- touch layer --------------------------------------------------------------------------------

    // PERF: one boxed point per touch event, only while a finger is on the layer during a battle.
    private void onFullTouch(JxTouchEventContext c)
    {
        // A click is ignored because the begin and end events already tell the stage about that
        // touch.
        if (c.bClick) return;
        // A cancelled touch is reported as an end, so a drag broken off by the system also closes
        // on the stage's side.
        if (c.bBegin) JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_START, c.curPos);
        else if (c.bMove) JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_MOVED, c.curPos);
        else if (c.bEnd || c.bCancel) JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_END, c.curPos);
    }

    // ---- layouts ------------------------------------------------------------------------------------

    private void onStartFight(object? _) => endSetUp();

    /// <summary>
    /// The battle set-up is over: the fight starts, or a card decided the stage before any fight. Leaving then
    /// would skip the result chain (a won stage is already passed, so its chests and new card would be lost).
    /// </summary>
    public void endSetUp()
    {
        // Besides hiding the buttons this marks the offer as over, so an ad finishing during the
        // fight puts its card into the bag and not into the hand.
        hideAdCards();
        if (buttonBack != null) buttonBack.visible = false;
    }

    /// <summary>
    /// Restores the home layout after a battle and also after the back button, which sends the same
    /// message with true.
    /// </summary>
    private void onGameOver(object? data)
    {
        if (nodeFullEvent != null) nodeFullEvent.visible = false;
        if (buttonStart != null) buttonStart.visible = true;
        setUpgradeButtonsVisible(canShowUpgradeBtn());
        if (comBtmBtns != null) comBtmBtns.visible = true;
        // Must come before updateButtonState, which only keeps or removes this button's visibility
        // and never turns it on.
        if (buttonSign != null) buttonSign.visible = true;
        updateButtonState();
        hideAdCards();
        // A lost battle from common stage 3 on points the player to the power upgrade. The stage
        // is checked here, hence the false. The buttons were made visible above, which the tip
        // needs.
        if (data is bool won && !won && mgrGame.getUsingStageId(1) >= 3) showPowerUpgradeBtnFingerTip(false);
        // A finished battle may have moved the stage on, so the locks are read again.
        refreshTabLock();
    }

    private void onStageRefresh(object? _)
    {
        setUpgradeButtonsVisible(canShowUpgradeBtn());
        if (comBtmBtns != null) comBtmBtns.visible = true;
        // Turned on first for the same reason as at game over: updateButtonState can then only
        // take it away.
        if (buttonSign != null) buttonSign.visible = true;
        updateButtonState();
        refreshStageTypeInfo();
        // Both tips are worked out again because their conditions depend on the stage number and
        // on the button visibility set above.
        showCoinUpgradeBtnFingerTip();
        showPowerUpgradeBtnFingerTip(true);
    }

    public void updateButtonState()
    {
        if (buttonAddDesktop != null) buttonAddDesktop.visible = db.cop_db.isSupportInstallShortcut && !mgrSdk.isInstallShortcut();
        if (buttonPrivacy != null) buttonPrivacy.visible = db.cop_db.b_advanced_setting == 1;
        if (buttonLeisure != null) buttonLeisure.visible = db.cop_db.isJumpLeisureEnabled;
        if (buttonShare != null) buttonShare.visible = mgrSdk.canShare();
        if (buttonVideoShare != null) buttonVideoShare.visible = mgrVideoRecorder.isSupportRecord();
        if (buttonSign != null)
        {
            // Without the sign-in feature the button would open nothing.
            var days = MainScreenHooks.get7Signin;
            // The old visibility is part of the condition on purpose: the start button hides the
            // sign-in, and an item change during the battle runs through here without bringing it
            // back. The button goes at 7 days.
            buttonSign.visible = buttonSign.visible && days != null && MainScreenHooks.openSignPanel != null && days() < 7;
        }
        if (buttonSetting != null) buttonSetting.visible = MainScreenHooks.openSettingPanel != null;
        updateVideoShareStatus();
    }

    public void updateVideoShareStatus()
    {
        if (buttonVideoShare == null) return;
        var publish = buttonVideoShare.GetChild("publish");
        var videoing = buttonVideoShare.GetChild("videoing");
        var start = buttonVideoShare.GetChild("start");
        // All three marks are hidden first, so at most one shows afterwards, and a status outside
        // the three cases shows none.
        if (publish != null) publish.visible = false;
        if (videoing != null) videoing.visible = false;
        if (start != null) start.visible = false;
        var shown = mgrVideoRecorder.recordStatus switch
        {
            mgrVideoRecorder.RECORD_STATUS.PRE_RECORD => start,
            mgrVideoRecorder.RECORD_STATUS.RECORDING => videoing,
            mgrVideoRecorder.RECORD_STATUS.RECORD_FINISH => publish,
            _ => null,
        };
        if (shown != null) shown.visible = true;
    }

    /// <summary>
    /// The limits are crossed: challenge opens at common stage 6, and the card tab opens at
    /// challenge stage 2. on_click_buttonChallenge and on_click_buttonCard test the same numbers,
    /// so a changed limit must be changed in both places.
    /// </summary>
    public void refreshTabLock()
    {
        var challengeLock = buttonChallenge?.GetChild("groupLocked");
        if (challengeLock != null) challengeLock.visible = mgrGame.getUsingStageId(STAGE_TYPE_COMMON) < 6;
        var cardLock = buttonCard?.GetChild("groupLocked");
        if (cardLock != null) cardLock.visible = mgrGame.getUsingStageId(STAGE_TYPE_CHALLENGE) < 2;
    }

    public void refreshStageTypeInfo()
    {
        int type = mgrGame.getStageType();
        bool common = type == STAGE_TYPE_COMMON;
        if (groupCommonStage != null) groupCommonStage.visible = common;
        if (groupChallengeStage != null) groupChallengeStage.visible = type == STAGE_TYPE_CHALLENGE;
        if (buttonStart != null)
        {
            // The two faces are found by their position in the button, 0 for common and 1 for
            // challenge, so reordering the children in the layout would swap them.
            var face0 = buttonStart.GetChildAt(0);
            var face1 = buttonStart.GetChildAt(1);
            if (face0 != null) face0.visible = common;
            if (face1 != null) face1.visible = type == STAGE_TYPE_CHALLENGE;
        }
        // The stage number is written for common stages only; in a challenge the label keeps its
        // old text inside the hidden group.
        if (common && labelCurStage != null) labelCurStage.text = mgrGame.getUsingStageId(0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// These values are both what getStageType is compared with and what getUsingStageId is asked
    /// with to read the progress of one type.
    /// </summary>
    private const int STAGE_TYPE_COMMON = 1;
    private const int STAGE_TYPE_CHALLENGE = 2;

    // ---- tabs ---------------------------------------------------------------------------------------

    public void on_click_buttonFight()
    {
        // The type is switched before the reload message, so whoever handles the reload already
        // reads the new type.
        mgrGame.setStageType(STAGE_TYPE_COMMON);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        showTab(PANEL_TAB_TYPE.main, null);
    }

    public void on_click_buttonCard()
    {
        // A locked tap does nothing at all, not even for the tutorial. Opening the cards leaves
        // the stage type as it is, unlike the two battle tabs.
        if (mgrGame.getUsingStageId(STAGE_TYPE_CHALLENGE) < 2) return;
        MainScreenHooks.sendGuideMsg?.Invoke("PanelGame.buttonCardClick");
        showTab(PANEL_TAB_TYPE.card, null);
    }

    public void on_click_buttonChallenge()
    {
        // Common stage 5 is still refused, stage 6 is let through. The type then changes before
        // the reload, as in on_click_buttonFight.
        if (mgrGame.getUsingStageId(STAGE_TYPE_COMMON) < 6) return;
        MainScreenHooks.sendGuideMsg?.Invoke("PanelGame.buttonChallengeClick");
        mgrGame.setStageType(STAGE_TYPE_CHALLENGE);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        showTab(PANEL_TAB_TYPE.challenge, null);
    }

    public void on_click_buttonShop() => mgrAlert.alertText("暂未开放~");

    public void on_click_buttonTask() => mgrAlert.alertText("暂未开放~");

    public void on_click_buttonBattle() => mgrAlert.alertText("暂未开放~");

    /// <summary>Shows one tab: its screen (made on first use), the container and the selected marks.</summary>
    public void showTab(int tab, Action? callback)
    {
        // Only these two tabs have a screen of their own. Any other number goes straight to the
        // container and the marks below.
        if (tab == PANEL_TAB_TYPE.card || tab == PANEL_TAB_TYPE.challenge)
        {
            if (tabPanelDict.TryGetValue(tab, out var existing))
            {
                // A screen made earlier is refreshed and reported to the challenge guide; on first
                // use neither happens, because the screen is only being created.
                MainScreenHooks.refreshTabPanel?.Invoke(tab, existing);
                JxEventDispatcher.DispatchEvent(tab == PANEL_TAB_TYPE.challenge ? BASE_MSG.MSG_CHALLENGE_GUIDE_START_FIGHT : BASE_MSG.MSG_CHALLENGE_GUIDE_CONFIG_CARD);
            }
            else if (MainScreenHooks.createTabPanel?.Invoke(tab) is { } made)
            {
                // Stored before create finishes, so a second tap during loading finds this screen
                // and does not make another.
                tabPanelDict[tab] = made;
                made.create(_ =>
                {
                    // Creation ends later, when either this screen or the tab screen may already
                    // be disposed; then nothing is attached.
                    if (!isDisposed && !made.isDisposed) componentTabPanelContainer?.AddChild(made);
                });
            }
        }
        // The main tab is the bare stage, so the container over it is hidden for that tab alone.
        if (componentTabPanelContainer != null) componentTabPanelContainer.visible = tab != PANEL_TAB_TYPE.main;
        foreach (var (key, button) in tab2BtnDict)
        {
            var mark = button.GetChild("selectBg");
            if (mark != null) mark.visible = key == tab;
            // Screens of the other tabs are hidden and not disposed, so coming back to one takes
            // the refresh path above.
            if (tabPanelDict.TryGetValue(key, out var panel)) panel.visible = key == tab;
        }
    }

    public void hideTab(int tab)
    {
        // Closing does not move the selected mark; only showTab does that. The container is hidden
        // even when the tab has no screen.
        if (tabPanelDict.TryGetValue(tab, out var panel)) panel.visible = false;
        if (componentTabPanelContainer != null) componentTabPanelContainer.visible = false;
    }

    // ---- start and back -----------------------------------------------------------------------------

    public void on_click_buttonStart()
    {
        // The home controls go and the touch layer comes up before any of the three ways to start
        // below. onGameOver turns this round again.
        if (nodeFullEvent != null) nodeFullEvent.visible = true;
        if (buttonStart != null) buttonStart.visible = false;
        setUpgradeButtonsVisible(false);
        if (comFigerTip1 != null) comFigerTip1.visible = false;
        if (comFigerTip2 != null) comFigerTip2.visible = false;
        if (comBtmBtns != null) comBtmBtns.visible = false;
        if (buttonSign != null) buttonSign.visible = false;

        // A challenge starts at once, and a card choice opens on top of the running set-up.
        if (mgrGame.getStageType() == STAGE_TYPE_CHALLENGE)
        {
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
            showAdCards();
            if (buttonBack != null) buttonBack.visible = true;
            // No callback is given because the game has already started. In a challenge
            // PanelCardSelect takes its cards from the challenge's free selection, whatever the
            // alertType.
            if (mgrGame.isCurrentAdChallengeStage())
                Director.openPanel<PanelCardSelect>(new PanelCardSelectContext { alertType = 4 }, null);
            return;
        }
        var row = mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(0));
        // Only a row that asks for the choice and has start cards delays the game; an empty list
        // goes on to the plain start at the end.
        if (row != null && row.bAlertCardSelect && row.startCardSelectArr is { Length: > 0 })
        {
            var choice = new PanelCardSelectContext
            {
                alertType = 1,
                cb = () =>
                {
                    // The game starts only when the choice closes, after the taken card has been
                    // added, because PanelCardSelect runs this callback in doClose.
                    JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
                    showAdCards();
                    if (buttonBack != null) buttonBack.visible = true;
                    // onStageRefresh can bring the bottom bar back while the choice is open, so it
                    // is hidden once more for the battle.
                    if (comBtmBtns != null) comBtmBtns.visible = false;
                },
            };
            // The same callback goes both into the context and to the helper, since the start of
            // the game hangs on it: without it the start button would stay hidden and no battle
            // would begin.
            ResultScreens.openOrPassOver(cb => Director.openPanel<PanelCardSelect>(choice, cb), choice.cb);
            return;
        }
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        showAdCards();
        if (buttonBack != null) buttonBack.visible = true;
    }

    /// <summary>
    /// Leaves the battle during set-up: the stage reloads, and the game-over message puts the home
    /// layout back through onGameOver.
    /// </summary>
    public void on_click_buttonBack()
    {
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        // True keeps onGameOver from treating the retreat as a defeat, so the power upgrade tip
        // for a lost battle is not shown.
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_OVER, true);
        // A challenge was started from its own tab, so the player is returned there; in a common
        // stage the main tab stays.
        if (mgrGame.getStageType() == STAGE_TYPE_CHALLENGE) showTab(PANEL_TAB_TYPE.challenge, null);
        if (buttonBack != null) buttonBack.visible = false;
        hideAdCards();
        var row = mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(0));
        // Leaving is reported under the stage's pointId; a stage without a row is reported as "0".
        GameStatistics.statisOnStageEnd((row?.pointId ?? 0).ToString(CultureInfo.InvariantCulture), "0", "0");
    }

    // ---- channel and other buttons ------------------------------------------------------------------

    public void on_click_buttonSetting()
    {
        MainScreenHooks.openSettingPanel?.Invoke();
        // The debug menu opens in addition to the settings when the configuration value is 1 and
        // the feature has set its hook.
        if (db.cop_db.b_click_setting_show_debug == 1) MainScreenHooks.openDebugMain?.Invoke();
    }

    public void on_click_buttonShare()
    {
        mgrSdk.share("none");
    }

    public void on_click_buttonAddDesktop() => mgrSdk.installShortcut(null);

    public void on_click_buttonPrivacy() => mgrSdk.openAdvancedSetting();

    public void on_click_buttonLeisure() => mgrSdk.openMoreWonderful();

    public void on_click_buttonSign()
    {
        MainScreenHooks.openSignPanel?.Invoke(false);
    }

    /// <summary>
    /// One button with three meanings, taken from the recorder's status: start, stop, then share.
    /// Each tap does a single step.
    /// </summary>
    public void on_click_buttonVideoShare()
    {
        switch (mgrVideoRecorder.recordStatus)
        {
            case mgrVideoRecorder.RECORD_STATUS.PRE_RECORD:
                mgrVideoRecorder.startRecordGameVideo();
                break;
            case mgrVideoRecorder.RECORD_STATUS.RECORDING:
                mgrVideoRecorder.stopRecordGameVideo();
                break;
            case mgrVideoRecorder.RECORD_STATUS.RECORD_FINISH:
                if (mgrVideoRecorder.canShareVideoRecord(0)) mgrSdk.shareVideo("", "");
                else
                {
                    // A recording that may not be shared is given up by going back to PRE_RECORD,
                    // so the next tap starts a new one instead of failing again.
                    mgrVideoRecorder.recordStatus = mgrVideoRecorder.RECORD_STATUS.PRE_RECORD;
                    mgrAlert.alertText("录屏时长不足" + 5 + "秒");
                }
                break;
        }
        // Redrawn after each tap, so the mark also follows the status set directly above.
        updateVideoShareStatus();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Drops every handler registered in onLoaded; otherwise the bus would keep calling into a
        // disposed screen and hold it in memory.
        JxEventDispatcher.RemoveEvent(this);
        mgrVideoRecorder.stopRecordGameVideo();
        if (stageObject != null)
        {
            GameObject.Destroy(stageObject);
            stageObject = null;
        }
        // The joystick's state is static and outlives this screen, so a direction still held would
        // carry over to the next one.
        JoyStick.endDir();
        JoyStick.activeDir = false;
        // The finger loops repeat without end and would go on scaling nodes of a screen that is
        // gone.
        killFingerLoops();
    }
}
