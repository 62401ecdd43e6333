using System.Text.Json;

namespace Game.Sdk;

/// <summary>
/// The stored queue of statistics records, oldest first, kept in SDK storage as a JSON array of record texts
/// and rewritten after every change, so queued records survive a restart.
/// </summary>
public sealed class JxStatisStorage : JxSingleton<JxStatisStorage>
{
    public const string TAG = "Statis/JxStatisStorage";

    public readonly List<string> cacheList = new();
    public readonly string storageKey = "JxStatis_Storage_Key";

    protected override void Init()
    {
        JxLog.logInfo(TAG, "JxStatisStorage Init");
        var text = JxStorageManager.getStorage(storageKey, "[]");
        try
        {
            var list = JsonSerializer.Deserialize<List<string?>>(text, JxJson.Options);
            if (list != null)
            {
                foreach (var s in list)
                {
                    if (!string.IsNullOrEmpty(s)) cacheList.Add(s);
                }
            }
        }
        catch (JsonException e)
        {
            // A broken store is dropped; counting it as empty is better than never reporting again.
            JxLog.logError(TAG, "统计缓存解析失败: " + e.Message);
        }
    }

    private void store() => JxStorageManager.setStorage(storageKey, JsonSerializer.Serialize(cacheList, JxJson.Options));

    public static void saveItems(IEnumerable<string> itemList)
    {
        if (itemList == null) return;
        var inst = Instance;
        inst.cacheList.AddRange(itemList);
        inst.store();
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
        inst.store();
    }

    public static int cacheNum() => Instance.cacheList.Count;
}
