using Platform;

namespace Game;

/// <summary>
/// Keeps the seven-day sign-in record in the save record under "mgrSign". Also hands the game state and the
/// main screen the openers of the progression screens: the offline reward, the sign-in and the settings.
/// </summary>
public sealed class mgrSign : Behaviour, IEventListener
{
    public const string SAVE_KEY = "mgrSign";
    public const string SIGN_KEY = "7_signin";

    public sealed class SaveInfo
    {
        public Dictionary<string, RecoreSignInfo>? sign_data;
    }

    public static SaveInfo currSaveInfo = new();

    public bool isListenerValid() => true;

    protected override void Start()
    {
        currSaveInfo = new SaveInfo();
        loadRecord();
        mgrGame.openOfflineRewardPanel = ctx => Director.openPanel<PanelOfflineReward>(ctx, null);
        MainScreenHooks.get7Signin = () => get7Signin().count;
        MainScreenHooks.openSignPanel = openSignPanel;
        MainScreenHooks.openSettingPanel = () => Director.openPanelByWait<PanelSetting>(null, null);
    }

    /// <summary>The sign button opens the screen directly; the main screen's pop-up at load opens it behind the wait overlay.</summary>
    private static void openSignPanel(bool popUp)
    {
        if (popUp) Director.openPanelByWait<PanelSign>(null, null);
        else Director.openPanel<PanelSign>(null, null);
    }

    public static void loadRecord()
    {
        currSaveInfo = SaveSection.read<SaveInfo>(SAVE_KEY, false, "mgrSign.loadRecord error", out bool damaged) ?? new SaveInfo();
        currSaveInfo.sign_data ??= new Dictionary<string, RecoreSignInfo> { [SIGN_KEY] = new RecoreSignInfo() };
        if (mendCount()) damaged = true;
        if (damaged) saveRecord();
    }

    /// <summary>
    /// Brings a saved sign-in count into 0 to 7: below 0 no day has a row, so no sign-in could ever be made; above 7
    /// reads as all seven done. True when it was mended (kept aside and logged).
    /// </summary>
    private static bool mendCount()
    {
        if (!currSaveInfo.sign_data!.TryGetValue(SIGN_KEY, out var info)) return false;
        int count = Math.Clamp(info.count, 0, PanelSign.DAYS);
        if (count == info.count) return false;
        FileRecord.keepAside(SAVE_KEY, "count 超出范围, 已修正: " + info.count + " -> " + count);
        currSaveInfo.sign_data[SIGN_KEY] = info with { count = count };
        return true;
    }

    public static void saveRecord() => FileRecord.setData(SAVE_KEY, GameJson.Serialize(currSaveInfo));

    public static RecoreSignInfo get7Signin()
    {
        var map = currSaveInfo.sign_data;
        return map != null && map.TryGetValue(SIGN_KEY, out var info) ? info : default;
    }

    public static void set7Signin(int count)
    {
        if (count == 0) return;
        (currSaveInfo.sign_data ??= new Dictionary<string, RecoreSignInfo>())[SIGN_KEY] = new RecoreSignInfo { count = count, lastTime = Tools.nowSecond() };
        saveRecord();
    }

    public static Dictionary<string, RecoreSignInfo>? getSignData() => currSaveInfo.sign_data;

    /// <summary>Whether a sign-in made at the local second <paramref name="lastTime"/> falls on today.</summary>
    public static bool isSignedToday(long lastTime) => lastTime != 0 && Tools.isOneDay(lastTime, Tools.nowSecond());

    /// <summary>Whether the player may sign in now: fewer than seven sign-ins and none today.</summary>
    public static bool canSignToday()
    {
        var info = get7Signin();
        return info.count < 7 && !isSignedToday(info.lastTime);
    }
}
