using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The ad points: whether a named point may show an ad now (its row, the online ratios, switch lists,
/// cool-downs and maxima), the request to the host and the result events the screens listen to. All state is
/// static; the component exists so that start-up can add it to the root object. Split by concern:
/// the checks here, the request cycle, the online rules, the close and click commands.
/// </summary>
public sealed partial class mgrAdv : Behaviour
{
    /// <summary>The cool-down record of an ad type or an ad point.</summary>
    public sealed class ADV_INFO
    {
        public bool enable = true;
        /// <summary>Cool-down in seconds.</summary>
        public float deltaTime;
        /// <summary>Game time (seconds since start) from which it may show again.</summary>
        public float nextTime;
        /// <summary>Maximum shows over the life of the save; 0 means no limit.</summary>
        public int maxCount;
    }

    public const string SAVE_KEY = "KEY_ADV_DATA";
    /// <summary>The maximum of a point that is not counted, or whose online maximum is 0.</summary>
    public const int UNLIMITED_COUNT = 10000;

    /// <summary>Successful shows per counted ad point, for the life of the save.</summary>
    public static Dictionary<string, int> advData = new();
    public static Dictionary<string, ADV_INFO> advCnf = new();
    public static Dictionary<string, ADV_INFO> advPointCnf = new();
    public static Dictionary<string, int[]> COP_RATIOS = new();
    /// <summary>The music was paused by an ad request whose result has not arrived.</summary>
    public static bool bSoundPaused;

    public static mgrAdv? Inst { get; private set; }

    protected override void Awake()
    {
        Inst = this;
        resetRun();
        SdkBridge.registerCmd<SdkStruct.R_openAdvResult>("/c/openAdvResult", onOpenAdvResult);
        SdkBridge.registerCmd<SdkStruct.R_clickNativeAdvResult>("/c/clickNativeAdvResult", _ => Log.Info("这个消息好像没有作用"));
        SdkBridge.registerCmd<SdkStruct.R_clickAdvResult>("/c/clickAdvResult", onClickAdvResult);
        registerNative();
        foreach (var t in AdvType.all) advCnf[t] = new ADV_INFO();
        loadRecord();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    /// <summary>The state a new run starts with (a fresh boot in the same process starts clean).</summary>
    private static void resetRun()
    {
        advData = new Dictionary<string, int>();
        advCnf = new Dictionary<string, ADV_INFO>();
        advPointCnf = new Dictionary<string, ADV_INFO>();
        COP_RATIOS = new Dictionary<string, int[]>();
        bSoundPaused = false;
        abandonPending();
    }

    /// <summary>
    /// The saved counts; a count that cannot be read is dropped alone (the save kept aside), and the document is
    /// written back mended.
    /// </summary>
    private static void loadRecord()
    {
        advData = SaveSection.read<Dictionary<string, int>>(SAVE_KEY, false, "mgrAdv.loadRecord error", out bool damaged)
            ?? new Dictionary<string, int>();
        if (mendCounts() || damaged) saveRecord();
    }

    /// <summary>
    /// A saved count below 0 (the game never writes one) starts again from 0: a point counted up from it would show
    /// far beyond its maximum. True when one was mended (kept aside and logged).
    /// </summary>
    private static bool mendCounts()
    {
        var mended = advData.Where(c => c.Value < 0).ToList();
        if (mended.Count == 0) return false;
        foreach (var (name, _) in mended) advData[name] = 0;
        FileRecord.keepAside(SAVE_KEY, "次数超出范围, 已修正: " + string.Join(", ", mended.Select(c => c.Key + ": " + c.Value + " -> 0")));
        return true;
    }

    private static void saveRecord() => FileRecord.setData(SAVE_KEY, GameJson.Serialize(advData));

    /// <summary>Game time in seconds, on which cool-downs run.</summary>
    private static float now => Time.TimeSinceStart;

    public static bool hasAdv(string? advName) => getAdvDb(advName) != null;

    public static db_d.adv_db? getAdvDb(string? advName) => string.IsNullOrEmpty(advName) ? null : db.get_adv_db(advName);

    /// <summary>Whether the ad point may show now; draws a new random number on each call.</summary>
    public static bool checkActive(string? advName, bool checkGuide = false)
    {
        var row = getAdvDb(advName);
        if (row == null)
        {
            Log.Info("广告db无效");
            return false;
        }
        var name = advName!;
        if (build_config.DEBUG_MODE && row.advType == AdvType.video)
        {
            Log.Info("调试模式下视频都是开启状态，方便测试功能，其他广告用cop开启");
            return true;
        }
        if (row.advType == null || !advCnf.TryGetValue(row.advType, out var type) || !type.enable || type.nextTime > now)
        {
            Log.Info("广告无次数或广告类型CD中");
            return false;
        }
        if (!hasCountLeft(name, row))
        {
            Log.Info("广告点无次数");
            return false;
        }

        int ratioIndex = row.copIndex;
        if (row.advType == AdvType.banner && row.bGridAd) return rollRatio(row, row.copIndex);
        if (row.advType == AdvType.banner || row.advType == AdvType.interstitial)
        {
            bool banner = row.advType == AdvType.banner;
            var switches = banner ? db.cop_db.ad_banner_switchs : db.cop_db.ad_interstitial_switchs;
            ratioIndex = Array.IndexOf(switches ?? Array.Empty<int>(), row.copIndex + 1);
            if (ratioIndex < 0)
            {
                Log.Info(banner ? "banner广告没有开启" : "插屏广告没有开启");
                return false;
            }
        }
        if (!rollRatio(row, ratioIndex)) return false;
        if (advPointCnf.TryGetValue(name, out var point) && point.nextTime > now)
        {
            Log.Info("广告点CD中");
            return false;
        }
        return true;
    }

    private static bool hasCountLeft(string name, db_d.adv_db row)
    {
        int max;
        if (string.IsNullOrEmpty(row.copCountKey)) max = UNLIMITED_COUNT;
        // Counted points wait for the online maxima of the first rules rebuild.
        else if (!advPointCnf.TryGetValue(name, out var point)) max = 0;
        else max = point.maxCount == 0 ? UNLIMITED_COUNT : point.maxCount;
        return advData.TryGetValue(name, out var count) ? count < max : max > 0;
    }

    private static bool rollRatio(db_d.adv_db row, int index)
    {
        int rate = row.defaultRate;
        if (!string.IsNullOrEmpty(row.copKey) && COP_RATIOS.TryGetValue(row.copKey, out var ratios) && index >= 0 && index < ratios.Length)
            rate = ratios[index];
        if (Tools.randomEnable(rate)) return true;
        Log.Info("广告概率无效");
        return false;
    }

    /// <summary>The screen reports that an ad offer is on screen.</summary>
    public static void statisVideoShow(string? adName)
    {
        var row = getAdvDb(adName);
        if (row != null && !string.IsNullOrEmpty(row.tag)) GameStatistics.statisVideoPointEvent(row.tag, "1");
    }

    public static void showPanelGameGridAd()
    {
        if (checkActive(db.ADV_DB_ADVNAME.hub_grid_ad, false)) dispatchAdv(db.ADV_DB_ADVNAME.hub_grid_ad, null, false, false);
    }

    public static void hidePanelGameGridAd()
    {
        if (checkActive(db.ADV_DB_ADVNAME.hub_grid_ad, false)) closeAdv(db.ADV_DB_ADVNAME.hub_grid_ad);
    }
}
