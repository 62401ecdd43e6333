/*
 * Posts rows of text to JxStatisManager and compares the JSON records that end up in
 * JxStatisStorage's queue. The constructor fixes the clock, configures statistics and starts the
 * SDK, which queues a start record. Tests that count records call Drop first to clear it, while
 * the start-record test reads it from the head of the queue. Time moves when a test reassigns
 * clock, which is how durations and pauses are produced without waiting.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>Statistics rows to typed records, with statistics on and uploads pointed at a closed port.</summary>
[Collection("Sdk")]
public sealed class JxStatisRecordTests : IDisposable
{
    private readonly SdkHarness h;
    private DateTime clock = new(2020, 3, 2, 10, 0, 0);

    public JxStatisRecordTests()
    {
        h = new SdkHarness();
        // The lambda reads the field at every call, so a later assignment to clock is seen at
        // once. It is set before Start because the start record carries this time.
        JxTools.now = () => clock;
        h.Configure(c =>
        {
            c["i_sdk_tallyhub_mode"] = 1;
            c["s_sdk_tallyhub_game_id"] = "G";
            c["s_sdk_tallyhub_url"] = "http://127.0.0.1:9/batchdataupload";
            c["s_sdk_cop_version"] = "cv";
            c["s_sdk_version"] = "sv";
            c["s_sdk_cop_channel_id"] = "ch";
        });
        h.Start();
        // Reading removes nothing: the start record stays in the queue until a test drops it.
        Queued(); // the start-of-game record
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Parses the queue into a list of its own, so records posted later do not change a result
    /// already taken. The string casts throw on a JSON number, so every field must have been
    /// written as text.
    /// </summary>
    private static List<(string typeid, string[] updata)> Queued()
    {
        var list = JxStatisStorage.Instance.cacheList.Select(t => JsonNode.Parse(t)!)
            .Select(n => ((string)n["typeid"]!, n["updata"]!.AsArray().Select(x => (string)x!).ToArray())).ToList();
        return list;
    }

    /// <summary>
    /// Turns a pattern into the expected fields: "T|U|E|3" becomes the constructor's time, the
    /// device id, an empty text and "3". T is a fixed text, so it fits records made before the
    /// clock is moved.
    /// </summary>
    private string[] Expand(string pattern)
    {
        var u = JxUserDevice.uuid;
        return pattern.Split('|').Select(p => p switch
        {
            "T" => "2020-03-02 10:00:00",
            "U" => u,
            "E" => "",
            _ => p,
        }).ToArray();
    }

    private void Drop() => JxStatisStorage.removeItems(JxStatisStorage.cacheNum());

    /// <summary>
    /// Columns are the posted row, the record type and the expected fields. The order is particular
    /// to the row's name: payInfo puts its last two values behind cv and sv, and itemBuy puts x
    /// behind ch, so a server reading by position depends on these layouts. The 好 row shows that
    /// text outside ASCII comes back unchanged from the JSON.
    /// </summary>
    [Theory]
    [InlineData("levelStart|3|0|1", "G-8", "T|U|E|3|0|cv|sv|ch|1")]
    [InlineData("advInfo|a|b|c|d", "G-3", "T|U|E|a|b|c|d|cv|sv")]
    [InlineData("payInfo|a|b|c|d|e|f", "G-2", "T|U|E|a|b|c|d|cv|sv|e|f")]
    [InlineData("copRequest|a|b", "G-4", "T|U|E|a|b|cv|sv")]
    [InlineData("coinChange|a|b|c|d", "G-5", "T|U|E|a|b|c|d|cv|sv|ch")]
    [InlineData("commonEvent|a|b|c", "G-7", "T|U|E|a|b|c|cv|sv|ch")]
    [InlineData("itemBuy|a|b|c|x", "G-10", "T|U|E|a|b|c|cv|sv|ch|x")]
    [InlineData("buyAction|a|b|c", "G-11", "T|U|E|a|b|c|cv|sv|ch")]
    [InlineData("videoPointEvent|a|b", "G-12", "T|U|E|a|b|cv|sv|ch")]
    [InlineData("commonEvent|好|b|c", "G-7", "T|U|E|好|b|c|cv|sv|ch")]
    public void Rows_become_typed_records(string row, string typeid, string updata)
    {
        Drop();
        Assert.True(JxStatisManager.postStatisTypeNameData(row.Split('|')));
        var (t, u) = Assert.Single(Queued());
        Assert.Equal(typeid, t);
        Assert.Equal(Expand(updata), u);
        // Members in the record's own order.
        Assert.Equal(new[] { "typeid", "updata" }, JsonNode.Parse(JxStatisStorage.Instance.cacheList[0])!.AsObject().Select(kv => kv.Key));
    }

    /// <summary>
    /// An empty warning means that the refusal alone is checked. A null among the required fields
    /// is refused with the same message as a row that is too short, and a level can't be completed
    /// unless it was started.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "nope", "a" }, "")]
    [InlineData(new[] { "startGame", "x" }, "")]
    [InlineData(new[] { "onlineTime", "a", "b" }, "")]
    [InlineData(new[] { "advInfo", "a", "b", "c" }, "GAME上传占位出错")]
    [InlineData(new[] { "advInfo", "a", null, "c", "d" }, "GAME上传占位出错")]
    [InlineData(new[] { "levelStart" }, "没有关卡名")]
    [InlineData(new[] { "levelComplete", "9", "1", "", "", "", "", "", "0" }, "该关卡并未开始")]
    public void Rows_that_cannot_be_built_are_refused_and_queue_nothing(string?[] row, string warning)
    {
        Drop();
        Assert.False(JxStatisManager.postStatisTypeNameData(row));
        Assert.Empty(Queued());
        if (warning.Length > 0) Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Statis/JxStatisManager: " + warning);
    }

    /// <summary>
    /// The row arrives as JSON from the host: the number 0 is read as "0", while null refuses the
    /// whole row. The fourth value after the name lands behind ch, at the end of the record.
    /// </summary>
    [Theory]
    [InlineData("[\"commonEvent\",\"68000\",null,\"0\",\"0\"]", null)]
    [InlineData("[\"commonEvent\",\"68000\",0,\"0\",\"0\"]", "T|U|E|68000|0|0|cv|sv|ch|0")]
    [InlineData("[\"commonEvent\",\"68000\",\"0\",\"0\",\"0\"]", "T|U|E|68000|0|0|cv|sv|ch|0")]
    public void A_host_row_with_a_null_field_is_refused_and_other_values_are_read_as_text(string data, string? updata)
    {
        Drop();
        h.Send("/c/postTallyhub", data);
        if (updata == null)
        {
            Assert.Empty(Queued());
            Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Statis/JxStatisManager: GAME上传占位出错");
            return;
        }
        var (t, u) = Assert.Single(Queued());
        Assert.Equal("G-7", t);
        Assert.Equal(Expand(updata), u);
    }

    [Fact]
    public void The_start_record_carries_the_device_and_game_fields()
    {
        // No Drop here: the record queued by the constructor's Start is the one under test.
        var (t, u) = Queued()[0];
        Assert.Equal("G-1", t);
        Assert.Equal(17, u.Length);
        Assert.Equal("2020-03-02 10:00:00", u[0]); // the reporter's creation time
        Assert.Equal(JxUserDevice.uuid, u[1]);
        Assert.Equal(new[] { "game730", "game730", "", "ch", "cv" }, u[5..10]); // game name, online-parameter game id
        Assert.Equal(new[] { "gameStart", "", "sv" }, u[11..14]);
    }

    /// <summary>
    /// Columns are the seconds played, the posted result, the reported duration and whether the
    /// level still runs. A span of 1001 seconds is reported as "0" rather than as its length, and
    /// "pause" reports a duration without ending the level.
    /// </summary>
    [Theory]
    [InlineData(12, "1", "12", false)]
    [InlineData(1001, "1", "0", false)]
    [InlineData(12, "0", "12", false)]
    [InlineData(30, "pause", "30", true)]
    public void A_level_reports_its_duration_and_ends_on_a_result(int seconds, string result, string duration, bool stillRunning)
    {
        Drop();
        Assert.True(JxStatisManager.postStatisTypeNameData(new[] { "levelStart", "3", "0", "1" }));
        clock = clock.AddSeconds(seconds);
        Assert.True(JxStatisManager.postStatisTypeNameData(new[] { "levelComplete", "3", result, "c", "d", "e", "f", "g", "h" }));

        var (t, u) = Queued()[1];
        Assert.Equal("G-9", t);
        // Skips the time, the device id and the empty field; the duration follows the eight posted
        // values.
        Assert.Equal(new[] { "3", result, "c", "d", "e", "f", "g", "h", duration, "cv", "sv", "ch" }, u[3..]);
        Assert.Equal(stillRunning, JxStatisManager.Instance.levelStartMsgList.ContainsKey("3"));
        // Starting a level that still runs is refused, so the return value shows the same state
        // from outside: true once the level has ended, false after "pause".
        Assert.Equal(stillRunning, !JxStatisManager.postStatisTypeNameData(new[] { "levelStart", "3", "0" }));
    }

    [Fact]
    public void A_short_level_complete_ends_the_level_but_queues_nothing()
    {
        Drop();
        JxStatisManager.postStatisTypeNameData(new[] { "levelStart", "3", "0" });
        Assert.False(JxStatisManager.postStatisTypeNameData(new[] { "levelStart", "3", "0" }));
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Statis/JxStatisManager: 该关卡已经开始");
        // Too few fields for a record, yet the level is taken off the running list before the
        // refusal. The one record left in the queue is the first levelStart.
        Assert.False(JxStatisManager.postStatisTypeNameData(new[] { "levelComplete", "3", "1" }));
        Assert.Single(Queued());
        Assert.False(JxStatisManager.Instance.levelStartMsgList.ContainsKey("3"));
    }

    /// <summary>
    /// 90 seconds in the foreground are reported as they are; 90000 seconds, which is 25 hours, are
    /// reported as "0".
    /// </summary>
    [Theory]
    [InlineData(90, "90")]
    [InlineData(90000, "0")]
    public void A_pause_reports_the_foreground_time_and_the_running_levels(int seconds, string online)
    {
        Drop();
        JxStatisManager.postStatisTypeNameData(new[] { "levelStart", "7", "0", "1" });
        clock = clock.AddSeconds(seconds);
        JxSdkManager.OnFocusChanged(false);
        JxSdkManager.OnFocusChanged(false); // a second pause in a row is ignored

        var q = Queued();
        // The pause adds the online time first and then a "pause" record for the level still
        // running, behind the levelStart already queued.
        Assert.Equal(new[] { "G-8", "G-6", "G-9" }, q.Select(r => r.typeid));
        Assert.Equal(new[] { "2020-03-02 10:00:00", online, "cv", "sv" }, q[1].updata[3..]);
        Assert.Equal(new[] { "7", "pause", "", "", "", "", "", "1" }, q[2].updata[3..11]);

        // After a resume the level's time counts from the resume.
        clock = clock.AddSeconds(100);
        JxSdkManager.OnFocusChanged(true);
        clock = clock.AddSeconds(5);
        JxStatisManager.postStatisTypeNameData(new[] { "levelComplete", "7", "1", "", "", "", "", "", "1" });
        // Field 11 is the duration, after three leading fields and eight values. It is 5 and not
        // 195 in the 90-second case, because the time before the pause and the 100 seconds away
        // are left out.
        Assert.Equal("5", Queued()[3].updata[11]);
    }

    [Fact]
    public void Each_online_parameter_failure_message_is_reported_at_most_five_times()
    {
        Drop();
        // The limit is counted per message: six "timeout" calls leave five records, and "other"
        // still gets through, which with the last call makes seven.
        for (int i = 0; i < 6; i++) JxStatisManager.reportCopResultWithFailMsg(null, "timeout");
        JxStatisManager.reportCopResultWithFailMsg("", "other");
        // A null failure message makes the record a "success", and its text of 130 characters is
        // cut to 120.
        JxStatisManager.reportCopResultWithFailMsg(new string('x', 130), null);

        var q = Queued();
        Assert.Equal(7, q.Count);
        Assert.All(q.Take(5), r => Assert.Equal(new[] { "copRequest", "failed", "cv", "sv", "timeout", "" }, r.updata[3..]));
        Assert.Equal("other", q[5].updata[7]);
        Assert.Equal(new[] { "copRequest", "success", "cv", "sv", "", new string('x', 120) }, q[6].updata[3..]);
    }
}
