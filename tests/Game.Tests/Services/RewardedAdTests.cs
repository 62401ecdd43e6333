/*
 * Follows a rewarded ad from mgrAdv.dispatchAdv through the "/c/openAdv" command to the
 * "/c/openAdvResult" reply, and checks what the screens hear, what is saved and whether music and
 * energy regeneration come back. Some tests let the in-engine host answer by itself; the others
 * set Bridge.Swallow, so that the request is recorded but stays unanswered, and then feed in their
 * own reply. Such a reply must echo the user data of the request, because that is how mgrAdv finds
 * the pending request it settles. The ad and music managers are reached through static members, so
 * the class runs in the static-state collection and each test starts with a new harness.
 */
using System.Text.Json.Nodes;
using Game.Tests.Frame;
using Platform.Diagnostics;

namespace Game.Tests.Services;

/// <summary>A rewarded ad from the screen's request to the result it hears, on the real in-engine host.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RewardedAdTests
{
    [Fact]
    public void ARewardedAdGoesToTheHostAndItsSuccessReachesTheScreen()
    {
        // No command is swallowed here, so the host itself answers the ad.
        using var h = new HostServicesHarness();
        // The value of copInfo is a JSON text inside the JSON reply, hence the inner Serialize.
        // Only the seventh entries are not zero: 2 views and a cool-down of 20 seconds, which the
        // steps at the end run into for the point whose advId is "video_07".
        h.Reply("/c/copInfoResult", "{\"copInfo\":" + System.Text.Json.JsonSerializer.Serialize("{\"ad_video_counts\":\"0;0;0;0;0;0;2\",\"ad_video_cds\":\"0;0;0;0;0;0;20\"}") + "}");
        // Music has to be playing before the ad opens, or there would be no stop and no restart to
        // compare in the audio records.
        mgrSound.playMusicById("1");
        h.Heard.Clear();

        Assert.True(mgrAdv.checkActive("ad_offline_reward", false));
        Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "x", false, false));
        // Assert.Single also shows that checkActive only asked about the point and sent no command
        // of its own.
        var sent = Assert.Single(h.Sent("/c/openAdv"))["data"]!;
        Assert.Equal("video_07", (string?)sent["advId"]);
        // The user data travels as one JSON text and comes back the same way; the success below is
        // read from it into an AdvUserData.
        Assert.Equal("{\"advName\":\"ad_offline_reward\",\"param\":\"x\",\"bClick\":false}", (string?)sent["userData"]);
        // The point's statistics tag goes with the request.
        Assert.Equal(db.get_adv_db("ad_offline_reward")!.tag, (string?)sent["tag"]);
        Assert.NotEqual("", (string?)sent["tag"]);
        // The "play" comes from playMusicById and the "stop" from the dispatch, before the host
        // has answered.
        Assert.Equal(new[] { "play", "stop" }, h.Audio.RecordsOf(mgrSound.MusicSource!).Select(r => r.Action));
        Assert.True(mgrAdv.bSoundPaused);
        // The timed increase of energy is paused while the video runs.
        Assert.NotEqual(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);

        // The host's answer takes frames to arrive, so everything checked up to here is the state
        // while the ad is open.
        Assert.True(h.RunUntil(() => h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count == 1));
        var got = Assert.IsType<AdvUserData>(h.HeardOf(BASE_MSG.ADV_SHOW_SUC)[0]);
        Assert.Equal(("ad_offline_reward", "x", false), (got.advName, got.param, got.bClick));
        // True was sent when the ad opened and false when it ended, once each.
        Assert.Equal(new object?[] { true, false }, h.HeardOf(BASE_MSG.SDK_VIDEO_VISIBLE));
        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_FAIL));
        Assert.Equal(new[] { "play", "stop", "play" }, h.Audio.RecordsOf(mgrSound.MusicSource!).Select(r => r.Action));
        Assert.False(mgrAdv.bSoundPaused);
        Assert.Equal(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);
        // The count of paid views is saved per point; it is what the maximum is measured against.
        Assert.Equal("{\"ad_offline_reward\":1}", FileRecord.getData(mgrAdv.SAVE_KEY));

        // The next request meets the point's cool-down, then its maximum.
        Assert.False(mgrAdv.dispatchAdv("ad_offline_reward", "x", false, false));
        // Half a second more than the 20 seconds of cool-down, so that the edge itself is not
        // tested.
        h.Frame.Host.RunSeconds(20.5f);
        Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "x", false, false));
        Assert.True(h.RunUntil(() => h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count == 2));
        h.Frame.Host.RunSeconds(20.5f);
        // The cool-down has run out again, so it is the second paid view, 2 of 2, that makes the
        // point inactive.
        Assert.False(mgrAdv.checkActive("ad_offline_reward", false));
        Assert.Equal("{\"ad_offline_reward\":2}", FileRecord.getData(mgrAdv.SAVE_KEY));
    }

    /// <summary>
    /// The first column only names the case in the test report. An empty message makes the toast
    /// fall back on the default text, while a message from the host is shown as it is.
    /// </summary>
    public static TheoryData<string, int, string?, string> Failures => new()
    {
        // case, reply code, reply msg, the toast
        { "code 0 with the host's message", 0, "没有广告", "没有广告" },
        { "code 0 without a message", 0, "", "广告播放失败." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedReplyEndsTheAdAsFailed(string _, int code, string? msg, string toast)
    {
        using var h = new HostServicesHarness();
        var userData = OpenUnanswered(h, "ad_sign_double", "");
        // The reply is made by hand because the request was swallowed; it carries the request's
        // own user data and so settles it.
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = code, ["userData"] = userData, ["msg"] = msg }.ToJsonString());

        var failed = Assert.IsType<AdvUserData>(Assert.Single(h.HeardOf(BASE_MSG.ADV_SHOW_FAIL)));
        Assert.Equal("ad_sign_double", failed.advName);
        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_SUC));
        Assert.Equal(new object?[] { true, false }, h.HeardOf(BASE_MSG.SDK_VIDEO_VISIBLE));
        Assert.Equal(toast, Assert.Single(h.HeardOf(BASE_MSG.UI_SHOW_TIP)));
        Assert.Equal(new[] { "play", "stop", "play" }, h.Audio.RecordsOf(mgrSound.MusicSource!).Select(r => r.Action));
        Assert.Equal(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);
        Assert.Equal(0, mgrAdv.pendingCount);
        // A failure uses up no view: the record was never written, so it reads as null and not as
        // a count of 0.
        Assert.Null(FileRecord.getData(mgrAdv.SAVE_KEY));
    }

    [Fact]
    public void AReplyWithAnUnknownCodeSettlesNothingAndLeavesTheMusicPausedUntilTheTimeOut()
    {
        using var h = new HostServicesHarness();
        var userData = OpenUnanswered(h, "ad_sign_double", "");
        // Code 1 pays and code 0 fails; 2 is neither, so no result, no toast and no end of the
        // video is announced.
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = 2, ["userData"] = userData, ["msg"] = "" }.ToJsonString());

        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_FAIL));
        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_SUC));
        Assert.Empty(h.HeardOf(BASE_MSG.UI_SHOW_TIP));
        Assert.Equal(new object?[] { true }, h.HeardOf(BASE_MSG.SDK_VIDEO_VISIBLE));
        Assert.True(mgrAdv.bSoundPaused);
        Assert.NotEqual(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);
        // The request stays pending, which is what lets the reply with code 1 further down still
        // be matched and paid.
        Assert.Equal(1, mgrAdv.pendingCount);

        // The time-out gives the music and the regeneration back; a reply that settles the request still pays.
        Assert.True(h.RunUntil(() => !mgrAdv.bSoundPaused, mgrAdv.PAUSE_TIMEOUT + 2));
        Assert.Equal(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = 1, ["userData"] = userData, ["msg"] = "" }.ToJsonString());
        Assert.Equal("ad_sign_double", Assert.IsType<AdvUserData>(Assert.Single(h.HeardOf(BASE_MSG.ADV_SHOW_SUC))).advName);
        Assert.Equal(0, mgrAdv.pendingCount);
    }

    public static TheoryData<string, int, bool> LateReplies => new()
    {
        // case, reply code, paid
        { "a late success pays", 1, true },
        { "a late failure fails once", 0, false },
    };

    [Theory]
    [MemberData(nameof(LateReplies))]
    public void AnAdWhoseReplyIsLateReleasesTheMusicAndRegenerationAndItsReplyStillCountsOnce(string _, int code, bool paid)
    {
        using var h = new HostServicesHarness();
        var userData = OpenUnanswered(h, "ad_offline_reward", "late");
        Assert.True(mgrAdv.bSoundPaused);

        // A host that keeps the frames running through a long ad: no outcome yet, but nothing stays paused for good.
        h.Frame.Host.RunSeconds(mgrAdv.PAUSE_TIMEOUT - 1);
        // One second before the time-out the pause must still hold, and the next step allows two
        // seconds for its release, so the release is pinned to the time-out from both sides.
        Assert.True(mgrAdv.bSoundPaused);
        Assert.True(h.RunUntil(() => !mgrAdv.bSoundPaused, 2f));
        Assert.Equal(new[] { "play", "stop", "play" }, h.Audio.RecordsOf(mgrSound.MusicSource!).Select(r => r.Action));
        Assert.Equal(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);
        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_FAIL));
        Assert.Empty(h.HeardOf(BASE_MSG.UI_SHOW_TIP));
        // The time-out gives back only what was paused. It neither fails the request nor forgets
        // it, so the late reply still has something to settle.
        Assert.Equal(1, mgrAdv.pendingCount);

        h.Frame.Host.RunSeconds(100);
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = code, ["userData"] = userData, ["msg"] = "" }.ToJsonString());
        // The same reply a second time: the first one has removed the pending request, so this one
        // must change neither the counts nor the saved record.
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = code, ["userData"] = userData, ["msg"] = "" }.ToJsonString());
        Assert.Equal(paid ? 1 : 0, h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count);
        Assert.Equal(paid ? 0 : 1, h.HeardOf(BASE_MSG.ADV_SHOW_FAIL).Count);
        Assert.Equal(paid ? "{\"ad_offline_reward\":1}" : null, FileRecord.getData(mgrAdv.SAVE_KEY));
        // One true and one false over the time-out and both replies together; the end of the video
        // is not announced twice.
        Assert.Equal(new object?[] { true, false }, h.HeardOf(BASE_MSG.SDK_VIDEO_VISIBLE));
        // The music was given back at the time-out and is not touched again.
        Assert.Equal(3, h.Audio.RecordsOf(mgrSound.MusicSource!).Count());
        Assert.Equal(0, mgrAdv.pendingCount);
    }

    [Fact]
    public void ALateReplyOfOneAdDoesNotResumeWhatANewerAdPaused()
    {
        using var h = new HostServicesHarness();
        h.Bridge.Swallow = "/c/openAdv";
        mgrSound.playMusicById("1");
        Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "old", false, false));
        // The first ad's pause ends by the time-out while its request stays pending, so the second
        // dispatch starts a pause of its own.
        Assert.True(h.RunUntil(() => !mgrAdv.bSoundPaused, mgrAdv.PAUSE_TIMEOUT + 2));
        Assert.True(mgrAdv.dispatchAdv("ad_sign_double", "new", false, false));
        // Index 0 is the older request. Its reply is settled as a success, but the pause now in
        // force belongs to the newer ad and must outlast it.
        var old = (string?)h.Sent("/c/openAdv")[0]["data"]!["userData"];
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = 1, ["userData"] = old, ["msg"] = "" }.ToJsonString());
        Assert.True(mgrAdv.bSoundPaused);
        Assert.NotEqual(0, mAutoIncreaseItem.Inst!.m_dataPaused[ITEM_ID.MUSCLE]);
    }

    /// <summary>
    /// The outstanding request is "ad_offline_reward" with the argument "1". The first row misses
    /// it by the point's name, the second only by the argument, and the third cannot be read as
    /// user data at all.
    /// </summary>
    public static TheoryData<string, string> StrayResults => new()
    {
        { "a point never requested", "{\"advName\":\"ad_sign_double\",\"param\":\"\",\"bClick\":false}" },
        { "another argument", "{\"advName\":\"ad_offline_reward\",\"param\":\"9\",\"bClick\":false}" },
        { "user data that is no record", "not json" },
    };

    [Theory]
    [MemberData(nameof(StrayResults))]
    public void AResultMatchingNoOutstandingRequestIsIgnored(string _, string userData)
    {
        using var h = new HostServicesHarness();
        h.Bridge.Swallow = "/c/openAdv";
        h.Heard.Clear();
        Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "1", false, false));
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = 1, ["userData"] = userData, ["msg"] = "" }.ToJsonString());
        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_SUC));
        // The stray result must not use up the real request either; that one is still waiting for
        // its own reply.
        Assert.Equal(1, mgrAdv.pendingCount);
    }

    [Fact]
    public void ADuplicatedReplyNeverPaysTwice()
    {
        using var h = new HostServicesHarness();
        h.Heard.Clear();
        Assert.True(mgrAdv.dispatchAdv("ad_card", "1", false, false));
        // The host's own reply settles the request first, so the one sent by hand below is the
        // duplicate.
        Assert.True(h.RunUntil(() => h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count == 1));
        var userData = (string?)h.Sent("/c/openAdv")[0]["data"]!["userData"];
        // Emptied so that the warning looked for at the end can only come from the duplicate.
        h.Frame.Logs.Clear();
        h.Reply("/c/openAdvResult", new JsonObject { ["code"] = 1, ["userData"] = userData, ["msg"] = "成功" }.ToJsonString());
        // A few frames, in case a second payment would arrive late and not at once.
        h.Frames(10);
        Assert.Single(h.HeardOf(BASE_MSG.ADV_SHOW_SUC));
        Assert.Equal("{\"ad_card\":1}", FileRecord.getData(mgrAdv.SAVE_KEY));
        Assert.True(h.Frame.Logged(LogLevel.Warning, "广告结果没有对应的请求"));
    }

    [Fact]
    public void TwoOpenRequestsOfOnePointEachGetOneResult()
    {
        // Both requests carry identical user data. They have to be kept as two pending entries,
        // since a store keyed by that text would merge them and pay only once.
        using var h = new HostServicesHarness();
        h.Heard.Clear();
        Assert.True(mgrAdv.dispatchAdv("ad_card", "1", false, false));
        Assert.True(mgrAdv.dispatchAdv("ad_card", "1", false, false));
        Assert.True(h.RunUntil(() => mgrAdv.pendingCount == 0));
        Assert.Equal(2, h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count);
        Assert.Equal("{\"ad_card\":2}", FileRecord.getData(mgrAdv.SAVE_KEY));
    }

    [Fact]
    public void APointWithoutARowSendsNothing()
    {
        // An empty name and an unknown one both find no row; dispatchAdv then returns false before
        // any command goes out.
        using var h = new HostServicesHarness();
        Assert.False(mgrAdv.dispatchAdv("", null, true, false));
        Assert.False(mgrAdv.dispatchAdv("no_such_point", null, true, false));
        Assert.Empty(h.Sent("/c/openAdv"));
    }

    /// <summary>
    /// Opens a rewarded ad over playing music that the host never answers by itself, with what was heard before
    /// forgotten; gives the user data the request carried, for the test's own reply.
    /// </summary>
    private static string? OpenUnanswered(HostServicesHarness h, string advName, string param)
    {
        // This must come before the dispatch, or the host would answer. The bridge notes a command
        // before it swallows it, so the request can still be read back below.
        h.Bridge.Swallow = "/c/openAdv";
        mgrSound.playMusicById("1");
        h.Heard.Clear();
        Assert.True(mgrAdv.dispatchAdv(advName, param, false, false));
        // Index 0 is right only while this is the first ad opened on the harness.
        return (string?)h.Sent("/c/openAdv")[0]["data"]!["userData"];
    }
}
