using System.Globalization;
using System.Text.Json.Serialization;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Statistics rows posted straight to the maker's batch-upload service rather than through the host. Off until
/// <see cref="setUploadParams"/> gives it an id, a channel and a user. Rows are cached in the save record and leave
/// in batches of at most <see cref="BATCH_SIZE"/>; a row leaves the cache only once the server accepted its batch,
/// one batch is in flight at a time, and the cache is capped so an unreachable server cannot grow the save.
/// </summary>
public static class GameStatisticsHttp
{
    public const int TYPE_GAME_START = 1;
    public const int TYPE_PAY_INFO = 2;
    public const int TYPE_ADV_INFO = 3;
    public const int TYPE_COP_LOG = 4;
    public const int TYPE_CURRENCY_INFO = 5;
    public const int TYPE_USER_ONLINE_INFO = 6;
    public const int TYPE_CUSTOM_EVENT = 7;
    public const int TYPE_LEVEL_START = 8;
    public const int TYPE_LEVEL_COMPLETE = 9;
    public const int TYPE_BUY_INFO = 10;
    public const int TYPE_BUY_ACTION = 11;
    public const int TYPE_VIDEO_POINT_SWITCH_INFO = 12;

    public const string KEY_ARR_DATA = "key_game_statistics";
    public const string DEFAULT_STATIS_HOST = "https://tally.cardbattle.example";
    public const int BATCH_SIZE = 100;
    /// <summary>More waiting rows than this send at once instead of after the timer.</summary>
    public const int UPLOAD_AT_ONCE_COUNT = 10;
    /// <summary>Rows beyond this are dropped, oldest first.</summary>
    public const int MAX_CACHED = 5000;
    public const float UPLOAD_DELAY = 1f;

    /// <summary>
    /// The batch-upload address: a setting (the CARDBATTLE_STATIS_HOST variable or a test). Rows go out only over
    /// https; plain http is allowed only to this machine's loopback address, which tests use.
    /// </summary>
    public static string MULT_UPLOAD_SERVER_URL = defaultUrl();

    public sealed class CachedItem
    {
        public string typeid = "";
        public string[] updata = Array.Empty<string>();
    }

    public static bool enable;
    public static string? statisticsId;
    public static string? channelId;
    public static string? updataUid;
    public static string? updataMd5;
    public static List<CachedItem> _postCachedList = new();
    public static Timer? _uploadTimer;
    public static Dictionary<string, int> test_data = new();
    /// <summary>Rows of the batch now being posted (the first ones of the cache), 0 when none is in flight.</summary>
    private static int inFlight;
    private static bool inited;

    public static void setUploadParams(string? statisId, string? channel, string? uid, string? md5)
    {
        statisticsId = statisId;
        channelId = channel;
        updataUid = uid;
        updataMd5 = md5;
        if (string.IsNullOrEmpty(statisId) || string.IsNullOrEmpty(channel) || string.IsNullOrEmpty(uid)) return;
        if (!inited) init();
        enable = true;
    }

    public static void init()
    {
        inited = true;
        var text = FileRecord.getData(KEY_ARR_DATA);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var list = GameJson.Deserialize<List<CachedItem>>(text);
            _postCachedList = list?.Where(i => i != null && i.typeid != null && i.updata != null).ToList() ?? new List<CachedItem>();
            if (_postCachedList.Count > MAX_CACHED)
            {
                // The same cap as for new rows: the newest stay.
                Log.Warning("GameStatisticsHttp: the saved cache holds " + _postCachedList.Count + " rows; the oldest beyond " + MAX_CACHED + " are dropped");
                _postCachedList.RemoveRange(0, _postCachedList.Count - MAX_CACHED);
            }
        }
        catch (Exception e)
        {
            Log.Error("GameStatisticsHttp: the cached rows could not be read, starting empty: " + e.Message);
            _postCachedList = new List<CachedItem>();
        }
        flushCache();
    }

    public static void insertToCacheList(int updataTypeId, string?[] data)
    {
        if (!enable)
        {
            Log.Info("统计不可用");
            return;
        }
        var row = new string[3 + data.Length];
        row[0] = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        row[1] = updataUid ?? "";
        row[2] = updataMd5 ?? "";
        for (int i = 0; i < data.Length; i++) row[3 + i] = data[i] ?? "";
        _postCachedList.Add(new CachedItem { typeid = statisticsId + "-" + updataTypeId.ToString(CultureInfo.InvariantCulture), updata = row });
        if (_postCachedList.Count > MAX_CACHED)
        {
            // Rows of a batch in flight stay until their answer; the oldest waiting row goes.
            int drop = Math.Min(inFlight, _postCachedList.Count - 1);
            _postCachedList.RemoveAt(drop);
            Log.Warning("GameStatisticsHttp: the cache is full; the oldest waiting row is dropped");
        }
        saveData();
        if (_postCachedList.Count > UPLOAD_AT_ONCE_COUNT) uploadToServer();
        else startTimer();
    }

    public static void flushCache()
    {
        if (string.IsNullOrEmpty(updataUid))
        {
            Log.Warning("未设置上传参数.");
            return;
        }
        uploadToServer();
    }

    public static void uploadToServer()
    {
        if (_postCachedList.Count == 0 || inFlight > 0) return;
        var web = JxWebRequest.Inst;
        if (web == null || !isAllowedAddress(MULT_UPLOAD_SERVER_URL))
        {
            if (web != null) Log.Error("GameStatisticsHttp: refusing to send rows to " + MULT_UPLOAD_SERVER_URL + " (https only)");
            startTimer();
            return;
        }
        int count = Math.Min(_postCachedList.Count, BATCH_SIZE);
        inFlight = count;
        var batch = GameJson.Serialize(_postCachedList.GetRange(0, count));
        var form = new Dictionary<string, string> { ["updata"] = batch };
        web.PostRequest(MULT_UPLOAD_SERVER_URL, form, (ok, _) => onUploaded(count, ok));
    }

    private static void onUploaded(int count, bool ok)
    {
        inFlight = 0;
        if (!ok)
        {
            // The batch stayed in the cache while in flight (a crash meanwhile loses nothing); it now goes behind
            // the newer rows and is tried again in a moment.
            int taken = Math.Min(count, _postCachedList.Count);
            var batch = _postCachedList.GetRange(0, taken);
            _postCachedList.RemoveRange(0, taken);
            _postCachedList.AddRange(batch);
            saveData();
            startTimer();
            Log.Warning("tally fail.");
            return;
        }
        _postCachedList.RemoveRange(0, Math.Min(count, _postCachedList.Count));
        saveData();
        if (_postCachedList.Count > 0) startTimer();
    }

    public static void saveData() => FileRecord.setData(KEY_ARR_DATA, GameJson.Serialize(_postCachedList));

    private static void startTimer()
    {
        if (_uploadTimer != null && _uploadTimer.isRunning) return;
        _uploadTimer = Timer.callLater(UPLOAD_DELAY, flushCache);
    }

    /// <summary>https anywhere; http only to the loopback address of this machine.</summary>
    public static bool isAllowedAddress(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    private static string guiding(bool b) => b ? "1" : "0";

    public static void onGameStart() =>
        insertToCacheList(TYPE_GAME_START, new[] { "IMSI", "ICCID", "game730", "game730", "", channelId, "1.0.0", "android.ver", "gameStart" });

    public static void onCommonEvent(int eventId, string? p1, string? p2, bool bGuiding) =>
        insertToCacheList(TYPE_CUSTOM_EVENT, new[] { eventId.ToString(CultureInfo.InvariantCulture), p1, p2, "1.0.0", "sdk.ver", channelId, guiding(bGuiding) });

    public static void onVideoPointEvent(string? statisId, string? state, bool bGuiding) =>
        insertToCacheList(TYPE_VIDEO_POINT_SWITCH_INFO, new[] { statisId, state, "1.0.0", "sdk.ver", channelId, guiding(bGuiding) });

    public static void onAddItemAmount(string? itemId, int amountDelta, string? reason, bool bGuiding) =>
        insertToCacheList(TYPE_CURRENCY_INFO, new[] { itemId, "1", amountDelta.ToString(CultureInfo.InvariantCulture), reason, "1.0.0", "sdk.ver", channelId, guiding(bGuiding) });

    public static void onSubItemAmount(string? itemId, int amountDelta, string? reason, bool bGuiding) =>
        insertToCacheList(TYPE_CURRENCY_INFO, new[] { itemId, "0", amountDelta.ToString(CultureInfo.InvariantCulture), reason, "1.0.0", "sdk.ver", channelId, guiding(bGuiding) });

    public static void logAllData()
    {
        var keys = test_data.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        var lines = new List<string> { "--- statistics start ---" };
        foreach (var k in keys) lines.Add(string.Format(CultureInfo.InvariantCulture, "[{0}] [{1}]", k, test_data[k]));
        lines.Add("--- statistics end ---");
        foreach (var l in lines) Log.Info(l);
        try
        {
            File.WriteAllLines(Path.Combine(Platform.Application.PersistentDataPath, "statistics.txt"), lines);
        }
        catch (IOException e)
        {
            Log.Warning("GameStatisticsHttp: statistics.txt not written: " + e.Message);
        }
    }

    /// <summary>Off again with nothing cached (a fresh boot in the same process).</summary>
    public static void ResetState()
    {
        enable = false;
        inited = false;
        statisticsId = channelId = updataUid = updataMd5 = null;
        _postCachedList = new List<CachedItem>();
        _uploadTimer = null;
        inFlight = 0;
        test_data = new Dictionary<string, int>();
        MULT_UPLOAD_SERVER_URL = defaultUrl();
    }

    private static string defaultUrl()
    {
        var host = Environment.GetEnvironmentVariable("CARDBATTLE_STATIS_HOST");
        if (string.IsNullOrWhiteSpace(host)) host = DEFAULT_STATIS_HOST;
        return host.TrimEnd('/') + "/batchdataupload";
    }
}
