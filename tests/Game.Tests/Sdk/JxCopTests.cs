/*
 * Tests JxCop, which merges a local default set with a set fetched from a service and hands the
 * result to the game and to JxConfig. Some tests assign the two static documents directly; others
 * run a loopback HTTP server and step the harness until replies arrive. In those, the service must
 * be configured before Start, and the /c/setVersion message then asks for the channel info that
 * carries the merged set.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxCopTests
{
    private static JsonObject Obj(string json) => (JsonObject)JsonNode.Parse(json)!;

    /// <summary>
    /// The key's prefix decides the type. An i_ value is trimmed and must fit a 32-bit integer, so
    /// " -12 " becomes -12 while 4294967296 (2 to the 32nd) is dropped; t_ and o_ values are parsed
    /// as JSON and dropped if that fails. Strings under other keys stay as they are, blanks
    /// included, but the bare number n in the first row does not survive. Where both sets have a
    /// key, the service's value wins: 7 over 3.
    /// </summary>
    public static TheoryData<string, string, string> MergeCases => new()
    {
        // default set, service set, expected merged set
        { "{\"i_a\":\"3\",\"s_b\":\"x\",\"n\":5}", "{}", "{\"i_a\":3,\"s_b\":\"x\"}" },
        { "{\"i_a\":\"3\",\"s_b\":\"x\"}", "{\"i_a\":\"7\",\"o_c\":\"{\\\"k\\\":1}\"}", "{\"i_a\":7,\"s_b\":\"x\",\"o_c\":{\"k\":1}}" },
        { "{\"i_a\":\" -12 \"}", "{}", "{\"i_a\":-12}" },
        { "{\"i_a\":\"abc\",\"s_b\":\"x\"}", "{}", "{\"s_b\":\"x\"}" },
        { "{\"i_a\":\"4294967296\"}", "{}", "{}" },
        { "{\"t_x\":\"not json\",\"t_y\":\"[1,2]\"}", "{}", "{\"t_y\":[1,2]}" },
        { "{\"a\":\"  keep blanks \"}", "{}", "{\"a\":\"  keep blanks \"}" },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Default_and_service_sets_merge_by_key_and_type_by_prefix(string local, string service, string expected)
    {
        using var h = new SdkHarness();
        JxCop.localJsonData = Obj(local);
        // An empty service set is left unassigned, so those rows cover the state before any set
        // has been fetched.
        if (service != "{}") JxCop.serviceJsonData = Obj(service);
        Assert.True(JsonNode.DeepEquals(Obj(expected), JsonNode.Parse(JxCop.mergeJsonString)), JxCop.mergeJsonString);
    }

    [Fact]
    public void A_value_that_does_not_convert_is_warned_about()
    {
        using var h = new SdkHarness();
        JxCop.localJsonData = Obj("{\"i_a\":\"abc\"}");
        // The warning is there without mergeJsonString being read, so assigning the set is enough
        // to run the conversion.
        Assert.True(h.Logs.Contains("conversion fail: key:i_a value:abc"));
    }

    [Fact]
    public void Online_values_overlay_the_configuration_and_fall_back_when_dropped()
    {
        using var h = new SdkHarness();
        h.Configure(c => c["i_x"] = 3);
        JxCop.serviceJsonData = Obj("{\"i_x\":\"5\"}");
        Assert.Equal(5, JxConfig.getIntValue("i_x", 0));
        // Dropping the online value brings back the 3, so the overlay never overwrites the
        // configuration underneath.
        JxCop.serviceJsonData = Obj("{}");
        Assert.Equal(3, JxConfig.getIntValue("i_x", 0));
    }

    [Fact]
    public void With_the_request_switched_off_the_handshake_answers_at_once_with_the_defaults()
    {
        using var h = new SdkHarness(); // the shipped configuration switches the request off
        h.Start();
        h.Send("/c/setVersion");
        // A fifth of a second is enough, because no request has to be waited for.
        h.StepSeconds(0.2f);
        Assert.Contains("/c/channelInfoResult", h.ReplyCmds());
        Assert.True(h.Logs.Contains("service cop is unavailable!"));
    }

    /// <summary>
    /// Opens the service switch, which the shipped configuration keeps closed, and points the
    /// address at the test server. Call it before Start.
    /// </summary>
    private static void UseService(SdkHarness h, LoopbackServer server) => h.Configure(c =>
    {
        c["s_common_close_cop"] = false;
        c["s_sdk_cop_addr"] = server.Url("/h5/getdata/");
    });

    [Fact]
    public void The_service_set_is_fetched_with_its_query_and_merged_before_the_channel_info()
    {
        using var h = new SdkHarness();
        using var server = new LoopbackServer(_ => (200, "{\"i_sdk_share_mode\":\"1\",\"ad_video_ratios\":\"50;50\"}"));
        UseService(h, server);
        h.Start();
        h.Send("/c/setVersion");
        // The reply crosses a real connection, so the test steps until it is there and does not
        // count on a fixed time.
        Assert.True(h.StepUntil(() => h.Replies.Count > 0));

        Assert.True(server.Requests.TryDequeue(out var req));
        Assert.Equal("GET", req!.Method);
        Assert.Equal("/h5/getdata/?gameid=game730&version=1.0.0&qudao=desktop&uid=" + JxUserDevice.uuid, req.Target);
        var info = h.ReplyData("/c/channelInfoResult");
        // copInfo is JSON text inside a JSON string, so it is parsed a second time; its values are
        // still strings.
        var cop = JsonNode.Parse((string)info["copInfo"]!)!;
        Assert.Equal("50;50", (string?)cop["ad_video_ratios"]);
        // The server did not send this key, so the 1 comes from the default set and proves a
        // merge, not a replacement.
        Assert.Equal("1", (string?)cop["b_alert_common_suc_view"]);
        Assert.True((bool)info["isShareEnabled"]!); // the online switch turned the SDK capability on
    }

    [Fact]
    public void A_transport_failure_releases_the_handshake_and_the_retry_announces_the_new_set()
    {
        using var h = new SdkHarness();
        int calls = 0;
        // Fails the first request with status 500 and answers later ones; the counter is
        // interlocked because the handler may run on another thread.
        using var server = new LoopbackServer(_ => Interlocked.Increment(ref calls) == 1 ? (500, "down") : (200, "{\"b_alert_common_suc_view\":\"0\"}"));
        UseService(h, server);
        h.Start();
        h.Send("/c/setVersion");
        Assert.True(h.StepUntil(() => h.Replies.Count > 0));
        Assert.Equal(new[] { "/c/channelInfoResult" }, h.ReplyCmds());
        Assert.True(h.Logs.Contains("tally fail."));
        var first = JsonNode.Parse((string)h.ReplyData("/c/channelInfoResult")["copInfo"]!)!;
        // The handshake is not held up by the failure: it goes out with the default value 1.
        Assert.Equal("1", (string?)first["b_alert_common_suc_view"]);

        // The retry is due 30 s after the failure: none at 29 s, one by 30.1 s. The new set then
        // arrives under its own command, /c/copInfoResult.
        h.StepSeconds(29f);
        Assert.Single(server.Requests);
        h.StepSeconds(1.1f);
        Assert.True(h.StepUntil(() => h.ReplyCmds().Contains("/c/copInfoResult")));

        Assert.Equal(2, server.Requests.Count);
        var again = JsonNode.Parse((string)h.ReplyData("/c/copInfoResult")["copInfo"]!)!;
        Assert.Equal("0", (string?)again["b_alert_common_suc_view"]);
    }

    /// <summary>
    /// A refusal comes with status 200 and a negative code, so it is not a transport failure. The
    /// second row has no message text and must be handled alike.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":-1,\"mess\":\"refused\"}")]
    [InlineData("{\"code\":-1}")]
    public void A_refusal_keeps_the_defaults_and_is_not_retried(string reply)
    {
        using var h = new SdkHarness();
        using var server = new LoopbackServer(_ => (200, reply));
        UseService(h, server);
        h.Start();
        h.Send("/c/setVersion");
        Assert.True(h.StepUntil(() => h.Replies.Count > 0));
        // Longer than the 30 s retry delay, so a retry would show up as a second request.
        h.StepSeconds(31f);
        Assert.Single(server.Requests);
        Assert.Equal("{}", JxCop.serviceJsonString);
    }

    [Fact]
    public void Waiting_callers_are_answered_in_order()
    {
        using var h = new SdkHarness();
        var order = new List<string>();
        // The set is not ready yet, so both callbacks are queued and nothing runs.
        JxCop.getTrimCopString(t => order.Add("a:" + t.Length));
        JxCop.getTrimCopString(t => order.Add("b:" + t.Length));
        Assert.Empty(order);
        JxCop.trimedCop = true;
        Assert.Equal(2, order.Count);
        Assert.StartsWith("a:", order[0]);
        // The queue was emptied by the first signal, so a repeated one calls nobody again.
        JxCop.trimedCop = true;
        Assert.Equal(2, order.Count);
    }
}
