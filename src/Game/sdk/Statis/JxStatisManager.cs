using System.Globalization;
using System.Text.Json.Nodes;
using Cmd = Game.Sdk.JxConstant.JxCmd;

namespace Game.Sdk;

/// <summary>
/// The SDK statistics reporter. Each report (a game row from "/c/postTallyhub", the SDK's own start, online
/// time and level reports, the online-parameter result, the ad engine's rows) becomes a typed record that
/// is queued in <see cref="JxStatisStorage"/>. Up to 100 queued records go out in one upload at creation and
/// at each pause, and every 5 s while statistics are on. A record leaves the stored queue only once the
/// upload that carried it has succeeded (a failed one goes behind the newer records), and only one upload is in
/// flight at a time, so a failed or interrupted upload loses nothing and a record is never in two uploads. While statistics are off nothing
/// new is queued, but records stored in an earlier run still go out at creation and at pauses. Main thread only.
/// </summary>
public sealed partial class JxStatisManager : JxSingleton<JxStatisManager>
{
    public const string TAG = "Statis/JxStatisManager";
    public const string TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";
    public const float UPLOAD_INTERVAL = 5f;
    /// <summary>Used when the configuration names no address.</summary>
    public const string DEFAULT_ACCOUNT_ADDR = "http://127.0.0.1/batchdataupload";

    public int JxStatis_tallyhub_max_count = 100;
    public bool isStartStatis;
    public string statisAppid = "";
    public string jxsdkVersion = "";
    public string accountAddr = DEFAULT_ACCOUNT_ADDR;
    /// <summary>
    /// Upload through the scrambled byte-body post. The scrambling only obfuscates the body (one key byte,
    /// exclusive-or); it is not encryption and protects nothing.
    /// </summary>
    public bool isTallyhubEncrypt;
    public JxTimer? timer;
    public string gameStartTimeFormattedStr = "";
    public readonly Dictionary<string, DateTime> levelStartMsgList = new();
    public readonly Dictionary<string, string> level_2_isGuide = new();
    public DateTime isGameShowDate;
    public bool isGameShow = true;
    public readonly Dictionary<string, int> copFailMsgCountMap = new();

    /// <summary>Records of the upload in flight (the first of the stored queue), 0 when none is.</summary>
    private int uploadingCount;
    private bool uploading;
    private int uploadGeneration;

    private JxEvent.JxEventCallBack? onCopChanged, onResume, onPause;

    public JxStatisManager()
    {
        isGameShowDate = JxTools.now();
    }

    protected override void Init()
    {
        JxLog.logInfo(TAG, "JxStatisManager Init");
        gameStartTimeFormattedStr = JxTools.GetTime(TIME_FORMAT);
        var bus = JxSDKEventDispatcher.getInstance();
        onCopChanged = new JxEvent.JxEventCallBack(_ => trimSetting());
        onResume = new JxEvent.JxEventCallBack(_ => applicationWillEnterForeground());
        onPause = new JxEvent.JxEventCallBack(_ => applicationWillResignActive());
        bus.addEventListener(Cmd.CMD_SDK_COP_DID_CHANGE, JxEvent.PRIORITY_TWO, onCopChanged);
        bus.addEventListener(Cmd.CMD_SDK_ON_GAME_RESUME, JxEvent.PRIORITY_TWO, onResume);
        bus.addEventListener(Cmd.CMD_SDK_ON_GAME_PAUSE, JxEvent.PRIORITY_TWO, onPause);
        trimSetting();
        postTallyhubWithType(JxStatisReportType.startGame, new[] { gameStartTimeFormattedStr });
        tryUploadToServer();
    }

    public static void startWork()
    {
        var m = Instance;
        JxLog.logInfo(TAG, string.Format("JxStatisManager startWork:{0}", m.isStartStatis ? "True" : "False"));
    }

    public void trimSetting()
    {
        isStartStatis = JxConfig.getIntValue("i_sdk_tallyhub_mode", 0) != 0;
        statisAppid = JxConfig.getStringValue("s_sdk_tallyhub_game_id") ?? "";
        jxsdkVersion = JxConfig.getStringValue("s_sdk_version") ?? "";
        var addr = JxConfig.getStringValue("s_sdk_tallyhub_url");
        accountAddr = string.IsNullOrEmpty(addr) ? DEFAULT_ACCOUNT_ADDR : addr;
        isTallyhubEncrypt = JxChannelInfo.channelInfo.isSupportTallyhubEncrypt;
        if (isStartStatis)
        {
            timer ??= JxTimer.callLoop(UPLOAD_INTERVAL, tryUploadToServer);
        }
        else
        {
            timer?.stop();
            timer = null;
        }
    }

    public static bool postStatisTypeNameData(string?[] data)
    {
        if (data == null || data.Length == 0 || data[0] == null) return false;
        if (!JxStatisEnum.StatisReportNameDic.TryGetValue(data[0]!, out var type)) return false;
        return Instance.postTallyhubWithType(type, data[1..]);
    }

    public static bool postTallyHub(string?[] data)
    {
        if (data == null || data.Length == 0 || data[0] == null) return false;
        if (!JxStatisEnum.StatisReportTypeDic.TryGetValue(data[0]!, out var type)) return false;
        return Instance.postTallyhubWithType(type, data[1..]);
    }

    public void saveReportItems(IEnumerable<string> items) => JxStatisStorage.saveItems(items);

    /// <summary>Uploads the oldest queued records (at most 100) unless an upload runs.</summary>
    public void tryUploadToServer()
    {
        if (uploading) return;
        var items = JxStatisStorage.peekItems(JxStatis_tallyhub_max_count);
        if (items.Count == 0) return;
        uploading = true;
        uploadingCount = items.Count;
        int generation = ++uploadGeneration;
        var body = "[" + string.Join(",", items) + "]";
        JxLog.logInfo(TAG, "postString:" + body);
        bool scrambled = isTallyhubEncrypt;
        Action<bool, string> done = (ok, _) => onUploadDone(generation, ok, scrambled);
        if (scrambled)
        {
            JxHttp.PostEncryption(accountAddr, body, done);
        }
        else
        {
            JxHttp.PostRequest(accountAddr, new[] { new KeyValuePair<string, string>("updata", body) }, done);
        }
    }

    private void onUploadDone(int generation, bool ok, bool scrambled)
    {
        if (generation != uploadGeneration || !uploading) return;
        uploading = false;
        if (ok)
        {
            JxLog.logInfo(TAG, scrambled ? "加密上报成功" : "普通上报成功");
            JxStatisStorage.removeItems(uploadingCount);
        }
        else
        {
            // The records stayed in the stored queue while in flight; they now go behind the newer ones (stored
            // there before they leave the front, so a crash in between sends some twice rather than none).
            JxLog.logInfo(TAG, scrambled ? "加密上报失败" : "普通上报失败");
            JxStatisStorage.saveItems(JxStatisStorage.peekItems(uploadingCount));
            JxStatisStorage.removeItems(uploadingCount);
        }
        uploadingCount = 0;
    }

    /// <summary>Whether an upload is waiting for its answer.</summary>
    public bool isUploading => uploading;

    public void applicationWillResignActive()
    {
        if (!isGameShow) return;
        isGameShow = false;
        long s = (long)Math.Floor((JxTools.now() - isGameShowDate).TotalSeconds);
        if (s < 0 || s > 86400) s = 0;
        postTallyhubWithType(JxStatisReportType.onlineTime, new[] { gameStartTimeFormattedStr, s.ToString(CultureInfo.InvariantCulture) });
        foreach (var level in new List<string>(levelStartMsgList.Keys))
        {
            level_2_isGuide.TryGetValue(level, out var guide);
            postTallyhubWithType(JxStatisReportType.levelComplete,
                new[] { level, "pause", "", "", "", "", "", string.IsNullOrEmpty(guide) ? "0" : guide });
        }
        tryUploadToServer();
    }

    public void applicationWillEnterForeground()
    {
        if (isGameShow) return;
        isGameShow = true;
        var now = JxTools.now();
        isGameShowDate = now;
        foreach (var level in new List<string>(levelStartMsgList.Keys)) levelStartMsgList[level] = now;
    }

    public static void reportCopResultWithFailMsg(string? copString, string? failMsg) =>
        Instance.reportCopResult(copString, failMsg);

    private void reportCopResult(string? copString, string? failMsg)
    {
        string result, message, cop;
        if (!string.IsNullOrEmpty(copString))
        {
            result = "success";
            message = "";
            cop = copString.Length > 120 ? copString.Substring(0, 120) : copString;
        }
        else
        {
            message = string.IsNullOrEmpty(failMsg) ? "" : failMsg.Length > 120 ? failMsg.Substring(0, 120) : failMsg;
            copFailMsgCountMap.TryGetValue(message, out int count);
            if (count >= 5) return;
            copFailMsgCountMap[message] = count + 1;
            result = "failed";
            cop = "";
        }
        postStatisTypeNameData(new[] { "copRequest", "copRequest", result, message, cop });
    }

    private void receiveForTypeAndData(JxStatisReportType type, List<string> fields)
    {
        if (!isStartStatis)
        {
            JxLog.logInfo(TAG, "JxStatisManager 未开启");
            return;
        }
        var updata = new JsonArray();
        foreach (var f in fields) updata.Add(f);
        var record = new JsonObject
        {
            ["typeid"] = statisAppid + "-" + JxStatisEnum.GetStringFromStatisReportType(type),
            ["updata"] = updata,
        };
        JxStatisStorage.saveItems(new[] { JxJson.ToText(record) });
    }
}
