using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The player's item bag: one amount per item id (coins, energy, flag items, cards), saved under
/// "items_data" after every change (its text is made when the save record writes) and announced at once with "ITEM_CHANGE".
/// </summary>
public sealed class mItem : Behaviour
{
    public const string SAVE_KEY = "items_data";
    /// <summary>The largest amount of one item: amounts are shown and paid out as whole 32-bit numbers.</summary>
    public const double MAX_AMOUNT = int.MaxValue;
    private const string EVENT_POOL_KEY = "ItemChangeEvent";

    public static mItem? Inst { get; private set; }

    public string uid = "";
    public Dictionary<string, RecoreItemInfo> m_data = new();

    protected override void Awake() => Inst = this;

    protected override void Start()
    {
        loadRecord();
        checkItems();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    public void loadRecord()
    {
        m_data = SaveSection.read<Dictionary<string, RecoreItemInfo>>(SAVE_KEY, true, "mItem.loadRecord error:", out bool damaged)
            ?? new Dictionary<string, RecoreItemInfo>();
        bool mended = mendAmounts(m_data);
        if (CardIdMigration.migrateBag(m_data) || mended || damaged) saveRecord();
    }

    /// <summary>
    /// Brings every saved amount into what the bag can hold (a finite whole-number range from 0 to
    /// <see cref="MAX_AMOUNT"/>): an amount outside it would break every later save of the bag. True when one changed.
    /// </summary>
    private static bool mendAmounts(Dictionary<string, RecoreItemInfo> bag)
    {
        List<string>? mended = null;
        foreach (var (id, info) in bag.ToArray())
        {
            double amount = double.IsNaN(info.amount) ? 0 : Math.Clamp(info.amount, 0, MAX_AMOUNT);
            if (amount == info.amount) continue;
            (mended ??= new List<string>()).Add(id + ": " + info.amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " -> " + amount);
            bag[id] = info with { amount = amount };
        }
        if (mended == null) return false;
        FileRecord.keepAside(SAVE_KEY, "数量超出范围, 已修正: " + string.Join(", ", mended));
        return true;
    }

    /// <summary>Gives every item of the table that the bag lacks its start amount, so new items reach old players.</summary>
    public void checkItems()
    {
        var table = db.get_item_db_map();
        if (table == null) return;
        bool added = false;
        foreach (var row in table.Values)
        {
            if (string.IsNullOrEmpty(row.id) || m_data.ContainsKey(row.id)) continue;
            m_data[row.id] = new RecoreItemInfo { amount = row.initCount, bRepeated = false };
            added = true;
        }
        if (added) saveRecord();
    }

    // PERF: the bag is written out when the save record writes its file (at most once per 5 s, and when the game
    // ends), not at every change: a battle pays coins for every fallen enemy.
    public void saveRecord() => FileRecord.setDataLater(SAVE_KEY, recordText ??= () => GameJson.Serialize(m_data));

    private Func<string?>? recordText;

    public double getItemAmount(string itemId, bool bDisableRefresh = false)
    {
        if (string.IsNullOrEmpty(itemId)) return 0;
        if (!bDisableRefresh) mAutoIncreaseItem.Inst?.refresh(itemId);
        return m_data.TryGetValue(itemId, out var info) ? info.amount : 0;
    }

    /// <summary>
    /// Adds a positive count, up to <see cref="MAX_AMOUNT"/> (a bag beyond it would be mended as damaged at the next
    /// start; at it nothing changes). Always answers false (callers rely on the amount, not the result).
    /// </summary>
    public bool addItem(string itemId, double count, int reason)
    {
        if (count <= 0 || string.IsNullOrEmpty(itemId)) return false;
        double old = getItemAmount(itemId);
        double amount = Math.Min(old + count, MAX_AMOUNT);
        if (amount <= old) return false;
        var row = db.get_item_db(itemId);
        m_data[itemId] = new RecoreItemInfo { amount = amount, bRepeated = false };
        saveRecord();
        announce(itemId, amount, old, amount - old, row, reason);
        return false;
    }

    public bool subItem(string itemId, double count, int reason)
    {
        if (count <= 0) return true;
        if (string.IsNullOrEmpty(itemId)) return false;
        double old = getItemAmount(itemId);
        if (old < count) return false;
        // A full bar starts its next regeneration period at the moment of spending.
        mAutoIncreaseItem.Inst?.tryForceRefreshTime(itemId);
        var row = db.get_item_db(itemId);
        m_data[itemId] = new RecoreItemInfo { amount = old - count, bRepeated = false };
        saveRecord();
        announce(itemId, old - count, old, -count, row, reason);
        return true;
    }

    public void setItem(string itemId, int count)
    {
        if (count < 0 || string.IsNullOrEmpty(itemId)) return;
        double old = getItemAmount(itemId);
        if (old == count) return;
        m_data[itemId] = new RecoreItemInfo { amount = count, bRepeated = false };
        saveRecord();
        var evt = new ItemChangeEvent
        {
            uid = uid,
            itemId = itemId,
            count = count,
            lastCount = old,
            changeCount = count - old,
            itemDb = db.get_item_db(itemId),
            reason = 0,
        };
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ITEM_CHANGE, evt);
    }

    public bool enoughItem(string itemId, int count) => count <= 0 || getItemAmount(itemId) >= count;

    public bool isOwned(string itemId) => getItemAmount(itemId) >= 1;

    public bool isItemRepeated(string itemId)
    {
        getItemAmount(itemId);
        return m_data.TryGetValue(itemId, out var info) && info.bRepeated;
    }

    public Dictionary<string, RecoreItemInfo> getAllItemInBag() => m_data;

    public List<string> getItemByType(int type)
    {
        var result = new List<string>();
        foreach (var (id, info) in m_data)
        {
            if (info.amount <= 0) continue;
            var row = db.get_item_db(id);
            if (row != null && row.type == type) result.Add(id);
        }
        return result;
    }

    public int getItemCountByType(int type) => getItemByType(type).Count;

    public static List<string> getAllItem(int type)
    {
        var result = new List<string>();
        var table = db.get_item_db_map();
        if (table == null) return result;
        foreach (var row in table.Values)
            if (row.type == type && !string.IsNullOrEmpty(row.id)) result.Add(row.id);
        return result;
    }

    public void sellItem(string itemId, double count)
    {
        if (count <= 0) count = getItemAmount(itemId);
        if (!subItem(itemId, count, -1)) return;
        var row = db.get_item_db(itemId);
        if (row != null && !string.IsNullOrEmpty(row.sellItemId)) addItem(row.sellItemId, count * row.sellPrice, -1);
    }

    public void useItem(string itemId, int count) { }

    private void announce(string itemId, double count, double lastCount, double changeCount, db_d.item_db? row, int reason)
    {
        // PERF: the record is pooled so that coin payments in a battle allocate nothing; a nested change
        // during delivery takes another record because this one is out of the pool until the delivery ends.
        var evt = Pool.Inst.getByKey<ItemChangeEvent>(EVENT_POOL_KEY, true)!;
        evt.uid = uid;
        evt.itemId = itemId;
        evt.count = count;
        evt.lastCount = lastCount;
        evt.changeCount = changeCount;
        evt.itemDb = row;
        evt.reason = reason;
        try
        {
            JxEventDispatcher.DispatchEventImm(BASE_MSG.ITEM_CHANGE, evt);
        }
        finally
        {
            Pool.Inst.putByKey(EVENT_POOL_KEY, evt);
        }
    }
}
