/*
 * Checks JxHttp against a loopback server: query building, answers, error statuses, time-out,
 * refused addresses and the bodies of posts. A request is started with a callback, the harness is
 * stepped until that callback has fired, and the collected calls are compared. Several tests then
 * step ten more times so that a second callback for the same request would show up. What went over
 * the wire is read from the server's Requests queue.
 */
using System.Text;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxHttpTests
{
    private sealed class Outcome
    {
        /// <summary>
        /// Keeps each call rather than the last one, so a callback that fires twice shows in the
        /// count.
        /// </summary>
        public readonly List<(bool ok, string text)> calls = new();
        public void Add(bool ok, string text) => calls.Add((ok, text));
    }

    /// <summary>
    /// With no pairs the address stays as it is, without a question mark. In the third row the
    /// &amp; = and # inside the value become %26, %3D and %23, so the value cannot add a second
    /// gameid or cut the query short.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "/h5/getdata/")]
    [InlineData(new[] { "gameid", "g1", "uid", "a b" }, "/h5/getdata/?gameid=g1&uid=a%20b")]
    [InlineData(new[] { "uid", "x&gameid=evil#", "qudao", "渠道" }, "/h5/getdata/?uid=x%26gameid%3Devil%23&qudao=%E6%B8%A0%E9%81%93")]
    public void Query_pairs_are_appended_in_order_and_escaped(string[] pairs, string expectedTarget)
    {
        var list = new List<KeyValuePair<string, string>>();
        // The array alternates name and value, so its length must be even; an odd one would read
        // past the end. Pairs go into a list because their order is part of the expected address.
        for (int i = 0; i < pairs.Length; i += 2) list.Add(new(pairs[i], pairs[i + 1]));
        Assert.Equal("http://h" + expectedTarget, JxHttp.BuildQueryUrl("http://h/h5/getdata/", list));
    }

    [Fact]
    public void A_get_answers_once_with_the_body()
    {
        using var h = new SdkHarness();
        using var server = new LoopbackServer(_ => (200, "{\"ok\":\"好\"}"));
        var o = new Outcome();
        JxHttp.GetRequest(server.Url("/x"), o.Add);

        Assert.True(h.StepUntil(() => o.calls.Count > 0));
        h.Step(10);
        Assert.Equal(new[] { (true, "{\"ok\":\"好\"}") }, o.calls);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void An_error_status_fails_once_with_its_text_logged(int status)
    {
        using var h = new SdkHarness();
        using var server = new LoopbackServer(_ => (status, "nope"));
        var o = new Outcome();
        JxHttp.GetRequest(server.Url("/x"), o.Add);

        Assert.True(h.StepUntil(() => o.calls.Count > 0));
        h.Step(10);
        Assert.Single(o.calls);
        Assert.False(o.calls[0].ok);
        // The status number has to be in the text handed to the callback, not only in the log.
        Assert.Contains(status.ToString(), o.calls[0].text);
        Assert.True(h.Logs.Contains("_GetRequest Error:"));
    }

    [Fact]
    public void A_service_that_never_answers_fails_once_at_the_time_out()
    {
        using var h = new SdkHarness();
        // A null reply leaves the request unanswered, so only the client's own time-out can end
        // it.
        using var server = new LoopbackServer(_ => null);
        // The time-out is static. Without the restore in the finally block, 0.3 seconds would stay
        // in force for later tests.
        var before = JxHttp.TimeoutSeconds;
        JxHttp.TimeoutSeconds = 0.3;
        try
        {
            var o = new Outcome();
            JxHttp.GetRequest(server.Url("/hang"), o.Add);
            Assert.True(h.StepUntil(() => o.calls.Count > 0));
            h.Step(10);
            Assert.Equal(new[] { (false, "Request timeout") }, o.calls);
        }
        finally
        {
            JxHttp.TimeoutSeconds = before;
        }
    }

    /// <summary>
    /// The file address is absolute, so checking for an absolute address alone would let it
    /// through; the scheme matters as well.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    public void An_address_that_is_not_absolute_http_sends_nothing_and_fails_once(string url)
    {
        using var h = new SdkHarness();
        var o = new Outcome();
        JxHttp.GetRequest(url, o.Add);
        JxHttp.PostRequest(url, new Dictionary<string, string> { ["a"] = "1" }, o.Add);
        h.Step(5);
        // One failure from the get and one from the post. The count is taken after the steps, so
        // it does not matter whether a failure is reported inside the call or on a later step.
        Assert.Equal(2, o.calls.Count);
        Assert.All(o.calls, c => Assert.False(c.ok));
    }

    [Fact]
    public void Form_posts_carry_the_form_content_type_and_fields()
    {
        using var h = new SdkHarness();
        using var server = new LoopbackServer(_ => (200, "ok"));
        var o = new Outcome();
        JxHttp.PostRequest(server.Url("/batchdataupload"), new Dictionary<string, string> { ["updata"] = "[1, 2]" }, o.Add);
        Assert.True(h.StepUntil(() => o.calls.Count > 0));

        Assert.True(server.Requests.TryDequeue(out var req));
        Assert.Equal("POST", req!.Method);
        Assert.Equal("application/x-www-form-urlencoded; charset=utf-8", req.Headers["Content-Type"]);
        // Form encoding writes the space as + where the query builder writes %20: [ becomes %5B,
        // the comma %2C and ] %5D.
        Assert.Equal("updata=%5B1%2C+2%5D", Encoding.ASCII.GetString(req.Body));
    }

    [Fact]
    public void A_scrambled_post_marks_its_body_and_undoes_with_the_same_key()
    {
        using var h = new SdkHarness();
        using var server = new LoopbackServer(_ => (200, "ok"));
        var o = new Outcome();
        const string text = "[{\"typeid\":\"g-8\"}] 统计";
        JxHttp.PostEncryption(server.Url("/batchdataupload"), text, o.Add);
        Assert.True(h.StepUntil(() => o.calls.Count > 0));

        Assert.True(server.Requests.TryDequeue(out var req));
        Assert.Equal("1", req!.Headers["isEncrypt"]);
        Assert.Equal("application/octet-stream", req.Headers["Content-Type"]);
        // The copy lets the loop below undo the XOR in place. The key comes from the body length
        // in bytes, which XOR does not change, so a receiver can work it out from what arrived.
        // Here that length is 25 for 21 characters, because each of the two Chinese characters
        // takes three bytes in UTF-8; the character count would be the wrong input.
        var body = req.Body.ToArray();
        byte key = JxHttp.ScrambleKey(body.Length);
        for (int i = 0; i < body.Length; i++) body[i] ^= key;
        Assert.Equal(text, Encoding.UTF8.GetString(body));
    }

    [Fact]
    public void Init_twice_keeps_one_component()
    {
        using var h = new SdkHarness();
        JxHttp.Init();
        var first = JxHttp.Inst;
        JxHttp.Init();
        // The second Init has to find the existing component and leave Inst pointing at it.
        Assert.Same(first, JxHttp.Inst);
        Assert.True(h.Logs.Contains("JxHttp 已初始化"));
    }
}
