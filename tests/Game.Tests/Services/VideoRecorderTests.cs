/*
 * Runs mgrVideoRecorder through its states, PRE_RECORD, RECORDING and RECORD_FINISH, and checks
 * the start, stop and share commands it sends. Boot makes the harness, sets whether the channel
 * can record and adds the recorder component; the tests then call its static methods and let game
 * time pass by running frames. Recording needs both the channel's support and the player's own
 * switch.
 */
using Game.Tests.Frame;

namespace Game.Tests.Services;

/// <summary>The recording status against the demo channel's recorder.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VideoRecorderTests
{
    private static HostServicesHarness Boot(bool channelRecords = true)
    {
        var h = new HostServicesHarness();
        // Set before the component is added, so the component never runs with the other value.
        db.cop_db.isSupportRecordShare = channelRecords;
        h.Root.AddComponent<mgrVideoRecorder>();
        return h;
    }

    private static string?[] Actions(HostServicesHarness h) =>
        h.Sent("/c/recorderGameVideo").Select(c => (string?)c["data"]!["action"]).ToArray();

    [Fact]
    public void AFirstRunSwitchesRecordingOnAndSavesIt()
    {
        using var h = Boot();
        Assert.Equal("1", FileRecord.getData(mgrVideoRecorder.RECORD_VIDEO_KEY));
        Assert.True(mgrVideoRecorder.getUserOpenVideoRecord());
    }

    [Fact]
    public void ARecordingStopsByItselfAfterAMinute()
    {
        using var h = Boot();
        mgrVideoRecorder.startRecordGameVideo();
        Assert.Equal(mgrVideoRecorder.RECORD_STATUS.RECORDING, mgrVideoRecorder.recordStatus);
        // Past the 15 seconds that share mode 1 asks for, which shows that a clip can count as
        // long enough while it is still being recorded.
        h.Frame.Host.RunSeconds(16.5f);
        Assert.True(mgrVideoRecorder.canShareVideoRecord(1));
        // 16.5 and 45 seconds make 61.5, just over the minute, and nobody calls stop.
        h.Frame.Host.RunSeconds(45f);
        Assert.False(mgrVideoRecorder.isStartRecording);
        Assert.Equal(mgrVideoRecorder.maxRecordTime, mgrVideoRecorder.lastRecordVideoTime);
        Assert.Equal(mgrVideoRecorder.RECORD_STATUS.RECORD_FINISH, mgrVideoRecorder.recordStatus);
        Assert.Equal(new[] { "start", "stop" }, Actions(h));
        Assert.Equal(120f, (float)h.Sent("/c/recorderGameVideo")[1]["data"]!["durationTime"]!);
    }

    [Fact]
    public void ARunningRecordingStopsAfterThePlayerSwitchedRecordingOff()
    {
        using var h = Boot();
        mgrVideoRecorder.startRecordGameVideo();
        // Switching off does not end the running recording by itself, and it must not block the
        // stop that follows, or the recording could not be ended.
        mgrVideoRecorder.setUserOpenVideoRecord(false);
        mgrVideoRecorder.stopRecordGameVideo();
        Assert.False(mgrVideoRecorder.isStartRecording);
        Assert.Equal(new[] { "start", "stop" }, Actions(h));
        // Off, a new recording does not start.
        mgrVideoRecorder.startRecordGameVideo();
        Assert.Equal(2, Actions(h).Length);
    }

    [Fact]
    public void WithoutTheChannelsRecorderNothingStarts()
    {
        using var h = Boot(channelRecords: false);
        mgrVideoRecorder.startRecordGameVideo();
        // A stop without a start sends nothing either and leaves the status at its first value.
        mgrVideoRecorder.stopRecordGameVideo();
        Assert.Empty(Actions(h));
        Assert.Equal(mgrVideoRecorder.RECORD_STATUS.PRE_RECORD, mgrVideoRecorder.recordStatus);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 5 seconds for mode 0 and 15 seconds for mode 1.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(14, 1, false)]
    [InlineData(15, 1, true)]
    public void AClipIsLongEnoughToShare(int seconds, int shareMode, bool canShare)
    {
        using var h = Boot();
        mgrVideoRecorder.startRecordGameVideo();
        // The half second keeps the clip above the full second when frame times do not add up
        // exactly.
        h.Frame.Host.RunSeconds(seconds + 0.5f);
        mgrVideoRecorder.stopRecordGameVideo();
        Assert.Equal(canShare, mgrVideoRecorder.canShareVideoRecord(shareMode));
        // The share refuses a clip under five seconds and leaves the status alone.
        mgrSdk.shareVideo("u", "t");
        // The share looks only at the five seconds and not at the mode: the 14-second clip is too
        // short for mode 1 but is still sent. After a share the status returns to PRE_RECORD.
        Assert.Equal(seconds >= 5 ? 1 : 0, h.Sent("/c/shareGameVideo").Count);
        Assert.Equal(seconds >= 5 ? mgrVideoRecorder.RECORD_STATUS.PRE_RECORD : mgrVideoRecorder.RECORD_STATUS.RECORD_FINISH, mgrVideoRecorder.recordStatus);
    }
}
