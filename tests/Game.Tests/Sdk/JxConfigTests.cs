/*
 * Checks how JxConfig reads values by JSON type, how the service switches survive a damaged
 * cConfig, what the shipped configuration holds, and how channel abilities combine with the SDK's
 * own switches. Most tests create a harness and then replace or adjust the static configuration
 * documents. The damaged-file test works the other way round: it swaps the resource text before
 * creating the harness, so that the loading itself meets the bad value.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxConfigTests
{
    /// <summary>
    /// The fraction is cut off, so 2.9 reads as 2. A string or boolean is not converted, even when
    /// it looks like a number: "7" gives the caller's default -1, just as a missing key does.
    /// </summary>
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

    /// <summary>
    /// The default passed is false, so the first two rows show that 1 and the string "true" fall
    /// back to it and are not taken as true.
    /// </summary>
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
        // The number 5 is not turned into "5"; with no default passed, the result is null.
        Assert.Null(JxConfig.getStringValue("b"));
    }

    /// <summary>
    /// Parses the file directly, without going through JxConfig, and returns a new document on each
    /// call, so a test may damage its copy freely.
    /// </summary>
    private static JsonObject ShippedConfig() => (JsonObject)JsonNode.Parse(File.ReadAllText(Platform.Files.AssetRoot.Resolve("cConfig")))!;

    /// <summary>
    /// A null value means the key is removed; otherwise value is raw JSON text, so "\"false\"" is a
    /// JSON string and not a boolean. The last column is the reason expected in the log: 缺失 means
    /// missing, 类型不对 means wrong type.
    /// </summary>
    [Theory]
    [InlineData("s_common_close_cop", null, "缺失")]
    [InlineData("s_common_close_cop", "\"false\"", "类型不对 (String)")]
    [InlineData("s_common_close_cop", "0", "类型不对 (Number)")]
    [InlineData("t_sdk_cop_default_cop", null, "缺失")]
    [InlineData("t_sdk_cop_default_cop", "\"{}\"", "类型不对 (String)")]
    [InlineData("t_sdk_cop_default_cop", "[]", "类型不对 (Array)")]
    public void A_missing_or_wrongly_typed_service_switch_keeps_its_built_in_value_and_says_so(string key, string? value, string said)
    {
        var doc = ShippedConfig();
        if (value == null) doc.Remove(key);
        else doc[key] = JsonNode.Parse(value);
        var text = doc.ToJsonString();
        // Has to be set before the harness exists, and gives the altered text for the
        // configuration name alone.
        Platform.Resources.TextSource = k => k == JxConfig.CONFIG_FILE_NAME ? text : null;
        try
        {
            using var h = new SdkHarness();
            // Both settings are checked in every row: the damaged one must come from the built-in
            // values, the other from the file.
            Assert.True(JxConfig.getBoolValue("s_common_close_cop", false));
            var ratios = JxCop.getStringValue("ad_video_ratios")!.Split(';');
            Assert.Equal(22, ratios.Length);
            Assert.All(ratios, r => Assert.Equal("100", r));
            Assert.Contains(h.Logs.Lines, l => l.Level == Platform.Diagnostics.LogLevel.Error && l.Message.Contains("cConfig 的 " + key + " " + said + "，使用内置值: ", StringComparison.Ordinal));
            // Shows that the switch also takes effect: with the service closed, starting work
            // reports it as unavailable.
            JxCop.startWork();
            Assert.Contains(h.Logs.Lines, l => l.Message.EndsWith("service cop is unavailable!", StringComparison.Ordinal));
        }
        finally
        {
            // The source is static, so it is reset even when an assertion fails; otherwise later
            // tests would load the damaged text.
            Platform.Resources.TextSource = null;
        }
    }

    [Fact]
    public void The_built_in_service_switches_are_the_ones_the_game_ships_with()
    {
        var shipped = ShippedConfig();
        // Compares only the keys that have a built-in value; other shipped keys can change without
        // touching this test.
        foreach (var (key, _, value) in JxConfig.BUILT_IN_VALUES)
            Assert.True(JsonNode.DeepEquals(shipped[key], value()), key + " differs from the shipped cConfig: change both together");
    }

    [Fact]
    public void The_shipped_configuration_suits_the_desktop()
    {
        using var h = new SdkHarness();
        Assert.Equal("JxModuleDemo", JxConfig.getStringValue("s_sdk_module_list"));
        Assert.True(JxConfig.getBoolValue("s_common_close_cop", false));
        // The default -1 differs from the expected 0, so a missing key fails here and cannot pass
        // as switched off.
        Assert.Equal(0, JxConfig.getIntValue("i_sdk_tallyhub_mode", -1));
        // Every capability the demo channel answers is on, vibration (which it does not answer) off, and both notices show.
        foreach (var on in new[] { "i_sdk_share_mode", "i_sdk_support_record_share", "i_sdk_pay_mode", "i_sdk_installShortcut_mode",
                     "i_sdk_support_open_url", "i_sdk_support_offical_account", "i_sdk_support_favorite_guide",
                     "i_sdk_licence_info_mode", "i_sdk_age_level_info_mode" })
            Assert.True(JxConfig.getIntValue(on, 0) == 1, on);
        Assert.Equal(0, JxConfig.getIntValue("i_sdk_phone_vibrate", -1));
        Assert.False(string.IsNullOrEmpty(JxConfig.getStringValue("s_sdk_licence_info")));
        Assert.False(string.IsNullOrEmpty(JxConfig.getStringValue("s_sdk_age_level_info")));
        Assert.StartsWith("1;", JxCop.getStringValue("some_function"));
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
        h.Configure(c => c["i_sdk_share_mode"] = 0);
        JxChannelInfo.channelInfo.isShareEnabled = true;
        JxChannelInfo.channelInfo.appName = "chan";
        JxChannelInfo.channelInfo.cardType = 4;
        // The channel offers sharing but the SDK switch is 0, so the merged view says no.
        Assert.False(JxChannelInfo.getChannelInfo(JxChannelInfo.Type.merge)!.isShareEnabled);

        // The online value overlays the configured 0, even though it arrives as the string "1";
        // now both sides agree.
        JxCop.serviceJsonData = (JsonObject)JsonNode.Parse("{\"i_sdk_share_mode\":\"1\"}")!;
        var merged = JxChannelInfo.getChannelInfo(JxChannelInfo.Type.merge)!;
        Assert.True(merged.isShareEnabled);
        Assert.Equal("chan", merged.appName);
        Assert.Equal(4, merged.cardType);
        Assert.Equal(JxChannelInfo.Type.merge, merged.type);
        // 7 is no defined type, and the answer is null, not an exception.
        Assert.Null(JxChannelInfo.getChannelInfo((JxChannelInfo.Type)7));
    }

    [Fact]
    public void A_missing_resource_leaves_an_empty_document_and_defaults()
    {
        using var h = new SdkHarness();
        // A missing resource gives null without throwing, and the log names the resource that was
        // looked for.
        Assert.Null(JxTools.Readjson("no_such_resource_here"));
        Assert.True(h.Logs.Contains("Readjson 找不到no_such_resource_here文件，请先编译资源."));
    }
}
