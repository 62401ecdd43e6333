/*
 * Checks the rule expressions and the counters they read, both held by JxAdvExpManager. Setup
 * fixes the clock and lists the allowed keys, Count raises a counter, and the tests then evaluate
 * expressions, move the clock or rebuild the manager from storage. The manager is a singleton and
 * JxTools.now is static, so a test must create its harness before it counts, and must set the
 * clock before the step whose period it wants to test.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxAdvExpTests
{
    /// <summary>
    /// Accepts exactly these two formats in the invariant culture, so the machine's locale has no
    /// effect; a date alone means midnight.
    /// </summary>
    private static DateTime At(string text) =>
        DateTime.ParseExact(text, new[] { "yyyy-MM-dd HH:mm", "yyyy-MM-dd" }, CultureInfo.InvariantCulture, DateTimeStyles.None);

    /// <summary>Counter keys of the system and of templates "1", "3" and "a-1"; the clock at a fixed day.</summary>
    private static SdkHarness Setup(string now = "2020-03-02 10:00")
    {
        var h = new SdkHarness();
        var t = At(now);
        JxTools.now = () => t;
        // Copies the system keys, which include the ad type keys such as datypevideo.sc, and adds
        // 5 periods x 3 templates x 5 counters = 75 template keys.
        var keys = new List<string>(JxAdvManager.systemExpKeyArray);
        foreach (var p in new[] { "t", "d", "w", "m", "y" })
            foreach (var tid in new[] { "1", "3", "a-1" })
                foreach (var c in new[] { "rc", "sc", "cc", "fc", "mcc" })
                    keys.Add(p + "tid" + tid + "." + c);
        // Must run before any counting, since updates to an unlisted key are dropped.
        JxAdvExpManager.updateExpKeys(keys.ToArray());
        return h;
    }

    private static void Count(string key, int times)
    {
        for (int i = 0; i < times; i++) JxAdvExpManager.updateExpValue(key);
    }

    /// <summary>
    /// An operator stands before its two operands, and equal precedence groups to the left: "a-b-c"
    /// becomes -,-,a,b,c, which reads (a-b)-c. Comparison binds tighter than equality, and
    /// &amp;&amp; tighter than ||. A lone =, &amp; or ! is no operator and stays inside its token.
    /// </summary>
    [Theory]
    [InlineData("a-b-c", "-,-,a,b,c")]
    [InlineData("a/b*c", "*,/,a,b,c")]
    [InlineData("a+b*c", "+,a,*,b,c")]
    [InlineData("a*b+c", "+,*,a,b,c")]
    [InlineData("(a+b)*c", "*,+,a,b,c")]
    [InlineData("a*(b+c)", "*,a,+,b,c")]
    [InlineData("((a))", "a")]
    [InlineData("a>=b", ">=,a,b")]
    [InlineData("a<=b!=c", "!=,<=,a,b,c")]
    [InlineData("a&&b||c", "||,&&,a,b,c")]
    [InlineData("a==b&&c>d", "&&,==,a,b,>,c,d")]
    [InlineData("a=b", "a=b")]
    [InlineData("a&b", "a&b")]
    [InlineData("!a", "!a")]
    [InlineData(" a \n+\tb\r", "+,a,b")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    public void Expressions_split_into_prefix_tokens(string exp, string tokens)
    {
        Assert.Equal(tokens, string.Join(",", JxAdvExpManager.trimCalcExp(exp)));
    }

    // Counters: dtid1.rc 5, dtid1.sc 2, dtid1.fc 3, dtid3.sc 4, datypevideo.sc 1; everything else 0.
    [Theory]
    [InlineData("", true)]                                          // the empty expression lets everything pass
    [InlineData("   ", false)]                                      // blanks only: no value at all
    [InlineData("3>1", false)]                                      // numbers are no counter keys
    [InlineData("dtid3.sc>=datypevideo.sc", true)]
    [InlineData("datypevideo.sc>=dtid3.sc", false)]
    [InlineData("a=b", false)]
    [InlineData("a&b", false)]
    [InlineData("!a", false)]
    [InlineData("-dtid1.rc", false)]                                // an operator with one value
    [InlineData("dtid1.rc-dtid1.sc*dtid1.fc", false)]               // 5 - (2 * 3) = -1
    [InlineData("(dtid1.rc-dtid1.sc)*dtid1.fc", true)]              // (5 - 2) * 3 = 9
    [InlineData("dtid1.rc-dtid1.sc-dtid1.fc", false)]               // (5 - 2) - 3 = 0, not 5 - (2 - 3)
    [InlineData("dtid1.rc/dtid1.sc*dtid1.fc>dtid1.rc", true)]       // (5 / 2) * 3 = 7.5 > 5
    [InlineData("dtid1.rc>dtid1.sc+dtid1.fc", false)]               // 5 > (2 + 3)
    [InlineData("dtid1.sc<dtid1.fc&&dtid1.rc==dtid1.rc", true)]     // (2 < 3) && (5 == 5)
    [InlineData("dtid1.sc<dtid1.fc==dtid1.fc<dtid1.sc", false)]     // (2 < 3) == (3 < 2)
    [InlineData("dtid1.mcc||dtid1.rc", true)]
    [InlineData("dtid1.mcc&&dtid1.rc", false)]
    [InlineData("dtid1.mcc", false)]                                // listed but zero
    [InlineData("dtid9.rc", false)]                                 // not a listed key
    [InlineData("dtida-1.rc", false)]                               // a template id with "-" splits its key
    [InlineData("dtid1.rc-dtid1.sc)", false)]                       // unbalanced group
    [InlineData("datypevideo.sc/datypebanner.sc>dtid1.rc", true)]  // 1 / 0 is infinite, no exception
    public void Expressions_evaluate_over_the_counters(string exp, bool expected)
    {
        using var h = Setup();
        Count("dtid1.rc", 5);
        Count("dtid1.sc", 2);
        Count("dtid1.fc", 3);
        Count("dtid3.sc", 4);
        Count("datypevideo.sc", 1);
        // This counter is not zero, so the false expected for "dtida-1.rc" must come from the
        // split at the minus sign and not from an empty counter.
        Count("dtida-1.rc", 2);

        // A numeric result passes only above zero: 9 is true, while 0 and -1 are false. A bare
        // counter key is therefore a rule meaning "has happened at least once".
        Assert.Equal(expected, JxAdvExpManager.calcExp(exp));
    }

    [Fact]
    public void A_broken_expression_is_logged_as_a_rule_error()
    {
        using var h = Setup();
        // With the counter at 1, a false result cannot be blamed on a zero value.
        Count("dtid1.rc", 1);
        Assert.False(JxAdvExpManager.calcExp("-dtid1.rc"));
        Assert.Contains(h.Logs.Lines, l => l.Message.StartsWith("JxSDK/Base/Ad/JxAdvExpManager: calcExpResults exp规则错误：", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows sit on both sides of a period's edge. 2 March 2020 is a Monday, so the week runs to
    /// Sunday 8 March 23:59 and carries Monday's date as its stamp, 20200302. A count at 00:00 on 9
    /// March starts again at 1 with stamp 20200309. The t keys roll over daily in these rows, just
    /// as the d keys do.
    /// </summary>
    [Theory]
    [InlineData("dtid1.rc", new[] { "2020-03-02 10:00", "2020-03-02 23:59" }, "2020-03-02 23:59", 2, "20200302")]
    [InlineData("dtid1.rc", new[] { "2020-03-02 10:00", "2020-03-02 11:00", "2020-03-03 00:01" }, "2020-03-03 00:01", 1, "20200303")]
    [InlineData("dtid1.rc", new[] { "2020-03-02 10:00" }, "2020-03-03 10:00", 0, "20200303")]
    [InlineData("ttid1.rc", new[] { "2020-03-02 10:00", "2020-03-03 10:00" }, "2020-03-03 10:00", 1, "20200303")]
    [InlineData("ttid1.rc", new[] { "2020-03-02 10:00" }, "2020-03-03 10:00", 0, "20200303")]
    [InlineData("wtid1.rc", new[] { "2020-03-02 00:00", "2020-03-05 12:00", "2020-03-08 23:59" }, "2020-03-08 23:59", 3, "20200302")]
    [InlineData("wtid1.rc", new[] { "2020-03-08 23:59", "2020-03-09 00:00" }, "2020-03-09 00:00", 1, "20200309")]
    [InlineData("mtid1.rc", new[] { "2020-03-01 00:00", "2020-03-31 23:00" }, "2020-03-31 23:00", 2, "202003")]
    [InlineData("mtid1.rc", new[] { "2020-03-31 23:00", "2020-04-01 00:00" }, "2020-04-01 00:00", 1, "202004")]
    [InlineData("ytid1.rc", new[] { "2020-01-01 00:00", "2020-12-31 23:59" }, "2020-12-31 23:59", 2, "2020")]
    [InlineData("ytid1.rc", new[] { "2020-12-31 23:59", "2021-01-01 00:00" }, "2021-01-01 00:00", 1, "2021")]
    [InlineData("datypevideo.sc", new[] { "2020-03-02 10:00", "2020-03-03 10:00" }, "2020-03-03 10:00", 1, "20200303")]
    public void Counters_roll_over_with_their_period(string key, string[] countTimes, string readTime, int expected, string stamp)
    {
        using var h = Setup();
        foreach (var t in countTimes)
        {
            var at = At(t);
            JxTools.now = () => at;
            JxAdvExpManager.updateExpValue(key);
        }
        var read = At(readTime);
        JxTools.now = () => read;

        // The value is read before the stamp is checked because the read itself rolls an old entry
        // over: one count on 2 March, read on 3 March, gives 0 and moves the stamp to 20200303.
        Assert.Equal(expected, JxAdvExpManager.Instance.getStoreValue(key));
        Assert.Equal(stamp, JxAdvExpManager.Instance.expValueCache[key].exp_time);
    }

    [Fact]
    public void Keys_not_listed_are_neither_counted_nor_read()
    {
        using var h = Setup();
        Count("dtid7.rc", 3);
        Assert.False(JxAdvExpManager.Instance.expValueCache.ContainsKey("dtid7.rc"));
        Assert.Equal(0, JxAdvExpManager.Instance.getStoreValue("dtid7.rc"));
        // updateValue counts down from 10 to the next save, so an untouched 10 shows that the
        // three unlisted updates did not use up any of it.
        Assert.Equal(10, JxAdvExpManager.Instance.updateValue);
    }

    [Fact]
    public void Counters_are_saved_every_tenth_update_and_reloaded_without_past_periods()
    {
        using var h = Setup("2020-03-02 10:00");
        // One event raises a template key and an ad type key in each of the five periods, 2 x 5 =
        // 10 updates, which reaches the save.
        JxAdvManager.updateExp("1", JxAdvEnum.AdvType.video, JxAdvEnum.CountExp.sc); // ten listed keys: one save
        // Template 9 is not listed, so only the five type keys count. The countdown restarted at
        // 10 after the save and now stands at 5.
        JxAdvManager.updateExp("9", JxAdvEnum.AdvType.video, JxAdvEnum.CountExp.rc); // five listed keys: no save
        Assert.Equal(5, JxAdvExpManager.Instance.updateValue);
        var stored = JsonNode.Parse(JxStorageManager.getStorage("JxAdvExpManager_record_game730", "{}"))!.AsObject();
        Assert.Equal(10, stored.Count);
        Assert.Equal(new[] { "exp_name", "exp_value", "exp_time" }, stored["dtid1.sc"]!.AsObject().Select(kv => kv.Key).ToArray());
        Assert.Equal(1, (int)stored["datypevideo.sc"]!["exp_value"]!);

        // A restart the next day (the same week, month and year) keeps only the counters of current periods.
        JxAdvExpManager.ResetInstance();
        // The clock has to move before Instance is touched again, because loading compares the
        // stored stamps with the current time.
        var next = At("2020-03-03 09:00");
        JxTools.now = () => next;
        var reloaded = JxAdvExpManager.Instance.expValueCache;
        // The four t and d counters are from yesterday and are dropped. The five rc counters were
        // never saved, so they are gone after the restart as well.
        Assert.Equal(new[] { "mtid1.sc", "matypevideo.sc", "wtid1.sc", "watypevideo.sc", "ytid1.sc", "yatypevideo.sc" }.OrderBy(k => k),
            reloaded.Keys.OrderBy(k => k));
    }

    /// <summary>
    /// Three ways to be unusable: text that does not parse, an array where an object is expected,
    /// and an entry that is a bare number and not a record.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"dtid1.rc\":5}")]
    public void A_broken_store_starts_from_zero(string stored)
    {
        using var h = Setup();
        JxStorageManager.setStorage("JxAdvExpManager_record_game730", stored);
        // Drops the instance that Setup filled, so the next access loads the text just stored.
        JxAdvExpManager.ResetInstance();
        Assert.Empty(JxAdvExpManager.Instance.expValueCache);
    }

    [Fact]
    public void A_pause_saves_the_counters()
    {
        using var h = Setup();
        Count("dtid1.rc", 3);
        // Three updates are short of the ten that trigger a save, so storage still returns the
        // default. What appears after the event was therefore written by the pause.
        Assert.Equal("{}", JxStorageManager.getStorage("JxAdvExpManager_record_game730", "{}"));
        JxSDKEventDispatcher.getInstance().dispatchEvent(JxConstant.JxCmd.CMD_SDK_ON_GAME_PAUSE, null);
        Assert.Contains("dtid1.rc", JxStorageManager.getStorage("JxAdvExpManager_record_game730", "{}"));
    }
}
