using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxConfigTests
{
    [Theory]
    [InlineData("{\"k\":2.9}", 2)]
    [InlineData("{\"k\":\"7\"}", -1)]
    [InlineData("{\"k\":true}", -1)]
    [InlineData("{}", -1)]
    public void Integers_are_read_from_numbers_only(string doc, int expected)
    {
        using var h = new SdkHarness();
        JxConfig.localJsonData = (JsonObject)JsonNode.Parse(doc)!;
        Assert.Equal(expected, JxConfig.getIntValue("k", -1));
    }

    [Theory]
    [InlineData("{\"k\":1}", false)]
    [InlineData("{\"k\":\"true\"}", false)]
    [InlineData("{\"k\":true}", true)]
    public void Booleans_must_be_json_booleans(string doc, bool expected)
    {
        using var h = new SdkHarness();
        JxConfig.localJsonData = (JsonObject)JsonNode.Parse(doc)!;
        Assert.Equal(expected, JxConfig.getBoolValue("k", false));
    }

    [Fact]
    public void Strings_are_trimmed_and_numbers_read_as_none()
    {
        using var h = new SdkHarness();
        JxConfig.localJsonData = (JsonObject)JsonNode.Parse("{\"a\":\"  abc \",\"b\":5}")!;
        Assert.Equal("abc", JxConfig.getStringValue("a"));
        Assert.Null(JxConfig.getStringValue("b"));
    }

    [Fact]
    public void The_shipped_configuration_suits_the_desktop()
    {
        using var h = new SdkHarness();
        Assert.Equal("JxModuleDemo", JxConfig.getStringValue("s_sdk_module_list"));
        Assert.True(JxConfig.getBoolValue("s_common_close_cop", false));
        Assert.Equal(0, JxConfig.getIntValue("i_sdk_tallyhub_mode", -1));
        Assert.StartsWith("http://", JxConfig.getStringValue("s_sdk_cop_addr"));
        Assert.EndsWith("/h5/getdata/", JxConfig.getStringValue("s_sdk_cop_addr"));
        Assert.EndsWith("/batchdataupload", JxConfig.getStringValue("s_sdk_tallyhub_url"));
        Assert.Equal("1", JxCop.getStringValue("b_alert_common_suc_view"));
        var ratios = JxCop.getStringValue("ad_video_ratios")!.Split(';');
        Assert.Equal(22, ratios.Length);
        Assert.All(ratios, r => Assert.Equal("100", r));
    }

    [Fact]
    public void Merged_channel_view_needs_both_the_channel_and_the_sdk_switch()
    {
        using var h = new SdkHarness();
        JxChannelInfo.channelInfo.isShareEnabled = true;
        JxChannelInfo.channelInfo.appName = "chan";
        JxChannelInfo.channelInfo.cardType = 4;
        Assert.False(JxChannelInfo.getChannelInfo(JxChannelInfo.Type.merge)!.isShareEnabled);

        JxCop.serviceJsonData = (JsonObject)JsonNode.Parse("{\"i_sdk_share_mode\":\"1\"}")!;
        var merged = JxChannelInfo.getChannelInfo(JxChannelInfo.Type.merge)!;
        Assert.True(merged.isShareEnabled);
        Assert.Equal("chan", merged.appName);
        Assert.Equal(4, merged.cardType);
        Assert.Equal(JxChannelInfo.Type.merge, merged.type);
        Assert.Null(JxChannelInfo.getChannelInfo((JxChannelInfo.Type)7));
    }

    [Fact]
    public void A_missing_resource_leaves_an_empty_document_and_defaults()
    {
        using var h = new SdkHarness();
        Assert.Null(JxTools.Readjson("no_such_resource_here"));
        Assert.True(h.Logs.Contains("Readjson 找不到no_such_resource_here文件，请先编译资源."));
    }
}
