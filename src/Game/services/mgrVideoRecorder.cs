using Platform;

namespace Game;

/// <summary>
/// The status of the host's screen recording for the main screen's record button: start, stop (by the player,
/// the main screen, or after a minute), the player's switch, and whether the last clip is long enough to share.
/// All state is static; the component exists so that start-up can add it to the root object.
/// </summary>
public sealed class mgrVideoRecorder : Behaviour
{
    public enum RECORD_STATUS
    {
        PRE_RECORD = 1,
        RECORDING = 2,
        RECORD_FINISH = 3,
    }

    /// <summary>The host's recording actions; only start and stop are sent.</summary>
    public static class RecordVideoAction
    {
        public const string start = "start";
        public const string pause = "pause";
        public const string resume = "resume";
        public const string stop = "stop";
    }

    public const string RECORD_VIDEO_KEY = "RECORD_VIDEO_KEY";
    public const int minRecordTime = 5;
    public const int minStageRecordTime = 15;
    public const int maxRecordTime = 60;
    /// <summary>The duration the host is asked to record at most.</summary>
    private const int HOST_DURATION = 120;

    public static RECORD_STATUS recordStatus = RECORD_STATUS.PRE_RECORD;
    public static bool isStartRecording;
    public static int lastRecordVideoTime;
    private static bool userOpenVideoRecord;
    private static Timer? clock;

    protected override void Awake()
    {
        recordStatus = RECORD_STATUS.PRE_RECORD;
        isStartRecording = false;
        lastRecordVideoTime = 0;
        clock?.stop();
        clock = Timer.callLoop(1f, onSecond);
        var saved = FileRecord.getData(RECORD_VIDEO_KEY);
        if (string.IsNullOrEmpty(saved)) setUserOpenVideoRecord(true);
        else userOpenVideoRecord = saved == "1";
    }

    protected override void OnDestroy()
    {
        clock?.stop();
        clock = null;
    }

    private static void onSecond()
    {
        if (!isStartRecording) return;
        lastRecordVideoTime++;
        if (lastRecordVideoTime >= maxRecordTime) stopRecordGameVideo();
    }

    public static bool isSupportRecord() => db.cop_db.isSupportRecordShare && userOpenVideoRecord;

    public static bool isCopOpenVideoRecord() => db.cop_db.isSupportRecordShare;

    public static void setUserOpenVideoRecord(bool isOpen)
    {
        userOpenVideoRecord = isOpen;
        FileRecord.setData(RECORD_VIDEO_KEY, isOpen ? "1" : "0");
    }

    public static bool getUserOpenVideoRecord() => userOpenVideoRecord;

    public static void startRecordGameVideo()
    {
        if (!isSupportRecord() || isStartRecording) return;
        isStartRecording = true;
        lastRecordVideoTime = 0;
        mgrSdk.recordGameVideo(RecordVideoAction.start, HOST_DURATION);
        recordStatus = RECORD_STATUS.RECORDING;
    }

    /// <summary>
    /// Stops a running recording. A recording that runs is stopped even when the player has switched recording
    /// off since it started; otherwise it would stay marked as running and the share would never be offered.
    /// </summary>
    public static void stopRecordGameVideo()
    {
        if (!isStartRecording) return;
        isStartRecording = false;
        mgrSdk.recordGameVideo(RecordVideoAction.stop, HOST_DURATION);
        recordStatus = RECORD_STATUS.RECORD_FINISH;
    }

    public static bool canShareVideoRecord(int shareMode) =>
        isSupportRecord() && lastRecordVideoTime >= getShareVideoMinRecordTime(shareMode);

    public static int getShareVideoMinRecordTime(int shareMode) => shareMode != 0 ? minStageRecordTime : minRecordTime;
}
