using System.Text.Json;
using Game;

namespace Game.Tests.Frame;

/// <summary>
/// The tables read ahead on a worker while start-up waits are the tables the step reads itself, and only stand in for
/// the very document they were read from; a worker that fails leaves the reading and its error to the step.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class CfgPrereadTests : IDisposable
{
    private const string CfgKey = CfgLoader.CFG_KEY;
    private static readonly string Shipped = File.ReadAllText(Platform.Files.AssetRoot.Resolve(CfgKey));

    public CfgPrereadTests()
    {
        db._allDbs = null;
        CfgPreread.ResetState();
    }

    public void Dispose()
    {
        db._allDbs = null;
        CfgPreread.ResetState();
    }

    /// <summary>Reads <paramref name="document"/> ahead out of a bundle on a worker and waits until it is done.</summary>
    private static BundleWorld ReadAhead(string document)
    {
        var cfg = BundleWorld.MakeBundle("assets_game_cfg", (CfgKey, document));
        var w = new BundleWorld(new Dictionary<string, byte[]> { [cfg.name] = cfg.bytes }, new[] { cfg.name });
        CfgPreread.start();
        Assert.True(SpinWait.SpinUntil(() => CfgPreread.state.ended, 10_000), "the tables were not read ahead");
        return w;
    }

    /// <summary>The tables the document gives when the step reads it itself.</summary>
    private static string ReadDirectly(string document)
    {
        CfgPreread.ResetState();
        db._allDbs = null;
        Assert.Null(CfgLoader.loadDocument(document));
        return JsonSerializer.Serialize(db._allDbs, GameJson.Options);
    }

    [Fact]
    public void The_shipped_tables_read_ahead_are_the_tables_read_directly()
    {
        using (ReadAhead(Shipped))
        {
            Assert.True(CfgPreread.state.hasTables);
            Assert.Null(CfgLoader.loadDocument(Shipped));
            Assert.False(CfgPreread.state.ended, "the tables read ahead were not taken");
        }
        var ahead = JsonSerializer.Serialize(db._allDbs, GameJson.Options);
        Assert.Equal(ReadDirectly(Shipped), ahead);
    }

    [Fact]
    public void Another_document_than_the_one_read_ahead_is_read_by_the_step()
    {
        const string other = "{ \"adv_db\": { \"ad_card\": { \"advName\": \"ad_card\", \"advType\": \"video\" } } }";
        using (ReadAhead(Shipped))
        {
            Assert.Null(CfgLoader.loadDocument(other));
            Assert.False(CfgPreread.state.ended);
        }
        Assert.Equal(ReadDirectly(other), JsonSerializer.Serialize(db._allDbs, GameJson.Options));
        Assert.Null(db.get_card_db("1"));
    }

    public static TheoryData<string> BrokenDocuments => new() { "{ \"item_db\": [1, 2] }", "not json at all", "null" };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_document_the_worker_cannot_read_is_refused_by_the_step_with_its_own_error(string broken)
    {
        string? direct = CfgLoader.loadDocument(broken);
        Assert.NotNull(direct);
        using (ReadAhead(broken))
        {
            Assert.False(CfgPreread.state.hasTables);
            Assert.Equal(direct, CfgLoader.loadDocument(broken));
        }
        Assert.Null(db._allDbs);
    }
}
