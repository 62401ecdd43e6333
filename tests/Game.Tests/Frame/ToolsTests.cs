/*
 * Exercises the static Tools helpers: time and date formatting, tolerant parsing, JSON, seeded
 * random picks, circle geometry, UUIDs, gzip, number formatting, field lookup and text files. Most
 * tests are tables of input and expected result, with the edge cases as rows. Clock.Source and
 * GameRandom are shared static state: tests of the current time inject a source that Dispose
 * removes, and tests that draw random numbers set a seed first to be repeatable.
 */
using System.Numerics;
using System.Text;
using Platform;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class ToolsTests : IDisposable
{
    /// <summary>
    /// Runs after each test, so an injected time cannot leak into the next one.
    /// </summary>
    public void Dispose() => Clock.Source = null;

    /// <summary>
    /// Hours appear only from 3600 seconds on, without padding, and do not roll over into days:
    /// 90061 is 25 hours, 1 minute and 1 second. Negative input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(36005, "10:00:05")]
    [InlineData(90061, "25:01:01")]
    public void FormatTime(long sec, string expected) => Assert.Equal(expected, Tools.formatTime(sec));

    /// <summary>
    /// The first pair is one second apart but crosses midnight; the third shares month and day but
    /// not the year. Both must be false.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool> Days => new()
    {
        { new DateTime(2026, 3, 1, 23, 59, 59), new DateTime(2026, 3, 2, 0, 0, 0), false },
        { new DateTime(2026, 3, 1, 0, 0, 0), new DateTime(2026, 3, 1, 23, 59, 59), true },
        { new DateTime(2025, 3, 1, 12, 0, 0), new DateTime(2026, 3, 1, 12, 0, 0), false },
        { new DateTime(1, 1, 1), new DateTime(1, 1, 1, 23, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void IsOneDayComparesCalendarDates(DateTime a, DateTime b, bool same)
    {
        // Tools counts whole seconds on the DateTime tick scale, from the start of year 1 and not
        // from the Unix epoch.
        long s1 = a.Ticks / TimeSpan.TicksPerSecond, s2 = b.Ticks / TimeSpan.TicksPerSecond;
        Assert.Equal(same, Tools.isOneDay(s1, s2));
        Assert.Equal(same, Tools.isOneDay(s2, s1));
    }

    [Fact]
    public void ClockReadsTheInjectedWallClock()
    {
        var t = new DateTime(2026, 12, 27, 10, 20, 30, 456);
        // The source supplies UTC. ToUniversalTime takes the unspecified time as local, and Tools
        // turns it back, so the expected values hold in any time zone.
        Clock.Source = () => t.ToUniversalTime();
        // A tick is 100 nanoseconds, so ten million make a second; the integer division drops the
        // 456 milliseconds.
        Assert.Equal(t.Ticks / 10_000_000, Tools.nowSecond());
        Assert.Equal(t.Ticks / 10_000, Tools.nowMillisecond());
        Assert.Equal("2026-12-27 10:20:30", Tools.formatFullTime());
    }

    /// <summary>
    /// The whole date is compared, not its parts: 30 May has arrived by 15 June although 30 is
    /// greater than 15, and 1 July has not although 1 is smaller.
    /// </summary>
    [Theory]
    [InlineData(2026, 6, 15, true)]
    [InlineData(2026, 6, 16, false)]
    [InlineData(2026, 5, 30, true)]
    [InlineData(2026, 7, 1, false)]
    [InlineData(2025, 12, 31, true)]
    [InlineData(2027, 1, 1, false)]
    public void IsArrivedDay(int y, int m, int d, bool expected)
    {
        Clock.Source = () => new DateTime(2026, 6, 15, 8, 0, 0).ToUniversalTime();
        Assert.Equal(expected, Tools.isArrivedDay(y, m, d));
    }

    /// <summary>
    /// Surrounding spaces and a sign are accepted. Fractions, empty text and values beyond the int
    /// range, such as 99999999999, give the default.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 7, 12)]
    [InlineData("-3", 7, -3)]
    [InlineData("+4", 7, 4)]
    [InlineData("1.5", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData(null, 7, 7)]
    [InlineData("abc", -1, -1)]
    [InlineData("99999999999", 1, 1)]
    public void SafeParseInt(string? text, int def, int expected) => Assert.Equal(expected, Tools.safeParseInt(text, def));

    /// <summary>
    /// The number that overflows an int fits a long and is returned as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 9L, 9L)]
    [InlineData("99999999999", 0L, 99999999999L)]
    [InlineData("x", 5L, 5L)]
    public void SafeParseLong(string? text, long def, long expected) => Assert.Equal(expected, Tools.safeParseLong(text, def));

    /// <summary>
    /// A comma is refused, not read as a decimal mark. Results that are not finite count as
    /// failures too: 1e39 is beyond the float range of about 3.4e38, so the default comes back.
    /// </summary>
    [Theory]
    [InlineData("1.5", 0f, 1.5f)]
    [InlineData(" -2.25 ", 0f, -2.25f)]
    [InlineData("1e3", 0f, 1000f)]
    [InlineData("1,5", 3f, 3f)]
    [InlineData("", 3f, 3f)]
    [InlineData("NaN", 3f, 3f)]
    [InlineData("Infinity", 3f, 3f)]
    [InlineData("-Infinity", 3f, 3f)]
    [InlineData("1e39", 3f, 3f)]
    public void SafeParseFloat(string? text, float def, float expected) => Assert.Equal(expected, Tools.safeParseFloat(text, def));

    /// <summary>
    /// Null and empty text give an empty array, but each separator adds an element: a lone
    /// semicolon makes two, both 0. Unreadable parts become 0 and keep their position.
    /// </summary>
    [Theory]
    [InlineData("1;2;", new[] { 1, 2, 0 })]
    [InlineData("1;x;3", new[] { 1, 0, 3 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData(";", new[] { 0, 0 })]
    [InlineData("7", new[] { 7 })]
    public void SafeParseIT(string? text, int[] expected) => Assert.Equal(expected, Tools.safeParseIT(text));

    /// <summary>
    /// Empty parts are kept, also after a trailing separator, so indexes match the text.
    /// </summary>
    [Theory]
    [InlineData("a;;b", new[] { "a", "", "b" })]
    [InlineData("a;", new[] { "a", "" })]
    [InlineData("abc", new[] { "abc" })]
    [InlineData("", new string[0])]
    public void SafeParseST(string text, string[] expected) => Assert.Equal(expected, Tools.safeParseST(text));

    /// <summary>
    /// The empty part and NaN both become 0, keeping four elements for four parts.
    /// </summary>
    [Fact]
    public void SafeParseFT() => Assert.Equal(new[] { 0.5f, 0f, 2f, 0f }, Tools.safeParseFT("0.5;;2;NaN"));

    /// <summary>
    /// The value is compared as text, without regard to case, and not as a number: 0 is false while
    /// 00 is true.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    [InlineData("FaLsE", false)]
    [InlineData("no", true)]
    [InlineData("1", true)]
    [InlineData("00", true)]
    public void SafeParseBool(string? text, bool expected) => Assert.Equal(expected, Tools.safeParseBool(text));

    /// <summary>
    /// The data sits in public fields, so the JSON helpers have to handle fields and not just
    /// properties.
    /// </summary>
    public sealed class Doc
    {
        public int a;
        public string? name;
        public List<int>? list;
    }

    /// <summary>
    /// A wrong type, broken syntax and the literal null all return the given default without
    /// throwing. Its -1 tells it apart from a new Doc, whose a would be 0.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":3,\"name\":\"金币\",\"list\":[1,2]}", 3)]
    [InlineData("{\"a\":\"three\"}", -1)]
    [InlineData("not json", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("null", -1)]
    public void SafeParseJsonFallsBackSilently(string? json, int expectedA)
    {
        var def = new Doc { a = -1 };
        Assert.Equal(expectedA, Tools.safeParseJson(json, def).a);
    }

    [Fact]
    public void JsonWritesChineseUnescapedInDeclarationOrder()
    {
        var text = GameJson.Serialize(new Doc { a = 1, name = "金币" });
        // Null members are written out, and the Chinese text stays readable instead of becoming
        // escape sequences.
        Assert.Equal("{\"a\":1,\"name\":\"金币\",\"list\":null}", text);
        Assert.Equal(1, (int)Tools.convertToJsonData(new Doc { a = 1 })!["a"]!);
    }

    [Fact]
    public void RandomEnableBelowOneNeverDraws()
    {
        GameRandom.SetSeed(5);
        // The first value of the seeded sequence. After seeding again, the three refused chances
        // must leave it undrawn, or the last assertion would see a later value.
        float expected = GameRandom.Value;
        GameRandom.SetSeed(5);
        Assert.False(Tools.randomEnable(0));
        Assert.False(Tools.randomEnable(-3));
        Assert.False(Tools.randomEnable(0f));
        Assert.Equal(expected, GameRandom.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomDrawsStayInRange(int seed)
    {
        GameRandom.SetSeed(seed);
        for (int i = 0; i < 500; i++)
        {
            // A chance of 100 must succeed on each of the 500 passes.
            Assert.True(Tools.randomEnable(100));
            int a = Tools.random(6);
            // With one argument the range starts at 1, not at 0.
            Assert.InRange(a, 1, 6);
            int b = Tools.random(-2, 2);
            Assert.InRange(b, -2, 2);
            Assert.InRange(Tools.random(), 0f, 1f);
        }
    }

    [Fact]
    public void RandomFromArrOnEmptyGivesDefault()
    {
        var empty = new List<int>();
        // Removal is requested on an empty list and must not throw; the result is the type's
        // default, 0 for int and null for string.
        Assert.Equal(0, Tools.randomFromArr(empty, true));
        Assert.Null(Tools.randomFromArr(new List<string>(), true));
        Assert.Null(Tools.randomFromArr(Array.Empty<string>()));
        Assert.Empty(empty);
    }

    [Fact]
    public void RandomFromArrRemoves()
    {
        GameRandom.SetSeed(7);
        var list = new List<int> { 1, 2, 3 };
        int v = Tools.randomFromArr(list, true);
        // The values are distinct, so the absence of v proves that the drawn element itself was
        // removed.
        Assert.DoesNotContain(v, list);
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// With no target list, a count of zero or less and an empty source both give null rather than
    /// an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    [InlineData(2, 0)]
    public void RandomFromArrWithCountNullCases(int count, int sourceSize)
    {
        var src = Enumerable.Range(1, sourceSize).ToList();
        Assert.Null(Tools.randomFromArrWithCount(src, count, null));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void RandomFromArrWithCountAppendsEveryElementOnce(int seed)
    {
        GameRandom.SetSeed(seed);
        var src = new List<int> { 1, 2, 3, 4 };
        // The 99 marks content already in the caller's list, which must stay in front of the
        // picks.
        var ret = new List<int> { 99 };
        // Asking for 10 out of 4 yields just the 4, each once. The picks go into the given list,
        // which is also returned, and the source is left as it was.
        var r = Tools.randomFromArrWithCount(src, 10, ret);
        Assert.Same(ret, r);
        Assert.Equal(99, r![0]);
        Assert.Equal(new[] { 1, 2, 3, 4 }, r.Skip(1).OrderBy(x => x));
        Assert.Equal(new[] { 1, 2, 3, 4 }, src);
        // Without a target a new list is made; two distinct values show that no element is picked
        // twice.
        var two = Tools.randomFromArrWithCount(new[] { 5, 6, 7 }, 2, null)!;
        Assert.Equal(2, two.Distinct().Count());
    }

    [Fact]
    public void ShuffleKeepsElements()
    {
        // The fixed seed keeps the check that the order changed repeatable, since a shuffle may by
        // chance return its input.
        GameRandom.SetSeed(3);
        var arr = Enumerable.Range(0, 20).ToArray();
        Tools.shuffle(arr);
        Assert.Equal(Enumerable.Range(0, 20), arr.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), arr);
        var sorted = (int[])arr.Clone();
        // A null comparison means natural ascending order; the swapped comparison below puts 19
        // first.
        Tools.sort(sorted, null);
        Assert.Equal(Enumerable.Range(0, 20), sorted);
        Tools.sort(sorted, (x, y) => y.CompareTo(x));
        Assert.Equal(19, sorted[0]);
    }

    /// <summary>
    /// Angles are in degrees, from the positive x axis towards positive y. Around (1, 1) with
    /// radius 1, 270 degrees gives (1 + 0, 1 - 1) = (1, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 2, 90, 0, 2)]
    [InlineData(0, 2, 0, 2, 0)]
    [InlineData(0, 2, 180, -2, 0)]
    [InlineData(1, 1, 270, 1, 0)]
    public void CircleBorderPoint(float c, float r, float rot, float x, float y)
    {
        var p = Tools.getCircleBorderPosPoint(new Vector2(c, c), r, rot);
        // Compared to four decimals, because the float sine and cosine do not hit 0 exactly.
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    /// <summary>
    /// The count is 360 divided by the span, rounded up: 360 / 100 = 3.6 gives 4 points.
    /// </summary>
    [Theory]
    [InlineData(90, 4)]
    [InlineData(120, 3)]
    [InlineData(100, 4)]
    [InlineData(360, 1)]
    public void CircleBorderPointArr(float span, int count) =>
        Assert.Equal(count, Tools.getCircleBorderPosPointArr(Vector2.Zero, 1, span).Count);

    [Fact]
    public void RotateYTurnsAboutTheVerticalAxisAndFlattens()
    {
        // Zero degrees isolates the other effects: the height 5 is dropped and the remaining (2,
        // 0, 0) is scaled to length 1.
        var v = Tools.rotateY(0, new Vector3(2, 5, 0));
        Assert.Equal(new Vector3(1, 0, 0), v);
        var r = Tools.vector3Rotate(new Vector3(1, 0, 0), Vector3.UnitZ, 90);
        Assert.Equal(0, r.X, 4);
        Assert.Equal(1, r.Y, 4);
    }

    /// <summary>
    /// The first two hex digits stay as they are. The other 30 are packed three at a time into two
    /// base64 characters, giving 2 + 20 = 22. Three zeros become AA and fff becomes two
    /// underscores. Dashes in the input are optional.
    /// </summary>
    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", "00AAAAAAAAAAAAAAAAAAAA")]
    [InlineData("ab000000000000000000000000000fff", "abAAAAAAAAAAAAAAAAAA__")]
    public void CompressUuid(string uuid, string expected) => Assert.Equal(expected, Tools.compressUuid(uuid));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void GenerateUuidHasTheFixedShape(int seed)
    {
        GameRandom.SetSeed(seed);
        var id = Tools.generateUUID();
        Assert.Equal(36, id.Length);
        Assert.Equal('-', id[8]);
        Assert.Equal('-', id[13]);
        // The fixed 4 marks a version 4 UUID, and the digit at index 19 holds the variant, hence
        // one of 8, 9, a or b.
        Assert.Equal('4', id[14]);
        Assert.Equal('-', id[18]);
        Assert.Contains(id[19], "89ab");
        Assert.Equal('-', id[23]);
        Assert.Matches("^[0-9a-f-]+$", id);
        Assert.Equal(22, Tools.compressUuid(id).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("存档 save ✓")]
    public void GzipAndBase64RoundTrip(string text)
    {
        // The added x keeps the input from being empty when text is, and the 300 repeats give the
        // compressor something to shrink.
        var big = string.Concat(Enumerable.Repeat(text + "x", 300));
        Assert.Equal(big, Tools.unzipString(Tools.zipString(big)));
        var bytes = Encoding.UTF8.GetBytes(big);
        var b64 = Tools.zipBytesToBase64(bytes);
        Assert.Equal(bytes, Tools.unzipBase64ToBytes(b64));
        // The first byte of a gzip header, which shows that the output is real gzip and not a bare
        // deflate stream.
        Assert.Equal(0x1f, Tools.zipBytes(bytes)[0]);
    }

    /// <summary>
    /// The exception reaches the caller instead of becoming an empty result, unlike the parse
    /// helpers with their defaults.
    /// </summary>
    [Fact]
    public void UnzipOfNonGzipFailsToTheCaller() =>
        Assert.ThrowsAny<Exception>(() => Tools.unzipBytes(new byte[] { 1, 2, 3, 4 }));

    /// <summary>
    /// Shortening starts at 1000. The length is an upper limit on decimals and not padding: 12 with
    /// length 2 stays 12.
    /// </summary>
    [Theory]
    [InlineData(999, 0, "999")]
    [InlineData(1000, 0, "1K")]
    [InlineData(1500, 1, "1.5K")]
    [InlineData(12, 2, "12")]
    public void FormatNumber(double n, int len, string expected) => Assert.Equal(expected, Tools.formatNumber(n, len));

    /// <summary>
    /// One field for each lookup case: a matching type, a null value, a type that does not match,
    /// and an instance field.
    /// </summary>
    public sealed class Fields
    {
        public static int[] arr = { 1, 2 };
        public static string? nothing;
        public static int number = 3;
        public int instance;
    }

    [Fact]
    public void FieldsByName()
    {
        Assert.True(Tools.containField<Fields>("arr"));
        // Instance fields are found by name as well as static ones.
        Assert.True(Tools.containField<Fields>("instance"));
        Assert.False(Tools.containField<Fields>(""));
        Assert.False(Tools.containField<Fields>(null));
        Assert.False(Tools.containField<Fields>("missing"));
        Assert.Equal(new[] { 1, 2 }, Tools.getFieldValue<Fields, int[]>("arr"));
        Assert.Null(Tools.getFieldValue<Fields, string>("nothing"));
        Assert.Null(Tools.getFieldValue<Fields, int[]>("missing"));
        // The field exists but holds an int, so asking for an int array gives null instead of a
        // cast exception.
        Assert.Null(Tools.getFieldValue<Fields, int[]>("number"));
        Assert.Equal(new[] { 0, 0 }, Tools.getFieldValue<db.cop_db, int[]>("gold_rain_ratios"));
    }

    [Fact]
    public void ReadAllTextOfMissingFileIsEmpty()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var f = Path.Combine(dir.FullName, "a.txt");
            Assert.Equal("", Tools.ReadAllText(f));
            Tools.WriteAllText(f, "存档");
            Assert.Equal("存档", Tools.ReadAllText(f));
            // 0xe5 is the first UTF-8 byte of the text itself, so the file is written without a
            // byte order mark, which would start with 0xef.
            Assert.Equal(new byte[] { 0xe5 }, File.ReadAllBytes(f)[..1]);
        }
        finally { dir.Delete(true); }
    }
}
