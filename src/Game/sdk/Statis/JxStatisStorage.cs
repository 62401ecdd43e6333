using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Sdk;

/// <summary>
/// The stored queue of statistics records, oldest first, kept in SDK storage so queued records survive a restart.
/// Storing a record costs the same however long the queue is: every change is one line appended to a journal
/// (a record as a JSON string, or the number of records taken off the front), and the whole queue is written as
/// one JSON array of record texts (the snapshot, under <see cref="storageKey"/>) only at start and once the journal
/// has grown as long as the queue. The snapshot names the journal that continues it, so a crash at any point
/// leaves the snapshot and its own journal; a line cut short by a crash is ignored.
/// </summary>
public sealed class JxStatisStorage : JxSingleton<JxStatisStorage>
{
    public const string TAG = "Statis/JxStatisStorage";
    /// <summary>The journal is folded into the snapshot once it has this many lines, or as many as the queue has records.</summary>
    public const int COMPACT_MIN_LINES = 256;

    public readonly List<string> cacheList = new();
    public readonly string storageKey = "JxStatis_Storage_Key";

    // The snapshot: {"journal": n, "items": [...]}; a bare array (the form of earlier builds) has no journal.
    private const string JOURNAL_MEMBER = "journal";
    private const string ITEMS_MEMBER = "items";

    /// <summary>Which of the two journals continues the snapshot (0 or 1).</summary>
    private int journal;
    private int journalLines;

    private string journalKey(int n) => storageKey + "_journal" + n.ToString(CultureInfo.InvariantCulture);

    protected override void Init()
    {
        JxLog.logInfo(TAG, "JxStatisStorage Init");
        journal = readSnapshot(JxStorageManager.getStorage(storageKey, "[]"));
        if (journal >= 0) replay(JxStorageManager.getStorage(journalKey(journal), ""));
        // Folding what was read starts a fresh journal, so that no append follows a line a crash cut short.
        compact();
    }

    /// <summary>Reads the snapshot into the queue; returns the journal that continues it.</summary>
    private int readSnapshot(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            int next = -1;
            if (root.ValueKind == JsonValueKind.Object)
            {
                if (root.TryGetProperty(JOURNAL_MEMBER, out var j) && j.TryGetInt32(out var n) && n is 0 or 1) next = n;
                root = root.TryGetProperty(ITEMS_MEMBER, out var items) ? items : default;
            }
            if (root.ValueKind != JsonValueKind.Array) throw new JsonException("no list of records");
            foreach (var e in root.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s) cacheList.Add(s);
            }
            // A snapshot of an earlier build has no journal: neither journal belongs to it.
            return next;
        }
        catch (JsonException e)
        {
            // A broken store is dropped; counting it as empty is better than never reporting again.
            JxLog.logError(TAG, "统计缓存解析失败: " + e.Message);
            return -1;
        }
    }

    private void replay(string text)
    {
        int skipped = 0;
        int end = text.LastIndexOf('\n');
        int start = 0;
        while (start <= end)
        {
            int nl = text.IndexOf('\n', start);
            if (!apply(text.AsSpan(start, nl - start))) skipped++;
            start = nl + 1;
        }
        if (end < text.Length - 1) skipped++; // the unfinished last line of a crash
        if (skipped > 0) JxLog.logError(TAG, "统计缓存日志有 " + skipped + " 行无法读取, 已忽略");
    }

    private bool apply(ReadOnlySpan<char> line)
    {
        if (line.Length == 0) return false;
        if (line[0] == '"')
        {
            try
            {
                if (JsonSerializer.Deserialize<string>(line, JxJson.Options) is { Length: > 0 } item)
                {
                    cacheList.Add(item);
                    return true;
                }
            }
            catch (JsonException) { }
            return false;
        }
        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
        cacheList.RemoveRange(0, Math.Min(n, cacheList.Count));
        return true;
    }

    private void append(string line)
    {
        JxStorageManager.appendStorage(journalKey(journal), line + "\n");
        if (++journalLines >= Math.Max(COMPACT_MIN_LINES, cacheList.Count)) compact();
    }

    /// <summary>Writes the whole queue as the snapshot and continues in the other, emptied journal.</summary>
    private void compact()
    {
        int next = journal == 0 ? 1 : 0;
        // The next journal is emptied before the snapshot names it, and the old one only after.
        JxStorageManager.setStorage(journalKey(next), "");
        var sb = new StringBuilder();
        sb.Append("{\"").Append(JOURNAL_MEMBER).Append("\":").Append(next).Append(",\"").Append(ITEMS_MEMBER).Append("\":");
        sb.Append(JsonSerializer.Serialize(cacheList, JxJson.Options)).Append('}');
        JxStorageManager.setStorage(storageKey, sb.ToString());
        if (journal >= 0) JxStorageManager.setStorage(journalKey(journal), "");
        journal = next;
        journalLines = 0;
    }

    public static void saveItems(IEnumerable<string> itemList)
    {
        if (itemList == null) return;
        var inst = Instance;
        foreach (var item in itemList)
        {
            if (string.IsNullOrEmpty(item)) continue;
            inst.cacheList.Add(item);
            inst.append(JsonSerializer.Serialize(item, JxJson.Options));
        }
    }

    public static void saveItem(string itemString)
    {
        if (itemString == null) return;
        saveItems(new[] { itemString });
    }

    /// <summary>The first min(num, length) records, removed from the queue.</summary>
    public static List<string> popItems(int num)
    {
        var items = peekItems(num);
        removeItems(items.Count);
        return items;
    }

    /// <summary>The first min(num, length) records, left in the queue.</summary>
    public static List<string> peekItems(int num)
    {
        var inst = Instance;
        int n = Math.Clamp(num, 0, inst.cacheList.Count);
        return inst.cacheList.GetRange(0, n);
    }

    /// <summary>Removes the first n records (after their upload succeeded).</summary>
    public static void removeItems(int n)
    {
        var inst = Instance;
        n = Math.Clamp(n, 0, inst.cacheList.Count);
        if (n == 0) return;
        inst.cacheList.RemoveRange(0, n);
        inst.append(n.ToString(CultureInfo.InvariantCulture));
    }

    public static int cacheNum() => Instance.cacheList.Count;
}
