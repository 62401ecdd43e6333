using Platform.Diagnostics;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class CfgLoaderTests : IDisposable
{
    private readonly MemorySink log = new();

    public CfgLoaderTests()
    {
        Log.AddSink(log);
        db._allDbs = null;
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        db._allDbs = null;
        CfgLoader.loaded = false;
        CfgLoader.loadError = null;
    }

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
        Assert.False(copy!.bGridAd);
        var src = db.get_adv_banner_int_db("banner_main")!;
        foreach (var f in typeof(db_d.adv_banner_int_db).GetFields())
            Assert.Equal(f.GetValue(src), typeof(db_d.adv_db).GetField(f.Name)!.GetValue(copy));
        Assert.Equal("banner_other", copy.advName);
        Assert.Null(db.get_adv_db("banner_other"));
        Assert.True(db.get_adv_db("ad_card")!.bGridAd);
        Assert.Equal(new[] { "ad_card", "banner_main" }, db.get_adv_db_map()!.Keys);
    }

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
        Assert.Null(db._allDbs);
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
        Assert.Equal(new[] { "b", "a" }, db.get_card_db_map()!.Keys);
        Assert.Null(db.get_card_db("missing"));
        Assert.False(db.get_card_db("missing"));
        Assert.Null(db.get_item_add_sub_statis_db(-1));
        Assert.Null(db.get_item_add_sub_statis_db(2));
        Assert.Equal("一", db.get_item_add_sub_statis_db(0)!.desc);
        Assert.Null(db.get_view_method_call_point_event_db("PanelNone", 0));
        Assert.Null(db.get_view_method_call_point_event_db("PanelGame", 1));
        Assert.True(db.get_view_method_call_point_event_db("PanelGame", 0));
        // A table absent from the document, and the derived ad table without a member of its own.
        Assert.Null(db.get_sound_db("1"));
        Assert.Empty(db.get_adv_db_map()!);
        Assert.Null(db.get_card_db(null!));
    }

    [Fact]
    public void LookupsBeforeLoadingAnswerNoRow()
    {
        Assert.Null(db.get_item_db("2"));
        Assert.Null(db.get_card_db_map());
        Assert.Null(db.get_view_method_call_point_event_db("PanelGame", 0));
    }

    [Fact]
    public void AMissingDocumentCompletesWithFalseAndNoTables()
    {
        var results = new List<bool>();
        int events = 0;
        JxEventDispatcher.RegisterCommonEvent(BASE_MSG.CFG_LOAD_FINISH, _ => events++);
        CfgLoader.documentKey = "Assets/Game/cfg/missingCfgDb.json";
        try
        {
            CfgLoader.init(results.Add);
        }
        finally { CfgLoader.documentKey = CfgLoader.CFG_KEY; }
        Assert.Equal(new[] { false }, results);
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
            File.WriteAllText(Path.Combine(dir.FullName, "Assets/Game/cfg/brokenCfgDb.json"), "{ \"sound_db\": { \"1\": { \"id\": 1 } } }");
            Platform.Files.AssetRoot.Path = dir.FullName;
            CfgLoader.documentKey = "Assets/Game/cfg/brokenCfgDb.json";
            var results = new List<bool>();
            CfgLoader.init(results.Add);
            Assert.Equal(new[] { false }, results);
            Assert.False(CfgLoader.loaded);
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
        db._allDbs = null;
        CfgLoader.init(results.Add);
        Assert.Equal(new[] { true, true }, results);
        // Not read again.
        Assert.Null(db._allDbs);
    }
}
