using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>The statistics upload with statistics on, against a statistics service on 127.0.0.1.</summary>
[Collection("Sdk")]
public class JxStatisUploadTests
{
    private static void Configure(SdkHarness h, LoopbackServer server, int mode = 1) => h.Configure(c =>
    {
        c["i_sdk_tallyhub_mode"] = mode;
        c["s_sdk_tallyhub_game_id"] = "G";
        c["s_sdk_tallyhub_url"] = server.Url("/batchdataupload");
    });

    /// <summary>The record texts of one upload: the form field "updata", or the unscrambled raw body.</summary>
    private static List<string> RecordsOf(LoopbackServer.Request r)
    {
        string json;
        if (r.Headers.TryGetValue("isEncrypt", out var enc) && enc == "1")
        {
            var bytes = (byte[])r.Body.Clone();
            byte key = JxHttp.ScrambleKey(bytes.Length);
            for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key;
            json = Encoding.UTF8.GetString(bytes);
        }
        else
        {
            var form = Encoding.UTF8.GetString(r.Body);
            Assert.StartsWith("updata=", form);
            json = WebUtility.UrlDecode(form["updata=".Length..]);
        }
        return JsonNode.Parse(json)!.AsArray().Select(n => n!.ToJsonString()).ToList();
    }

    private static string EventId(string record) => (string)JsonNode.Parse(record)!["updata"]![3]!;

    private static void Post(int from, int count)
    {
        for (int i = from; i < from + count; i++)
            Assert.True(JxStatisManager.postStatisTypeNameData(new[] { "commonEvent", "e" + i, "b", "c" }));
    }

    [Fact]
    public void Queued_rows_survive_a_restart_go_out_in_batches_of_100_and_a_failed_batch_is_sent_again()
    {
        int failNext = 0;
        var answered = new List<(int status, List<string> records)>();
        using var server = new LoopbackServer(req =>
        {
            var records = RecordsOf(req);
            int status = Interlocked.Exchange(ref failNext, 0) == 1 || down ? 500 : 200;
            lock (answered) answered.Add((status, records));
            return (status, "{}");
        });

        // First run: the service is down; the start record and 120 rows stay in the stored queue.
        down = true;
        using var first = new SdkHarness();
        Configure(first, server);
        first.Start();
        Post(0, 120);
        Assert.True(first.StepUntil(() => { lock (answered) return answered.Count >= 2; }));
        Assert.True(first.StepUntil(() => !JxStatisManager.Instance.isUploading));
        Assert.Equal(121, JxStatisStorage.cacheNum());

        // Second run in the same data directory: the stored records are read back and sent.
        down = false;
        using var second = new SdkHarness(first.DataDir);
        Configure(second, server);
        lock (answered) answered.Clear();
        second.Start();
        Assert.Equal(122, JxStatisStorage.cacheNum()); // the stored 121 and this run's start record
        Post(120, 130);
        Assert.True(second.StepUntil(() => { lock (answered) return answered.Count >= 1; }));
        failNext = 1; // the second batch fails once
        Assert.True(second.StepUntil(() => JxStatisStorage.cacheNum() == 0 && !JxStatisManager.Instance.isUploading, 30));

        List<(int status, List<string> records)> log;
        lock (answered) log = answered.ToList();
        Assert.All(log, a => Assert.InRange(a.records.Count, 1, 100));
        Assert.Contains(log, a => a.status == 500);
        var delivered = log.Where(a => a.status == 200).SelectMany(a => a.records).ToList();
        Assert.True(252 == delivered.Count, string.Join(" ", log.Select(a => a.status + ":" + a.records.Count)));
        // Nothing lost and nothing sent twice; the two start records are the two runs'.
        var events = delivered.Select(EventId).Where(e => e.StartsWith('e')).ToList();
        Assert.Equal(Enumerable.Range(0, 250).Select(i => "e" + i), events.OrderBy(e => int.Parse(e[1..])));
        Assert.Equal(2, delivered.Count(r => (string?)JsonNode.Parse(r)!["typeid"] == "G-1"));
        // The batch that failed went behind the newer records: it is sent last, in its own order.
        var failed = log.First(a => a.status == 500).records;
        Assert.Equal(failed, delivered.Skip(delivered.Count - failed.Count));
        Assert.Equal(new[] { 100, 100, 52 }, log.Where(a => a.status == 200).Select(a => a.records.Count));
    }

    private static volatile bool down;

    [Fact]
    public void Only_one_upload_is_in_flight_and_records_leave_the_queue_only_when_it_succeeded()
    {
        using var gate = new ManualResetEventSlim();
        using var server = new LoopbackServer(_ =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return (200, "ok");
        });
        using var h = new SdkHarness();
        Configure(h, server);
        h.Start(); // the start record goes out at once and the service holds the request
        Assert.True(h.StepUntil(() => server.Requests.Count == 1));
        Post(0, 5);
        h.StepSeconds(11); // two upload ticks
        JxSdkManager.OnFocusChanged(false); // and a pause, which uploads too

        Assert.Single(server.Requests);
        Assert.Equal(7, JxStatisStorage.cacheNum()); // start, five rows, online time; the sent one is still stored
        gate.Set();
        Assert.True(h.StepUntil(() => JxStatisStorage.cacheNum() == 0, 15));
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(6, RecordsOf(server.Requests.Last()).Count);
    }

    [Fact]
    public void The_scrambled_upload_marks_its_body_and_unscrambles_to_the_records()
    {
        using var server = new LoopbackServer(_ => (200, "ok"));
        using var h = new SdkHarness();
        Configure(h, server);
        JxChannelInfo.channelInfo.isSupportTallyhubEncrypt = true;
        h.Start();
        Assert.True(h.StepUntil(() => JxStatisStorage.cacheNum() == 0 && server.Requests.Count == 1));

        var req = server.Requests.Single();
        Assert.Equal("1", req.Headers["isEncrypt"]);
        Assert.Equal("application/octet-stream", req.Headers["Content-Type"]);
        Assert.Equal("G-1", (string)JsonNode.Parse(RecordsOf(req).Single())!["typeid"]!);
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Statis/JxStatisManager: 加密上报成功");
    }

    [Fact]
    public void While_statistics_are_off_nothing_new_is_queued_but_records_of_an_earlier_run_still_go_out_at_start_and_at_pauses()
    {
        int answer = 500;
        using var server = new LoopbackServer(_ => (Volatile.Read(ref answer), "{}"));
        using var h = new SdkHarness();
        // A record left by an earlier run with statistics on.
        JxStorageManager.setStorage("JxStatis_Storage_Key", "[\"{\\\"typeid\\\":\\\"G-7\\\",\\\"updata\\\":[]}\"]");
        Configure(h, server, mode: 0);
        h.Start();
        Assert.True(h.StepUntil(() => server.Requests.Count == 1 && !JxStatisManager.Instance.isUploading));
        Assert.Equal(1, JxStatisStorage.cacheNum()); // the service failed it: still stored

        Assert.True(JxStatisManager.postStatisTypeNameData(new[] { "commonEvent", "a", "b", "c" }));
        h.StepSeconds(12); // no timed uploads while off
        Assert.Single(server.Requests);
        Volatile.Write(ref answer, 200);
        JxSdkManager.OnFocusChanged(false); // a pause uploads
        Assert.True(h.StepUntil(() => JxStatisStorage.cacheNum() == 0 && !JxStatisManager.Instance.isUploading));

        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("G-7", (string)JsonNode.Parse(RecordsOf(server.Requests.Last()).Single())!["typeid"]!);
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Statis/JxStatisManager: JxStatisManager 未开启");
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Statis/JxStatisManager: JxStatisManager startWork:False");
    }
}
