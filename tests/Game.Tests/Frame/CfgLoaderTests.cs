/*
 * Exercises CfgLoader with small documents written in the tests, apart from a range check on the
 * shipped one and a final test that loads it. Calls to loadDocument return null on success or an
 * error text, and the tables are then read through the db lookups. Calls to init cover the layer
 * above: the callback, the loaded flag, the stored error and the finish event. Tables, flags and
 * the document key are static, so each test starts with no tables, and whatever a test redirects
 * it must put back.
 */
using Platform.Diagnostics;

namespace Game.Tests.Frame;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the shared statics
/// require. xUnit creates a new instance per test, so the constructor and Dispose surround each
/// one.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class CfgLoaderTests : IDisposable
{
    /// <summary>
    /// Captures log lines, since a refused row is reported only there and not in the return value.
    /// </summary>
    private readonly MemorySink log = new();

    public CfgLoaderTests()
    {
        Log.AddSink(log);
        // With the tables cleared, a later assertion that they are null proves that the load under
        // test published nothing.
        db._allDbs = null;
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        db._allDbs = null;
        // Unless loaded is reset, the next init would complete at once without reading its
        // document.
        CfgLoader.loaded = false;
        CfgLoader.loadError = null;
    }

    /// <summary>
    /// The banner row's advName differs from its key on purpose, to show which of the two names the
    /// copy. Its columns hold non-default values, so a column lost in copying is noticed.
    /// </summary>
    private const string twoAdTables = """
        {
          "adv_banner_int_db": { "banner_main": { "advName": "banner_other", "rewardItemId": 2, "rewardAmount": 5, "advId": "b1",
              "advType": "banner", "defaultRate": 30, "copKey": "ad_banner_ratios", "copIndex": 4, "copCdKey": "x", "copCdIndex": 1,
              "copCountKey": "y", "copCountIndex": 2, "pauseSound": true, "tag": "t", "desc": "横幅" } },
          "adv_db": { "ad_card": { "advName": "ad_card", "advType": "video", "bGridAd": true } }
        }
        """;

    [Fact]
    public void BannerPointsAreCopiedIntoTheAdTableUnderTheirMemberName()
    {
        Assert.Null(CfgLoader.loadDocument(twoAdTables));
        var copy = db.get_adv_db("banner_main");
        Assert.True(copy);
        // The banner document has no such column, so the copy keeps the default.
        Assert.False(copy!.bGridAd);
        var src = db.get_adv_banner_int_db("banner_main")!;
        // Goes through the fields of the banner row type, so a column added there also needs a
        // field of the same name in adv_db.
        foreach (var f in typeof(db_d.adv_banner_int_db).GetFields())
            Assert.Equal(f.GetValue(src), typeof(db_d.adv_db).GetField(f.Name)!.GetValue(copy));
        Assert.Equal("banner_other", copy.advName);
        Assert.Null(db.get_adv_db("banner_other"));
        Assert.True(db.get_adv_db("ad_card")!.bGridAd);
        // The order counts: the ad table's own rows come first and the copied banners after them.
        Assert.Equal(new[] { "ad_card", "banner_main" }, db.get_adv_db_map()!.Keys);
    }

    /// <summary>
    /// Each pair is a document and a text its error must contain. They cover a wrong value type,
    /// broken syntax inside a table, an array in place of an object, text that is no JSON, empty
    /// text, a null document, and a key present in both ad tables, which is refused instead of one
    /// row overwriting the other.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "{ \"card_db\": { \"1\": { \"id\": \"1\", \"cardType\": \"three\" } } }", "[card_db]" },
        { "{ \"sound_db\": { \"1\": { \"id\": \"1\",, } } }", "[sound_db]" },
        { "{ \"item_db\": [1, 2] }", "[item_db]" },
        { "not json at all", "配置表读取失败" },
        { "", "配置表读取失败" },
        { "null", "文档为空" },
        { "{ \"adv_banner_int_db\": { \"ad_card\": {} }, \"adv_db\": { \"ad_card\": {} } }", "[ad_card]" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentIsRefusedNamingTheTableOrKey(string text, string named)
    {
        var error = CfgLoader.loadDocument(text);
        Assert.NotNull(error);
        Assert.Contains(named, error);
        // A failure in one table leaves no tables at all, not a partly filled set.
        Assert.Null(db._allDbs);
    }

    /// <summary>
    /// Row 1 is harmless and row 7 carries the field under test, so a test can see that only the
    /// bad row is dropped.
    /// </summary>
    private static string Stage(string field, string grid) => "{ \"stage_level_db\": { \"1\": { \"id\": \"1\" }, \"7\": { \"id\": \"7\", \"" + field + "\": " + grid + " } } }";

    /// <summary>
    /// Row 1001 is the harmless neighbour here, and row 1007 takes the type and parameters under
    /// test.
    /// </summary>
    private static string Card(int type, int p1, int p2 = 0, int p3 = 0) =>
        "{ \"card_db\": { \"1001\": { \"id\": \"1001\", \"cardType\": 1, \"param1\": 3 }, \"1007\": { \"id\": \"1007\", \"cardType\": "
        + type + ", \"param1\": " + p1 + ", \"param2\": " + p2 + ", \"param3\": " + p3 + " } } }";

    /// <summary>Numbers that would have the stage build more soldiers than it can play, and the line that refuses them.</summary>
    public static TheoryData<string, string, string> OutOfRangeRows => new()
    {
        { Stage("playerInitSoldierGridPos", "[0, 0, 1, 2000000000, 0, 0]"), "stage_level_db 行 [7] 字段 playerInitSoldierGridPos: 士兵数 2000000000 超出 1000", "1" },
        { Stage("enemyInitSoldierGridPos", "[0, 0, 2, 600, 3, 600]"), "stage_level_db 行 [7] 字段 enemyInitSoldierGridPos: 士兵数 1200 超出 1000", "1" },
        { Stage("enemyContinueInitSoldierGridPos", "[0, 0, 2, 5, 0, 0, 0, 0, 2, -1, 0, 0]"), "stage_level_db 行 [7] 字段 enemyContinueInitSoldierGridPos: 士兵数 -1 小于 0", "1" },
        { Stage("playerInitSoldierGridPos", "[2000000000, 0, 1, 5, 0, 0]"), "stage_level_db 行 [7] 字段 playerInitSoldierGridPos: 格子 (2000000000, 0) 超出 ±100", "1" },
        { Card(CARD_SKILL_TYPE.add, 2000000000), "card_db 行 [1007] 字段 param1: 2000000000 超出 0..1000", "1001" },
        { Card(CARD_SKILL_TYPE.sub, -5), "card_db 行 [1007] 字段 param1: -5 超出 0..1000", "1001" },
        { Card(CARD_SKILL_TYPE.mul, 50), "card_db 行 [1007] 字段 param1: 50 超出 0..10", "1001" },
        { Card(CARD_SKILL_TYPE.div, 0), "card_db 行 [1007] 字段 param1: 0 超出 1..1000", "1001" },
        { Card(CARD_SKILL_TYPE.scale, 2, 2000000000), "card_db 行 [1007] 字段 param2: 2000000000 超出 0..100", "1001" },
        { "{ \"card_db\": { \"1001\": { \"id\": \"1001\" }, \"1007\": { \"id\": \"1007\", \"effectAreaSize\": 1e39 } } }", "card_db 行 [1007] 字段 effectAreaSize: Infinity 不是有限数", "1001" },
        { "{ \"npc_db\": { \"1\": { \"id\": \"1\" }, \"7\": { \"id\": \"7\", \"oriScale\": 1, \"navAgentRadius\": -1e39 } } }", "npc_db 行 [7] 字段 navAgentRadius: -Infinity 不是有限数", "1" },
    };

    /// <summary>
    /// A grid field comes in groups of six: a cell's two coordinates, then two pairs whose second
    /// number is a soldier count. So [0, 0, 2, 600, 3, 600] asks for 600 + 600 = 1200, over the
    /// limit of 1000. The limits of param1 depend on the card type: 50 is refused for mul but lies
    /// within the range for add. A JSON number such as 1e39 overflows a float to infinity and is
    /// refused as not finite.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRangeRows))]
    public void A_row_out_of_the_range_the_game_can_play_is_refused_naming_table_row_and_field(string text, string line, string kept)
    {
        // An unusable row is not a load error: the document is accepted, the row is logged and
        // left out, and the others stay.
        Assert.Null(CfgLoader.loadDocument(text));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "配置表 " + line + "，该行不使用");
        // Each document holds only one of these tables. Lookups in the absent ones also give null,
        // so the same lines serve every case.
        Assert.Null(db.get_stage_level_db("7"));
        Assert.Null(db.get_card_db("1007"));
        Assert.Null(db.get_npc_db("7"));
        Assert.True(db.get_stage_level_db(kept) != null || db.get_card_db(kept) != null || db.get_npc_db(kept) != null);
    }

    [Fact]
    public void The_shipped_tables_are_within_the_ranges_the_game_can_play()
    {
        // Deserialized directly, because loadDocument would drop bad rows and still succeed. Here
        // refuseUnusable sees every row and must refuse none.
        var all = System.Text.Json.JsonSerializer.Deserialize<db.AllDbType>(File.ReadAllText(Platform.Files.AssetRoot.Resolve(CfgLoader.CFG_KEY)), GameJson.Options)!;
        Assert.Equal(0, CfgLimits.refuseUnusable(all));
    }

    /// <summary>
    /// For shape and atkWeapon param1 is an id, so the limits on amounts do not apply. The mul and
    /// div cases sit on the edges of their ranges, 0..10 and 1..1000, which are inclusive.
    /// </summary>
    [Theory]
    [InlineData(CARD_SKILL_TYPE.shape, 2000000000)]
    [InlineData(CARD_SKILL_TYPE.atkWeapon, 999999)]
    [InlineData(CARD_SKILL_TYPE.mul, 10)]
    [InlineData(CARD_SKILL_TYPE.div, 1)]
    public void Ids_and_numbers_within_range_are_kept(int type, int p1)
    {
        Assert.Null(CfgLoader.loadDocument(Card(type, p1)));
        Assert.NotNull(db.get_card_db("1007"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("该行不使用", StringComparison.Ordinal));
    }

    [Fact]
    public void AbsentMembersReadAsZeroValues()
    {
        Assert.Null(CfgLoader.loadDocument("""
            { "card_db": { "b": { "id": "b" }, "a": { "id": "a", "bGroup": true } },
              "guide_db": { "1": { "id": "1" } },
              "item_add_sub_statis_db": [ { "index": 0, "desc": "一" }, { "index": 1 } ],
              "view_method_call_point_event_db": { "PanelGame": [ { "panelName": "PanelGame", "index": 0 } ] } }
            """));
        Assert.False(db.get_card_db("b")!.bGroup);
        Assert.Null(db.get_guide_db("1")!.dragNodeName);
        // Rows keep the order of the document and are not sorted by key.
        Assert.Equal(new[] { "b", "a" }, db.get_card_db_map()!.Keys);
        Assert.Null(db.get_card_db("missing"));
        Assert.False(db.get_card_db("missing"));
        // The table is a list of two rows, so -1 and 2 are the nearest indexes outside it; both
        // answer null instead of throwing.
        Assert.Null(db.get_item_add_sub_statis_db(-1));
        Assert.Null(db.get_item_add_sub_statis_db(2));
        Assert.Equal("一", db.get_item_add_sub_statis_db(0)!.desc);
        // An unknown panel and an index past the end of a known panel's list both answer null.
        Assert.Null(db.get_view_method_call_point_event_db("PanelNone", 0));
        Assert.Null(db.get_view_method_call_point_event_db("PanelGame", 1));
        Assert.True(db.get_view_method_call_point_event_db("PanelGame", 0));
        // A table absent from the document, and the derived ad table without a member of its own.
        Assert.Null(db.get_sound_db("1"));
        // The loader creates the ad table even when the document has none, so its map is empty and
        // not null.
        Assert.Empty(db.get_adv_db_map()!);
        // A plain dictionary lookup would throw on a null key, but this one answers no row.
        Assert.Null(db.get_card_db(null!));
    }

    [Fact]
    public void LookupsBeforeLoadingAnswerNoRow()
    {
        // Relies on the constructor having cleared the tables; the lookups must cope with there
        // being none.
        Assert.Null(db.get_item_db("2"));
        Assert.Null(db.get_card_db_map());
        Assert.Null(db.get_view_method_call_point_event_db("PanelGame", 0));
    }

    [Fact]
    public void AMissingDocumentCompletesWithFalseAndNoTables()
    {
        var results = new List<bool>();
        int events = 0;
        // Registered before init, because the event is raised during that call.
        JxEventDispatcher.RegisterCommonEvent(BASE_MSG.CFG_LOAD_FINISH, _ => events++);
        CfgLoader.documentKey = "Assets/Game/cfg/missingCfgDb.json";
        try
        {
            CfgLoader.init(results.Add);
        }
        finally { CfgLoader.documentKey = CfgLoader.CFG_KEY; }
        Assert.Equal(new[] { false }, results);
        // A missing document still counts as loaded and raises the finish event, although the
        // callback gets false. A broken document, tested next, leaves loaded false.
        Assert.True(CfgLoader.loaded);
        Assert.Null(db._allDbs);
        Assert.Equal(1, events);
    }

    [Fact]
    public void ABrokenDocumentStopsWithItsErrorInsteadOfHanging()
    {
        var dir = Directory.CreateTempSubdirectory();
        var saved = Platform.Files.AssetRoot.Path;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Assets/Game/cfg"));
            // The number 1 stands where the id must be text, so the JSON is well formed but the
            // sound table can't be read.
            File.WriteAllText(Path.Combine(dir.FullName, "Assets/Game/cfg/brokenCfgDb.json"), "{ \"sound_db\": { \"1\": { \"id\": 1 } } }");
            // Asset paths resolve against this static root, so it is pointed at the temporary
            // folder and restored in the finally block, before the folder is deleted.
            Platform.Files.AssetRoot.Path = dir.FullName;
            CfgLoader.documentKey = "Assets/Game/cfg/brokenCfgDb.json";
            var results = new List<bool>();
            CfgLoader.init(results.Add);
            Assert.Equal(new[] { false }, results);
            Assert.False(CfgLoader.loaded);
            // The error is kept in loadError and also logged, and both name the table.
            Assert.Contains("[sound_db]", CfgLoader.loadError);
            Assert.True(log.Contains("[sound_db]"));
            Assert.Null(db._allDbs);
        }
        finally
        {
            CfgLoader.documentKey = CfgLoader.CFG_KEY;
            Platform.Files.AssetRoot.Path = saved;
            dir.Delete(true);
        }
    }

    [Fact]
    public void InitTwiceCompletesAtOnceWithTrue()
    {
        var results = new List<bool>();
        CfgLoader.init(results.Add);
        Assert.Equal(new[] { true }, results);
        Assert.True(CfgLoader.loaded);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("decode cfg cost time:", StringComparison.Ordinal));
        // Clearing the tables by hand makes a second read visible: they would be filled again if
        // init did more than answer true.
        db._allDbs = null;
        CfgLoader.init(results.Add);
        Assert.Equal(new[] { true, true }, results);
        // Not read again.
        Assert.Null(db._allDbs);
    }
}
