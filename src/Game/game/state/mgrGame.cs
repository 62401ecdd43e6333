using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The game-state service: stage type and progress, stage rows, skins, coin and power levels, unlimited
/// energy, the vibration switch and the offline reward (this file); the challenge ladder and the battle's
/// shared facilities live in the other parts of the class. All state is static; the component only hosts
/// the once-a-second online stamp.
/// </summary>
public sealed partial class mgrGame : Behaviour, IEventListener
{
    public const string SAVE_KEY = "mgrGame";

    public static SaveInfo currSaveInfo = new();
    /// <summary>The stage type being played; 0 at every start, which reads as common. Not saved.</summary>
    public static int currStageType;
    public static long gameStartTime;

    /// <summary>
    /// The last-online stamp of the previous run, taken at load before the once-a-second stamp overwrites it,
    /// so that the offline reward measures the time the player was really away.
    /// </summary>
    private static long lastOnlineTimeAtLoad;

    /// <summary>Opens the offline-reward screen with its context; the screens wire it to the director.</summary>
    public static Action<offlineContext>? openOfflineRewardPanel;

    private Timer? onlineTimer;

    // The offline reward of this run: whether it has been looked for, and the one on offer. Until it has been looked
    // for and, when offered, taken, the last-online stamp stays as the previous run left it (a game that crashes
    // meanwhile, at the loading screen or with the offer on screen, offers it again at the next start); a game closed
    // with the offer on screen pays it on the way out, as its ok button does.
    private static bool offlineChecked;
    private static offlineContext? offeredOffline;

    private static bool stampHeld => !offlineChecked || offeredOffline is { bPaid: false };

    public bool isListenerValid() => true;

    protected override void Start()
    {
        currSaveInfo = new SaveInfo();
        currStageType = 0;
        offlineChecked = false;
        offeredOffline = null;
        loadRecord();
        onlineTimer = Timer.callLoop(1f, onOnlineTick, this);
    }

    /// <summary>The game ends: an offline reward still on offer is paid, and the last-online stamp is now (the next
    /// offline reward counts from here, however little of the second has passed) unless it is still held.</summary>
    protected override void OnApplicationQuit()
    {
        // Not started yet (the game closed in the frame that made it): nothing of this run was read, so nothing is stored.
        if (onlineTimer == null) return;
        if (offeredOffline is { bPaid: false } offer)
        {
            Log.Info("the game ends with the offline reward on offer: " + offer.rewardCount + " coins paid");
            payOfflineReward(offer, offer.rewardCount);
        }
        onOnlineTick();
    }

    protected override void OnDestroy()
    {
        onlineTimer?.stop();
        onlineTimer = null;
    }

    private static void onOnlineTick()
    {
        if (stampHeld) return;
        currSaveInfo.lastOnlineTime = Tools.nowSecond();
        saveRecord();
    }

    public static void loadRecord()
    {
        var text = FileRecord.getData(SAVE_KEY);
        currSaveInfo = SaveSection.read<SaveInfo>(SAVE_KEY, true, "mgrGame.loadRecord error", out bool damaged) ?? new SaveInfo();
        var s = currSaveInfo;
        s.unlockedSkinIdDict ??= new Dictionary<string, bool>();
        s.stageIdDict ??= new Dictionary<string, int>();
        s.rewardedPositionIdDict ??= new Dictionary<string, bool>();
        s.playerChallengeCardDict ??= new Dictionary<string, int>();
        damaged |= mendLevel("coinLevel", ref s.coinLevel, l => db.get_coin_level_db(l) != null);
        damaged |= mendLevel("powerLevel", ref s.powerLevel, l => db.get_power_level_db(l) != null);
        damaged |= mendAdCount(ref s.energyInfiniteAdLookedCount);
        if (s.lastOnlineTime == 0) s.lastOnlineTime = Tools.nowSecond();
        if (!s.bVibrate && string.IsNullOrEmpty(text)) s.bVibrate = true;
        if (!s.stageIdDict.ContainsKey("1")) s.stageIdDict["1"] = s.stageId;
        // A first start stores its state at once: a save without it is then always one that lost it.
        if (CardIdMigration.migrateHolders(s.playerChallengeCardDict) || damaged || string.IsNullOrEmpty(text)) saveRecord();
        lastOnlineTimeAtLoad = s.lastOnlineTime;
    }

    /// <summary>
    /// A saved level the game can use: 0 (never saved) reads as 1; one below 1 or above the highest level of its
    /// table (when the table has rows) is brought into that range, kept aside and logged. True when it was mended.
    /// </summary>
    private static bool mendLevel(string name, ref int level, Func<string, bool> hasRow)
    {
        if (level == 0)
        {
            level = 1;
            return false;
        }
        int mended = Math.Max(level, 1);
        if (hasRow("1"))
        {
            int top = 1;
            while (top < mended && hasRow((top + 1).ToString())) top++;
            mended = Math.Min(mended, top);
        }
        if (mended == level) return false;
        FileRecord.keepAside(SAVE_KEY, name + " 超出范围, 已修正: " + level + " -> " + mended);
        level = mended;
        return true;
    }

    /// <summary>
    /// A saved count of the unlimited-energy ads below 0 (the game never writes one) starts again from 0: counting
    /// up from it would take billions of ads before the series completes. True when it was mended (kept aside and logged).
    /// </summary>
    private static bool mendAdCount(ref int count)
    {
        if (count >= 0) return false;
        FileRecord.keepAside(SAVE_KEY, "energyInfiniteAdLookedCount 超出范围, 已修正: " + count + " -> 0");
        count = 0;
        return true;
    }

    public static void saveRecord() => FileRecord.setData(SAVE_KEY, GameJson.Serialize(currSaveInfo));

    // ---- stage type and progress ----

    public static void setStageType(int stageType)
    {
        if (stageType <= 0 || stageType == currStageType) return;
        currStageType = stageType;
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_STAGE_TYPE_CHANGED);
        saveRecord();
    }

    public static int getStageType() => currStageType < 1 ? 1 : currStageType;

    public static int getUsingStageId(int stageType)
    {
        if (stageType <= 0) stageType = getStageType();
        var dict = currSaveInfo.stageIdDict;
        if (dict == null || !dict.TryGetValue(stageType.ToString(), out var id)) return 1;
        return id < 1 ? 1 : id;
    }

    public static void setUsingStageId(int value, int stageType)
    {
        if (stageType <= 0) stageType = getStageType();
        if (stageType != getStageType()) setStageType(stageType);
        currSaveInfo.stageIdDict ??= new Dictionary<string, int>();
        currSaveInfo.stageIdDict[stageType.ToString()] = value;
        saveRecord();
    }

    public static void successStage(int stageId)
    {
        var row = getStageViewDataByStageId(stageId);
        // The last stage id an int holds stays the last: one past it would wrap to a stage below 1, which reads as stage 1.
        if (row != null && stageId < int.MaxValue) setUsingStageId(stageId + 1, row.stageType);
    }

    public static void faildStage(int stageId) => getStageViewDataByStageId(stageId);

    /// <summary>
    /// The stage row for a stage id among the rows of the current stage type: common stages in id order, then
    /// cycling through the loop rows; challenge stages cycling through all challenge rows. Null for an id below 1
    /// or when the type has no rows.
    /// </summary>
    public static db_d.stage_level_db? getStageViewDataByStageId(int stageId)
    {
        if (stageId < 1) return null;
        var table = db.get_stage_level_db_map();
        if (table == null) return null;
        int type = getStageType();
        var list = new List<db_d.stage_level_db>();
        foreach (var row in table.Values)
            if (row.stageType == type) list.Add(row);
        if (list.Count == 0) return null;
        list.Sort((a, b) => Tools.safeParseInt(a.id).CompareTo(Tools.safeParseInt(b.id)));
        if (type == 1 && stageId > list.Count)
        {
            var loops = list.FindAll(r => r.bLoopStage);
            // With no loop rows, past the last stage the last row repeats rather than dividing by zero.
            if (loops.Count == 0) return list[^1];
            list = loops;
        }
        return list[(stageId - 1) % list.Count];
    }

    // ---- skins ----

    public static int getUsingSkinId() => currSaveInfo.usingSkinId;

    public static void setUsingSkinId(int value)
    {
        currSaveInfo.usingSkinId = value;
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_USING_SKIN_CHANGED);
        saveRecord();
    }

    public static bool isUsingSkinId(int skinId) => skinId == currSaveInfo.usingSkinId;

    public static bool isUnlockedSkinId(int skinId) => currSaveInfo.unlockedSkinIdDict?.ContainsKey(skinId.ToString()) == true;

    public static void unlockSkin(int skinId)
    {
        currSaveInfo.unlockedSkinIdDict ??= new Dictionary<string, bool>();
        var key = skinId.ToString();
        if (!currSaveInfo.unlockedSkinIdDict.ContainsKey(key))
        {
            currSaveInfo.unlockedSkinIdDict[key] = true;
            var row = db.get_skin_template_db(key);
            if (row != null) GameStatistics.statisCommonEvent(row.pointEventId.ToString(), "0", "0", null);
        }
        saveRecord();
    }

    public static int getUnlockedSkinIdCount() => currSaveInfo.unlockedSkinIdDict?.Count ?? 0;

    // ---- coin and power levels ----

    public static int getCurrCoinLevel() => currSaveInfo.coinLevel;

    public static int getCurrPowerLevel() => currSaveInfo.powerLevel;

    public static void upgradeCoinLevel()
    {
        var row = db.get_coin_level_db((currSaveInfo.coinLevel + 1).ToString());
        if (row == null) return;
        currSaveInfo.coinLevel++;
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_COIN_LEVEL_UPGRADE_SUC);
        GameStatistics.statisCommonEvent(row.pointId.ToString(), "0", "0", null);
        saveRecord();
    }

    public static void upgradePowerLevel()
    {
        var row = db.get_power_level_db((currSaveInfo.powerLevel + 1).ToString());
        if (row == null) return;
        currSaveInfo.powerLevel++;
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_POWER_LEVEL_UPGRADE_SUC);
        GameStatistics.statisCommonEvent(row.pointId.ToString(), "0", "0", null);
        saveRecord();
    }

    // ---- unlimited energy ----

    public static int getEnergyInfiniteCopCount() => db.cop_db.energyInfiniteAdCount;

    public static int getEnergyInfiniteAdLookedCount() => currSaveInfo.energyInfiniteAdLookedCount;

    public static void addEnergyInfiniteAdLookedCount(int value)
    {
        // At the top a wrapped count would read as far from done, and the series would never complete.
        currSaveInfo.energyInfiniteAdLookedCount = Tools.addCount(currSaveInfo.energyInfiniteAdLookedCount, value);
        saveRecord();
    }

    public static void markStartEnergyInfinite()
    {
        currSaveInfo.lastEnergyInfiniteTime = Tools.nowSecond();
        currSaveInfo.energyInfiniteAdLookedCount = 0;
        JxEventDispatcher.DispatchEventImm(BASE_MSG.START_ENERGY_INFINITE);
        saveRecord();
    }

    // ---- vibration ----

    public static void setVibrateEnable(bool value)
    {
        currSaveInfo.bVibrate = value;
        saveRecord();
        if (value) vibrate(null);
    }

    public static bool getVibrateEnable() => currSaveInfo.bVibrate && db.cop_db.isSupportVibrate;

    public static void vibrate(string? intensity)
    {
        if (getVibrateEnable()) mgrSdk.vibrate(intensity, "light", null);
    }

    // ---- offline reward ----

    public static long getLastOnlineTime() => lastOnlineTimeAtLoad;

    /// <summary>
    /// Pays an offered offline reward, once (false when it was paid already), and moves the last-online stamp on in the
    /// same step: a save written between the two would offer the paid reward again after a crash.
    /// </summary>
    public static bool payOfflineReward(offlineContext offer, double coins)
    {
        if (offer.bPaid) return false;
        offer.bPaid = true;
        mItem.Inst?.addItem(ITEM_ID.COIN, coins, -1);
        onOnlineTick();
        return true;
    }

    /// <summary>Offers two coins per whole minute away (more than 30 minutes, at most 480 coins).</summary>
    public static bool tryAlertOfflineRewardDialog()
    {
        offlineChecked = true;
        long minutes = (Tools.nowSecond() - lastOnlineTimeAtLoad) / 60;
        if (minutes <= 30 || db.cop_db.b_alert_offline_reward != 1) return false;
        var ctx = new offlineContext { rewardCount = (int)(2 * Math.Min(minutes, 240)) };
        if (openOfflineRewardPanel == null)
        {
            Log.Warning("mgrGame: no offline-reward screen to open");
            return false;
        }
        offeredOffline = ctx;
        openOfflineRewardPanel(ctx);
        return true;
    }
}
