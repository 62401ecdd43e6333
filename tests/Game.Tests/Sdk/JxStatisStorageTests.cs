using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>The stored queue of statistics records: its journal, the snapshot it folds into, restarts and crashes.</summary>
[Collection("Sdk")]
public sealed class JxStatisStorageTests : IDisposable
{
    private const string Key = "JxStatis_Storage_Key";
    private readonly SdkHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        try { Directory.Delete(h.DataDir, true); }
        catch (IOException) { }
    }

    private string FileOf(string key) => Path.Combine(h.DataDir, "jxsdk", key);

    private string Read(string key) => File.Exists(FileOf(key)) ? File.ReadAllText(FileOf(key)) : "";

    /// <summary>A new run: the queue is read back from storage.</summary>
    private static List<string> Restart()
    {
        JxStatisStorage.ResetInstance();
        return JxStatisStorage.Instance.cacheList.ToList();
    }

    private static IEnumerable<string> Records(int from, int count) => Enumerable.Range(from, count).Select(i => "{\"n\":" + i + "}");

    [Fact]
    public void Records_and_removals_survive_a_restart_in_order_and_storing_one_does_not_rewrite_the_queue()
    {
        Assert.Equal(0, JxStatisStorage.cacheNum());
        JxStatisStorage.saveItems(Records(0, 100));
        var snapshot = Read(Key);
        var journal = Read(Key + "_journal0");
        JxStatisStorage.saveItem("{\"text\":\"两行\\n之间\"}");
        // One record is one line more in the journal; the snapshot stays as it was.
        Assert.Equal(snapshot, Read(Key));
        var grown = Read(Key + "_journal0");
        Assert.StartsWith(journal, grown);
        Assert.Equal(1, grown[journal.Length..].Count(c => c == '\n'));
        JxStatisStorage.removeItems(30);
        JxStatisStorage.saveItems(Records(100, 5));

        var expected = Records(30, 70).Append("{\"text\":\"两行\\n之间\"}").Concat(Records(100, 5)).ToList();
        Assert.Equal(expected, JxStatisStorage.Instance.cacheList);
        Assert.Equal(expected, Restart());
        Assert.Equal(expected, Restart());
        Assert.Equal(expected.Take(10), JxStatisStorage.popItems(10));
        Assert.Equal(expected.Skip(10), Restart());
    }

    [Fact]
    public void A_long_journal_is_folded_into_the_snapshot_and_the_queue_is_unchanged()
    {
        int total = JxStatisStorage.COMPACT_MIN_LINES * 3;
        JxStatisStorage.saveItems(Records(0, total));
        // Each journal holds fewer lines than the fold limit: the rest went into the snapshot.
        var journals = new[] { Read(Key + "_journal0"), Read(Key + "_journal1") };
        Assert.All(journals, j => Assert.True(j.Count(c => c == '\n') < Math.Max(JxStatisStorage.COMPACT_MIN_LINES, total)));
        Assert.Contains("{\\\"n\\\":0}", Read(Key));
        Assert.Equal(Records(0, total), Restart());
    }

    public static TheoryData<string, string, string, int[]> StoredStates => new()
    {
        // case, snapshot, journal 0, journal 1, the queue read back (record numbers)
        { "the bare list of an earlier build", "[\"{\\\"n\\\":1}\",\"{\\\"n\\\":2}\"]", "\"{\\\"n\\\":9}\"\n", new[] { 1, 2 } },
        { "a journal line cut short by a crash", "{\"journal\":0,\"items\":[\"{\\\"n\\\":1}\"]}", "\"{\\\"n\\\":2}\"\n\"{\\\"n\\\":3", new[] { 1, 2 } },
        { "a crash after the snapshot named the next journal", "{\"journal\":1,\"items\":[\"{\\\"n\\\":1}\",\"{\\\"n\\\":2}\"]}", "\"{\\\"n\\\":2}\"\n", new[] { 1, 2 } },
        { "a removal and a line that is no record", "{\"journal\":0,\"items\":[\"{\\\"n\\\":1}\",\"{\\\"n\\\":2}\"]}", "1\nnonsense\n\"{\\\"n\\\":3}\"\n", new[] { 2, 3 } },
        { "a snapshot that is not JSON", "{broken", "\"{\\\"n\\\":9}\"\n", new int[0] },
    };

    [Theory]
    [MemberData(nameof(StoredStates))]
    public void What_a_crash_or_an_earlier_build_left_is_read_back_without_loss_or_duplicates(string _, string snapshot, string journal0, int[] expected)
    {
        JxStorageManager.setStorage(Key, snapshot);
        JxStorageManager.setStorage(Key + "_journal0", journal0);
        JxStorageManager.setStorage(Key + "_journal1", "");
        var want = expected.Select(n => "{\"n\":" + n + "}").ToList();
        Assert.Equal(want, Restart());
        // A record stored after such a start is kept too (no append follows a cut line).
        JxStatisStorage.saveItem("{\"n\":100}");
        Assert.Equal(want.Append("{\"n\":100}"), Restart());
    }
}
