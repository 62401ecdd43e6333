/*
 * Checks the SDK's helper functions: lenient JSON reads, dates, random numbers, generated ids,
 * error texts, the logger and the channel info copy. The JSON tests share one parsed, read-only
 * document and expect the caller's default, or null, when a member has the wrong kind. Tests that
 * replace static delegates such as JxTools.now, or read the log, first create an SdkHarness, which
 * resets the shared SDK state on creation and again on disposal. The "Sdk" collection is not run
 * in parallel, so these replacements do not leak into another test.
 */
using System.Text.Json.Nodes;
using Game.Sdk;
using Platform.Diagnostics;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxToolsTests
{
    /// <summary>
    /// One member per case: fractions of both signs, digits as text, padded text, a boolean, and
    /// 1e20, which is a valid JSON number but far outside the int range.
    /// </summary>
    private static readonly JsonNode doc = JsonNode.Parse(
        "{\"r\":2.9,\"nr\":-2.9,\"s7\":\"7\",\"s42\":\"  42 \",\"s4x\":\"4x\",\"i3\":3,\"t\":true,\"w\":\"  word  \",\"n5\":5,\"arr\":[1],\"big\":1e20}")!;

    /// <summary>
    /// Fractions are cut toward zero, so 2.9 gives 2 and -2.9 gives -2. Text, booleans, missing
    /// members and numbers too large for an int yield the default of -1.
    /// </summary>
    [Theory]
    [InlineData("r", 2)]
    [InlineData("nr", -2)]
    [InlineData("s7", -1)]
    [InlineData("i3", 3)]
    [InlineData("t", -1)]
    [InlineData("missing", -1)]
    [InlineData("big", -1)]
    public void getIntValue_reads_numbers_only(string key, int expected) => Assert.Equal(expected, JxTools.getIntValue(doc, key, -1));

    /// <summary>
    /// Text is trimmed before parsing, so "  42 " gives 42, but it must be a number as a whole:
    /// "4x" gives the default, not 4.
    /// </summary>
    [Theory]
    [InlineData("s42", 42)]
    [InlineData("s4x", -1)]
    [InlineData("i3", 3)]
    [InlineData("t", -1)]
    public void getParseIntValue_also_reads_number_texts(string key, int expected) => Assert.Equal(expected, JxTools.getParseIntValue(doc, key, -1));

    [Theory]
    [InlineData("w", "word")]
    [InlineData("n5", null)]
    [InlineData("missing", null)]
    public void getStringValue_trims_strings_and_ignores_other_kinds(string key, string? expected) => Assert.Equal(expected, JxTools.getStringValue(doc, key));

    /// <summary>
    /// Each default is the opposite of what a wrong conversion would return or, for "t", of the
    /// stored value, so a pass shows which source was used. The number 3 does not count as true.
    /// </summary>
    [Theory]
    [InlineData("t", false, true)]
    [InlineData("i3", false, false)]
    [InlineData("s7", true, true)]
    public void getBoolValue_reads_json_booleans_only(string key, bool def, bool expected) => Assert.Equal(expected, JxTools.getBoolValue(doc, key, def));

    /// <summary>
    /// JsonNode.Parse returns a C# null for the text "null", so the last case also covers a null
    /// node.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("5")]
    [InlineData("null")]
    public void GetJsonData_of_anything_but_an_object_is_null(string json) => Assert.Null(JxTools.GetJsonData(JsonNode.Parse(json), "a"));

    /// <summary>
    /// The week starts on Monday: Sunday 8 March 2020 belongs to the week of 2 March, and a Monday
    /// maps to itself. The time of day is kept.
    /// </summary>
    [Theory]
    [InlineData("2020-03-08 10:15", "2020-03-02 10:15")]
    [InlineData("2020-03-02 10:15", "2020-03-02 10:15")]
    [InlineData("2020-03-04 23:59", "2020-03-02 23:59")]
    public void Monday_of_the_week(string day, string monday) =>
        Assert.Equal(DateTime.Parse(monday), JxTools.GetMondayDate(DateTime.Parse(day)));

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        using var h = new SdkHarness();
        var one = new HashSet<int>();
        var two = new HashSet<int>();
        // The one-argument form includes its upper bound (1 to 3), the two-argument form excludes
        // it (2 to 4). With 500 draws, missing one of three values is practically impossible.
        for (int i = 0; i < 500; i++)
        {
            one.Add(JxTools.random(3));
            two.Add(JxTools.random(2, 5));
        }
        Assert.Equal(new[] { 1, 2, 3 }, one.OrderBy(x => x));
        Assert.Equal(new[] { 2, 3, 4 }, two.OrderBy(x => x));
    }

    /// <summary>
    /// The lowest draw, a middle one and one just below 1 check that the digits stay hexadecimal
    /// and that the first digit of the fourth group stays within 8, 9, a and b.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.999999)]
    public void Generated_ids_keep_their_layout(double draw)
    {
        using var h = new SdkHarness();
        var before = JxTools.idDraw;
        JxTools.idDraw = () => draw;
        try
        {
            var id = JxTools.generateUUID();
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", id);
        }
        finally
        {
            // The harness's Dispose assigns now and nextDouble again but not idDraw, so the test
            // restores it itself, even after a failed assertion.
            JxTools.idDraw = before;
        }
    }

    [Fact]
    public void Two_installs_started_alike_get_different_device_ids()
    {
        // Every install starts the game's random source from the same seed, and two may start in the same tick.
        using var h = new SdkHarness();
        var instant = new DateTime(2026, 12, 28, 9, 0, 0);
        JxTools.now = () => instant;
        Platform.GameRandom.SetSeed(1);
        var first = JxTools.generateUUID();
        Platform.GameRandom.SetSeed(1);
        var second = JxTools.generateUUID();
        // The first eight digits and their dash are left out of the comparison, so a difference
        // there alone is not enough to pass.
        Assert.NotEqual(first[9..], second[9..]);
    }

    [Fact]
    public void Time_stamps_count_milliseconds_since_year_one()
    {
        using var h = new SdkHarness();
        var before = JxTools.now;
        // Two seconds and 500 ms after the start of year one are 2500 ms.
        JxTools.now = () => new DateTime(1, 1, 1, 0, 0, 2, 500);
        try { Assert.Equal(2500, JxTools.GetTimeStamp()); }
        finally { JxTools.now = before; }
    }

    [Fact]
    public void Errors_print_code_and_message()
    {
        // A null message and an empty one both print as nothing after "errMsg:".
        Assert.Equal("code:0 errMsg:", new JxError(0, null, "").ToString());
        Assert.Equal("code:0 errMsg:加载超时", new JxError(0, "加载超时", null).ToString());
    }

    [Fact]
    public void The_logger_is_silent_while_debug_logging_is_off()
    {
        using var h = new SdkHarness();
        // The harness switches debug logging on, so silence has to be asked for here.
        JxLog.isDebug = false;
        JxLog.logInfo("T", "quiet-info");
        JxLog.logWarning("T", "quiet-warning");
        JxLog.logError("T", "quiet-error");
        Assert.False(h.Logs.Contains("quiet-"));
        JxLog.isDebug = true;
        JxLog.logWarning("Base/X", "loud");
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Base/X: loud" && l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Channel_info_copy_carries_every_public_field_and_is_detached()
    {
        using var h = new SdkHarness();
        var src = JxChannelInfo.channelInfo;
        // Give every public field a value other than its default, so a field the copy forgets shows up.
        foreach (var f in typeof(JxChannelInfo).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // A public field of a type without a branch here keeps its current value, so a
            // forgotten copy of it could go unnoticed. Add a branch when the class gains such a
            // field.
            if (f.FieldType == typeof(string)) f.SetValue(src, "v_" + f.Name);
            else if (f.FieldType == typeof(bool)) f.SetValue(src, !(bool)f.GetValue(src)!);
            else if (f.FieldType == typeof(int)) f.SetValue(src, 7);
            else if (f.FieldType == typeof(JxChannelInfo.Type)) f.SetValue(src, JxChannelInfo.Type.sdk);
        }
        var copy = JxTools.DeepCopy(src)!;

        Assert.NotSame(src, copy);
        foreach (var f in typeof(JxChannelInfo).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            Assert.True(Equals(f.GetValue(src), f.GetValue(copy)), f.Name);
        // Changing the source after copying shows that the copy holds its own value.
        src.appName = "changed";
        Assert.Equal("v_appName", copy.appName);
        Assert.Null(JxTools.DeepCopy<JxChannelInfo>(null));
    }
}
