/*
 * Checks when mgrAdv lets an ad point show: switch lists, ratios, maximum counts, cool-downs and
 * the saved counts behind the maxima. A test starts a HostServicesHarness, replies with online
 * parameters as "/c/copInfoResult", then asks checkActive or requests a show with dispatchAdv.
 * Online parameters are semicolon-separated lists in which a point reads its own position. Counts
 * are stored through FileRecord under mgrAdv.SAVE_KEY, so tests about old saves write that record
 * before the services start.
 */
using Game.Tests.Frame;
using Platform.Diagnostics;

namespace Game.Tests.Services;

/// <summary>
/// Whether an ad point may show, on the shipped tables and the shipped SDK configuration, with online
/// parameters laid over them the way the host delivers them ("/c/copInfoResult").
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AdPointCheckTests
{
    /// <summary>
    /// ad_offline_reward reads the seventh entry of the video lists; a shorter list falls back to
    /// the default rate. Banner ratios are found through the switch list: banner_result looks for
    /// 2, so switches "5;2" with ratios "0;100" give 100, while "2;5" with the same ratios gives 0
    /// and a refusal.
    /// </summary>
    public static TheoryData<string, string, string, bool, string?> Checks => new()
    {
        // case, online parameters over the shipped ones, ad point, active, the log line of the refusal
        { "shipped video ratio 100", "{}", "ad_offline_reward", true, null },
        { "video ratio 0", "{\"ad_video_ratios\":\"100;100;100;100;100;100;0\"}", "ad_offline_reward", false, "广告概率无效" },
        { "ratio list too short: default rate", "{\"ad_video_ratios\":\"0\"}", "ad_offline_reward", true, null },
        { "unknown point", "{}", "no_such_point", false, "广告db无效" },
        { "banner not in its switch list", "{\"ad_banner_switchs\":\"2;5\",\"ad_banner_ratios\":\"100;100\"}", "banner_game", false, "banner广告没有开启" },
        { "banner ratio read at its switch position", "{\"ad_banner_switchs\":\"5;2\",\"ad_banner_ratios\":\"0;100\"}", "banner_result", true, null },
        { "banner ratio 0 at its switch position", "{\"ad_banner_switchs\":\"2;5\",\"ad_banner_ratios\":\"0;100\"}", "banner_result", false, "广告概率无效" },
        { "interstitial switched on", "{\"ad_interstitial_switchs\":\"1\",\"ad_interstitial_ratios\":\"100\"}", "inst_game", true, null },
        { "interstitial switched off", "{\"ad_interstitial_switchs\":\"1\",\"ad_interstitial_ratios\":\"100;100\"}", "inst_result", false, "插屏广告没有开启" },
        { "shipped grid ratio 0", "{}", "hub_grid_ad", false, "广告概率无效" },
        { "grid ratio 100", "{\"ad_grid_ad_ratios\":\"100\"}", "hub_grid_ad", true, null },
        { "embedded ratio 0 online", "{}", "hub_embed_item", false, "广告概率无效" },
        { "embedded ratio list empty: default rate", "{\"ad_embedded_ratios\":\"\"}", "hub_embed_item", true, null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void AdPointChecks(string _, string cop, string point, bool active, string? refusal)
    {
        using var h = new HostServicesHarness();
        // copInfo is JSON text inside a JSON string, so the parameters are serialized once more to
        // escape their quotes.
        h.Reply("/c/copInfoResult", "{\"copInfo\":" + System.Text.Json.JsonSerializer.Serialize(cop) + "}");
        // Cleared after the reply, so a refusal found below was logged by checkActive and not
        // while the parameters were applied.
        h.Frame.Logs.Clear();
        Assert.Equal(active, mgrAdv.checkActive(point, false));
        // The tutorial argument changes nothing.
        Assert.Equal(active, mgrAdv.checkActive(point, true));
        if (refusal != null) Assert.True(h.Frame.Logged(LogLevel.Info, refusal), refusal);
    }

    [Fact]
    public void ACountedPointIsBlockedUntilTheOnlineMaximaArrive()
    {
        // Without the handshake no online maxima are known, and a counted point is refused rather
        // than treated as unlimited.
        using var h = new HostServicesHarness(handshake: false);
        h.Frame.Logs.Clear();
        Assert.False(mgrAdv.checkActive("ad_offline_reward"));
        Assert.True(h.Frame.Logged(LogLevel.Info, "广告点无次数"));
        // Uncounted points only need their ratio.
        Assert.True(mgrAdv.checkActive("hub_embed_item"));
        // Starts the exchange skipped above. The answer takes some frames, hence the wait for
        // isChnResult before asking again.
        mgrSdk.setVersion();
        Assert.True(h.RunUntil(() => mgrSdk.isChnResult));
        Assert.True(mgrAdv.checkActive("ad_offline_reward"));
    }

    [Fact]
    public void AMaximumOfThreeHoldsOverTheLifeOfTheSave()
    {
        // The seventh entry sets a maximum of 3 for ad_offline_reward and the zeros leave the
        // other points unlimited. The text is escaped twice because it is JSON within JSON within
        // a C# string.
        const string cop = "{\"copInfo\":\"{\\\"ad_video_counts\\\":\\\"0;0;0;0;0;0;3\\\"}\"}";
        using var h = new HostServicesHarness();
        h.Reply("/c/copInfoResult", cop);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "", false, false), "show " + i);
            // Lets each show finish before the next is requested, so that three successes are
            // counted one by one.
            Assert.True(h.RunUntil(() => mgrAdv.pendingCount == 0));
        }
        Assert.Equal(3, h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count);
        Assert.False(mgrAdv.checkActive("ad_offline_reward"));
        Assert.False(mgrAdv.dispatchAdv("ad_offline_reward", "", false, false));
        // Another point with no maximum of its own (0 reads as no limit) is not affected.
        Assert.True(mgrAdv.checkActive("ad_sign_double"));

        h.Restart();
        // The parameters are delivered again after the restart, so the maximum of 3 meets the
        // count read back from the save.
        h.Reply("/c/copInfoResult", cop);
        Assert.Equal("{\"ad_offline_reward\":3}", FileRecord.getData(mgrAdv.SAVE_KEY));
        Assert.False(mgrAdv.checkActive("ad_offline_reward"));
    }

    [Fact]
    public void PointAndTypeCoolDownsStartAtTheRequest()
    {
        using var h = new HostServicesHarness();
        // Sets a point cool-down of 30 s for ad_offline_reward and a type cool-down of 10 s for
        // interstitials.
        h.Reply("/c/copInfoResult", "{\"copInfo\":" + System.Text.Json.JsonSerializer.Serialize(
            "{\"ad_video_cds\":\"0;0;0;0;0;0;30\",\"ad_interstitial_switchs\":\"1\",\"ad_interstitial_ratios\":\"100\",\"ad_inst_cd\":\"10\"}") + "}");
        // No frames run between the requests and the checks, so a refusal below shows that the
        // cool-down began with the request, not with the end of the show.
        Assert.True(mgrAdv.dispatchAdv("ad_offline_reward"));
        Assert.True(mgrAdv.dispatchAdv("inst_game"));
        Assert.False(mgrAdv.checkActive("ad_offline_reward"));
        Assert.False(mgrAdv.checkActive("inst_game"));
        // Other video points have no cool-down; the video type has none either.
        Assert.True(mgrAdv.checkActive("ad_sign_double"));

        // 10.5 s is past the 10 s of the interstitial type but well within the 30 s of the video
        // point.
        h.Frame.Host.RunSeconds(10.5f);
        Assert.True(mgrAdv.checkActive("inst_game"));
        Assert.False(mgrAdv.checkActive("ad_offline_reward"));

        // A rebuild of the rules clears point cool-downs but not type cool-downs.
        Assert.True(mgrAdv.dispatchAdv("inst_game"));
        mgrSdk.hotfixCop_V6("");
        Assert.True(mgrAdv.checkActive("ad_offline_reward"));
        Assert.False(mgrAdv.checkActive("inst_game"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ANegativeSavedCountStartsAgainFromNoneAndTheMaximumHolds(int saved)
    {
        const string cop = "{\"copInfo\":\"{\\\"ad_video_counts\\\":\\\"0;0;0;0;0;0;3\\\"}\"}";
        // Written before the services start, because the counts are loaded at startup. ad_card is
        // a valid neighbour that must survive the repair.
        using var h = new HostServicesHarness(beforeStart: () => FileRecord.setData(mgrAdv.SAVE_KEY, "{\"ad_offline_reward\":" + saved + ",\"ad_card\":2}"));
        h.Reply("/c/copInfoResult", cop);
        Assert.True(h.Frame.Logged(LogLevel.Warning, "存档内容无法使用: KEY_ADV_DATA (次数超出范围, 已修正: ad_offline_reward: " + saved + " -> 0)"));
        Assert.Equal("{\"ad_offline_reward\":0,\"ad_card\":2}", FileRecord.getData(mgrAdv.SAVE_KEY));
        // If -1 were kept, three shows would bring the count to 2, still below 3, and a fourth
        // would be allowed. Starting from 0, the third show reaches the maximum.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(mgrAdv.dispatchAdv("ad_offline_reward", "", false, false), "show " + i);
            Assert.True(h.RunUntil(() => mgrAdv.pendingCount == 0));
        }
        Assert.False(mgrAdv.checkActive("ad_offline_reward"));
        Assert.Equal("{\"ad_offline_reward\":3,\"ad_card\":2}", FileRecord.getData(mgrAdv.SAVE_KEY));
    }

    /// <summary>
    /// Text that is not a JSON object loses all its counts. Within a valid object just the
    /// unreadable members are dropped: a number as text, a fraction such as 2.5, or 1e99, which
    /// does not fit a count.
    /// </summary>
    public static TheoryData<string, string, string?> SavedCounts => new()
    {
        // saved text, the counts read from it, why the save was kept aside (null: it was not)
        { "{\"ad_offline_reward\":5}", "{\"ad_offline_reward\":5}", null },
        { "{\"ad_offline_reward\":", "{}", "不是 JSON 对象" },
        { "[1,2]", "{}", "不是 JSON 对象" },
        { "{\"ad_offline_reward\":\"5\",\"ad_card\":2}", "{\"ad_card\":2}", "无法读取的成员已按默认值处理: ad_offline_reward" },
        { "{\"ad_card\":2,\"ad_offline_reward\":2.5,\"ad_sign_double\":1e99}", "{\"ad_card\":2}", "无法读取的成员已按默认值处理: ad_offline_reward, ad_sign_double" },
    };

    [Theory]
    [MemberData(nameof(SavedCounts))]
    public void ASavedCountThatCannotBeReadIsDroppedAloneAndTheSaveKeptAside(string saved, string counts, string? keptAside)
    {
        // The maximum equals the readable saved count of 5, so checkActive refuses exactly when
        // that count was loaded and allows the point when it was dropped.
        const string cop = "{\"copInfo\":\"{\\\"ad_video_counts\\\":\\\"0;0;0;0;0;0;5\\\"}\"}";
        using var h = new HostServicesHarness(beforeStart: () => FileRecord.setData(mgrAdv.SAVE_KEY, saved));
        h.Reply("/c/copInfoResult", cop);
        Assert.Equal(counts, GameJson.Serialize(mgrAdv.advData));
        // A dropped count starts again, so the point shows until its maximum of 5.
        Assert.Equal(!counts.Contains("ad_offline_reward"), mgrAdv.checkActive("ad_offline_reward"));
        Assert.Equal(keptAside != null, h.Frame.Logged(LogLevel.Error, "mgrAdv.loadRecord error"));
        if (keptAside != null)
            Assert.True(h.Frame.Logged(LogLevel.Warning, "存档内容无法使用: KEY_ADV_DATA (" + keptAside), keptAside);
        // What was read is written back, so the next start finds nothing to mend.
        Assert.Equal(keptAside == null ? saved : counts, FileRecord.getData(mgrAdv.SAVE_KEY));
    }
}
