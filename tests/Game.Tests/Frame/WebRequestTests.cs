/*
 * Runs JxWebRequest against a loopback HTTP server and checks that each request is answered once,
 * whether by a body, an error status, a time-out or an abort. A test sets the server's handler,
 * sends requests with Record as the callback, then steps frames until answers fills up.
 * RunUntilWall waits on real time, since network replies do not follow game time. The client is a
 * static instance, so the constructor creates it and Dispose destroys it.
 */
using System.Diagnostics;
using Game;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class WebRequestTests : IDisposable
{
    private readonly FrameHarness h = new();
    private readonly LoopbackHttpServer server = new();
    private readonly JxWebRequest web;
    private readonly List<(bool ok, string text)> answers = new();

    public WebRequestTests()
    {
        JxWebRequest.Init();
        web = JxWebRequest.Inst!;
    }

    public void Dispose()
    {
        // The time-out is static and one test lowers it to 0.3, so it is put back for the tests
        // that follow.
        JxWebRequest.RequestTimeoutSeconds = 30;
        GameObject.DestroyImmediate(web.GameObject);
        server.Dispose();
        h.Dispose();
    }

    private void Record(bool ok, string text) => answers.Add((ok, text));

    [Fact]
    public void Init_creates_one_surviving_main_object_and_a_second_init_only_logs()
    {
        Assert.Equal("Main", web.GameObject.Name);
        // The constructor has already called Init, so this is the second call.
        JxWebRequest.Init();
        Assert.True(h.Logged(LogLevel.Info, "JxWebRequest 已初始化"));
        Assert.True(h.Logged(LogLevel.Info, "JxWebRequest 初始化完成"));
    }

    [Fact]
    public void A_get_answers_the_body_and_a_post_sends_the_form_with_its_content_type()
    {
        server.Handler = r => LoopbackHttpServer.Reply.Text(r.Method + ":" + r.Body);
        web.GetRequest(server.BaseUrl + "policy", Record);
        web.PostRequest(server.BaseUrl + "statis", new Dictionary<string, string> { ["a"] = "1 2", ["名"] = "值" }, Record);
        Assert.True(h.RunUntilWall(() => answers.Count == 2));
        Assert.Contains((true, "GET:"), answers);
        // Keys and values are percent-encoded as UTF-8, with a space as %20 rather than a plus
        // sign. Contains is used because the two replies may arrive in either order.
        Assert.Contains((true, "POST:a=1%202&%E5%90%8D=%E5%80%BC"), answers);
    }

    [Theory]
    [InlineData("policy.html")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void An_address_that_is_not_absolute_http_fails_inside_the_call(string url)
    {
        web.GetRequest(url, Record);
        web.PostRequest(url, "x=1", Record);
        // No frame has run yet, so both failures were reported before the calls returned, and
        // nothing is left pending.
        Assert.Equal(2, answers.Count);
        Assert.All(answers, a => Assert.False(a.ok));
        Assert.True(h.Logged(LogLevel.Error, "_GetRequest Error:"));
        Assert.True(h.Logged(LogLevel.Error, "_PostRequest1 Error:"));
        Assert.Equal(0, web.pendingCount);
    }

    [Fact]
    public void A_server_error_fails_once_with_its_status()
    {
        server.Handler = _ => new LoopbackHttpServer.Reply(503, new byte[] { 1, 2 });
        web.GetRequest(server.BaseUrl + "x", Record);
        Assert.True(h.RunUntilWall(() => answers.Count == 1));
        // Extra frames give a duplicate answer the chance to show up before the single one is
        // asserted.
        h.Frames(5);
        Assert.Single(answers);
        Assert.False(answers[0].ok);
        Assert.Contains("503", answers[0].text);
    }

    [Fact]
    public void A_request_without_an_answer_times_out_once_on_the_monotonic_clock()
    {
        JxWebRequest.RequestTimeoutSeconds = 0.3;
        server.Handler = _ => LoopbackHttpServer.Reply.Never;
        web.GetRequest(server.BaseUrl + "slow", Record);
        // Game time alone does not end it: many fast frames pass well under the time-out.
        h.Frames(120);
        // On a slow machine these frames may themselves take longer than 0.3 seconds, so an answer
        // is accepted here if it is the time-out.
        Assert.True(answers.Count == 0 || answers[0].text == "Request timeout");
        Assert.True(h.RunUntilWall(() => answers.Count == 1));
        h.Frames(5);
        Assert.Equal(new[] { (false, "Request timeout") }, answers);
        Assert.Equal(0, web.pendingCount);
    }

    [Fact]
    public void Requests_in_flight_fail_when_the_client_goes_away()
    {
        server.Handler = _ => LoopbackHttpServer.Reply.Never;
        web.GetRequest(server.BaseUrl + "a", Record);
        GameObject.DestroyImmediate(web.GameObject);
        // Asserted without stepping a frame: destroying the object answers its open requests at
        // once.
        Assert.Equal(new[] { (false, "request aborted") }, answers);
        Assert.Null(JxWebRequest.Inst);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_next_request_still_answers()
    {
        server.Handler = _ => LoopbackHttpServer.Reply.Text("ok");
        web.GetRequest(server.BaseUrl + "a", (_, _) => throw new InvalidOperationException("cb broke"));
        web.GetRequest(server.BaseUrl + "b", Record);
        // Waits for both the log entry and the second answer, as their order is not fixed.
        Assert.True(h.RunUntilWall(() => answers.Count == 1 && h.Logged(LogLevel.Error, "cb broke")));
    }
}
