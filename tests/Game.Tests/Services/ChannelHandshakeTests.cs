/*
 * Checks how channel information and online parameters reach the static fields of db.cop_db, and
 * which messages follow. Some tests boot the harness without its handshake and send the version or
 * the channel result themselves; the others keep the default and call the hot fix or feed in
 * replies. Results are read from the static fields, the recorded messages, the bridge's traffic
 * and the logs. Where a test counts messages or looks for a log line from the hot fix, it first
 * clears what start-up recorded.
 */
using System.Text.Json.Nodes;
using Game.Tests.Frame;
using Platform.Diagnostics;

namespace Game.Tests.Services;

/// <summary>The channel handshake and the online-parameter hot fix, on the real in-engine host.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChannelHandshakeTests
{
    [Fact]
    public void TheHandshakeAppliesTheChannelInformationAndItsOnlineParameters()
    {
        using var h = new HostServicesHarness(handshake: false);
        Assert.True(h.RunUntil(() => mgrSdk.baseChannelInfo != null));
        Assert.Equal("demo", mgrSdk.baseChannelInfo!.appName);
        // An ad asked for before the version is announced is answered after the channel information.
        Assert.True(mgrAdv.dispatchAdv("ad_card", "2", true, false));
        // Half a second of game time shows that the ad request is held and not just slow: no
        // channel result and no success message may exist yet.
        h.Frame.Host.RunSeconds(0.5f);
        Assert.False(mgrSdk.isChnResult);
        Assert.Empty(h.HeardOf(BASE_MSG.ADV_SHOW_SUC));

        // Announcing the version is what sets off the channel result; the waiting ad is then
        // answered exactly once.
        mgrSdk.setVersion();
        Assert.Single(h.Sent("/c/setVersion"));
        Assert.True(h.RunUntil(() => mgrSdk.isChnResult && h.HeardOf(BASE_MSG.ADV_SHOW_SUC).Count == 1));
        Assert.Equal("demo", mgrSdk.h5_channel);
        Assert.False(string.IsNullOrEmpty(mgrSdk.uuid));
        // The channel's flags as the host sent them, and the shipped online parameters.
        var info = h.Bridge.Replies.Select(r => JsonNode.Parse(r)!).Single(r => (string?)r["cmd"] == "/c/channelInfoResult")["data"]!;
        // The expected flags are read from the reply the host really sent, so this checks the
        // copying and does not depend on the host's particular values.
        Assert.Equal((bool)info["isSupportRecordShare"]!, db.cop_db.isSupportRecordShare);
        Assert.Equal((bool)info["isShareEnabled"]!, db.cop_db.isShareEnabled);
        Assert.Equal((bool)info["isPayEnabled"]!, db.cop_db.isPayEnabled);
        Assert.False(db.cop_db.isThirdExit);
        Assert.Equal(1, db.cop_db.b_alert_common_suc_view);
        Assert.All(db.cop_db.ad_video_ratios, r => Assert.Equal(100, r));
        Assert.Equal(db.cop_db.ad_video_ratios, mgrAdv.COP_RATIOS["ad_video_ratios"]);
        Assert.Contains(BASE_MSG.SDK_COP_CHANGED, h.Heard.Select(e => e.id));
    }

    [Fact]
    public void AFlagInTheOnlineParametersOverridesTheChannelFlag()
    {
        using var h = new HostServicesHarness(handshake: false);
        // The channel flags are applied first and copInfo on top: isShareEnabled arrives false and
        // ends true, while isThirdExit is missing from copInfo and keeps the channel's true. The
        // channel name is stored in lower case, so VIVO becomes vivo.
        mgrSdk.onChannelInfoResult_V6(new SdkStruct.R_channelInfoResult
        {
            isShareEnabled = false, isThirdExit = true, appName = "VIVO", uuid = "u1", ageLevelInfo = "8+",
            copInfo = "{\"isShareEnabled\":true}",
        });
        Assert.True(mgrSdk.isChnResult);
        Assert.True(db.cop_db.isShareEnabled);
        Assert.True(db.cop_db.isThirdExit);
        Assert.Equal(("vivo", "u1", "8+"), (mgrSdk.h5_channel, mgrSdk.uuid, db.cop_db.ageLevelInfo));
    }

    /// <summary>
    /// A text that cannot be read as a number gives 0, and a bad list item gives 0 in its own
    /// place, so 5;x;7 becomes [5,0,7]. A wrong JSON type for a bool or string field, or a null for
    /// the int field, leaves the old value and logs a warning.
    /// </summary>
    public static TheoryData<string, string, string, string?> HotFixes => new()
    {
        // case, copInfo text, field, its value afterwards (JSON), or null when a warning keeps it
        { "int from text", "{\"ad_banner_refresh_cd\":\" 25 \"}", "ad_banner_refresh_cd", "25" },
        { "int from a number", "{\"ad_banner_refresh_cd\":7}", "ad_banner_refresh_cd", "7" },
        { "int that is no number becomes 0", "{\"ad_banner_refresh_cd\":\"abc\"}", "ad_banner_refresh_cd", "0" },
        { "float", "{\"ad_inst_cd\":\"2.5\"}", "ad_inst_cd", "2.5" },
        { "float that is not a number becomes 0", "{\"ad_inst_cd\":\"NaN\"}", "ad_inst_cd", "0" },
        { "infinite float becomes 0", "{\"ad_inst_cd\":\"Infinity\"}", "ad_inst_cd", "0" },
        { "int list with a bad item", "{\"ad_video_cds\":\"5;x;7\"}", "ad_video_cds", "[5,0,7]" },
        { "int list from an empty text", "{\"ad_banner_switchs\":\"\"}", "ad_banner_switchs", "[]" },
        { "one-item int list from a number", "{\"ad_embedded_ratios\":40}", "ad_embedded_ratios", "[40]" },
        { "bool", "{\"isShareEnabled\":true}", "isShareEnabled", "true" },
        { "bool given a number", "{\"isShareEnabled\":1}", "isShareEnabled", null },
        { "string", "{\"s_kefu_text\":\"客服\"}", "s_kefu_text", "\"客服\"" },
        { "string given a number", "{\"s_kefu_text\":5}", "s_kefu_text", null },
        { "null", "{\"ad_banner_refresh_cd\":null}", "ad_banner_refresh_cd", null },
    };

    [Theory]
    [MemberData(nameof(HotFixes))]
    public void TheHotFixConvertsByFieldType(string _, string copInfo, string field, string? expected)
    {
        using var h = new HostServicesHarness();
        // The parameters are public static fields found by name, which is why the reads below pass
        // null as the instance.
        var f = typeof(db.cop_db).GetField(field)!;
        // Serialized with the declared field type so that arrays are compared by content and not
        // by reference.
        var before = GameJson.Serialize(f.GetValue(null), f.FieldType);
        // Start-up has its own messages and logs; without clearing them the single change message
        // and the warning below could belong to it.
        h.Heard.Clear();
        h.Frame.Logs.Clear();
        mgrSdk.hotfixCop_V6(copInfo);
        var after = GameJson.Serialize(f.GetValue(null), f.FieldType);
        if (expected == null)
        {
            Assert.Equal(before, after);
            Assert.True(h.Frame.Logged(LogLevel.Warning, "解析cop字段[" + field + "]失败"));
        }
        else Assert.Equal(expected, after);
        // The change message comes once whether the value was converted or refused.
        Assert.Single(h.HeardOf(BASE_MSG.SDK_COP_CHANGED));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"no_such_field\":1}")]
    [InlineData("")]
    public void ATextWithNothingToApplyChangesNothingAndStillRebuildsTheAdRules(string copInfo)
    {
        using var h = new HostServicesHarness();
        Assert.True(mgrAdv.dispatchAdv("ad_card", "", true, false));
        // A far-off next time serves as a marker: it can be 0 afterwards only if the ad rules were
        // rebuilt.
        mgrAdv.advPointCnf["ad_card"].nextTime = 1e6f;
        // Cloned because a reference to the same array would still compare equal if its items were
        // changed in place.
        var ratios = (int[])db.cop_db.ad_video_ratios.Clone();
        h.Heard.Clear();
        h.Frame.Logs.Clear();
        mgrSdk.hotfixCop_V6(copInfo);
        Assert.Equal(ratios, db.cop_db.ad_video_ratios);
        Assert.Equal(0, mgrAdv.advPointCnf["ad_card"].nextTime);
        Assert.Single(h.HeardOf(BASE_MSG.SDK_COP_CHANGED));
        // Broken JSON and a JSON array are the two inputs here that must log an error; an unknown
        // field and an empty text carry no such demand.
        if (copInfo.StartsWith("{not") || copInfo.StartsWith("["))
            Assert.True(h.Frame.Logged(LogLevel.Error, "hot fix cop [" + copInfo + "] error:"));
    }

    [Fact]
    public void APrePaymentIsHeldUntilStartUpEnds()
    {
        using var h = new HostServicesHarness();
        // Two results arrive during start-up, one with code 1 and one with code 0. Neither is
        // heard yet; after the release only "a" comes through, so code 0 reports no success.
        h.Reply("/c/prePayResult", "{\"code\":1,\"userData\":\"a\",\"msg\":\"\",\"payId\":\"p\"}");
        h.Reply("/c/prePayResult", "{\"code\":0,\"userData\":\"b\",\"msg\":\"\",\"payId\":\"p\"}");
        Assert.Empty(h.HeardOf(BASE_MSG.SDK_PAY_GOODS_SUC));
        mgrSdk.startAllLaterMsg();
        Assert.Equal(new object?[] { "a" }, h.HeardOf(BASE_MSG.SDK_PAY_GOODS_SUC));
        // After the release a result is passed on at once, with no second call to
        // startAllLaterMsg.
        h.Reply("/c/prePayResult", "{\"code\":1,\"userData\":\"c\",\"msg\":\"\",\"payId\":\"p\"}");
        Assert.Equal(new object?[] { "a", "c" }, h.HeardOf(BASE_MSG.SDK_PAY_GOODS_SUC));
    }
}
