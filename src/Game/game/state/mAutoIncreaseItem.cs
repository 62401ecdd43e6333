using Platform;

namespace Game;

/// <summary>
/// Timed increase of items such as energy: a fixed count per fixed period up to a cap, catching up on
/// periods missed while the game was closed, a daily refill at the first start of a day, and a pause while
/// a rewarded video plays. It has no timer: an item is brought up to date whenever the bag reads it.
/// </summary>
public sealed class mAutoIncreaseItem : Behaviour
{
    public const string SAVE_KEY = "aotu_increase_data";
    public const string SAVE_DAY_KEY = "auto_time_data";

    public sealed class AutoIncreaseData
    {
        public long time;
        public int added;
    }

    public static mAutoIncreaseItem? Inst { get; private set; }

    public Dictionary<string, AutoIncreaseData> m_data = new();
    public long autoDayTime;
    public Dictionary<string, long> m_dataPaused = new();
    private static bool lock_tag;

    protected override void Awake() => Inst = this;

    protected override void Start() => loadRecord();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
        lock_tag = false;
    }

    public void loadRecord()
    {
        long now = Tools.nowSecond();
        // A damaged document is logged and kept aside, and the entries that still read keep their periods.
        m_data = SaveSection.read<Dictionary<string, AutoIncreaseData>>(SAVE_KEY, false, "mAutoIncreaseItem.loadRecord error:", out _)
                 ?? new Dictionary<string, AutoIncreaseData>();
        mendEntries(now);
        var dayText = FileRecord.getData(SAVE_DAY_KEY);
        if (long.TryParse(dayText, out var day)) autoDayTime = day;
        else
        {
            // no daily refill is owed for a day that cannot be read: the day counts from now
            autoDayTime = now;
            if (!string.IsNullOrEmpty(dayText)) FileRecord.keepAside(SAVE_DAY_KEY, "不是时间: " + dayText);
        }
        var table = db.get_auto_increase_db_map();
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (string.IsNullOrEmpty(row.itemId) || m_data.ContainsKey(row.itemId)) continue;
                m_data[row.itemId] = new AutoIncreaseData { time = now, added = 0 };
            }
        }
        m_dataPaused = new Dictionary<string, long>();

        if (!Tools.isOneDay(autoDayTime, now))
        {
            autoDayTime = now;
            if (table != null)
            {
                foreach (var row in table.Values)
                {
                    if (!row.dayUpdate || string.IsNullOrEmpty(row.itemId) || mItem.Inst == null) continue;
                    double amount = mItem.Inst.getItemAmount(row.itemId);
                    double cap = getMaxCount(row.itemId);
                    if (amount < cap)
                    {
                        mItem.Inst.addItem(row.itemId, cap - amount, ITEM_CHANGE_REASON.AUTO_INCREASE);
                        if (m_data.TryGetValue(row.itemId, out var entry)) entry.time = now;
                    }
                }
            }
        }
        saveRecord();
    }

    /// <summary>
    /// Restarts from now every saved entry the increase step cannot count from: a missing one, a period start
    /// before the first second (the periods since then overflow the count) and a negative extra count (each
    /// period would take away rather than add, and nothing is ever taken away by it). A period start after now
    /// (the clock set back) stays: nothing grows until the clock has passed it again.
    /// </summary>
    private void mendEntries(long now)
    {
        List<string>? mended = null;
        foreach (var (id, entry) in m_data.ToArray())
        {
            if (entry != null && entry.time >= 0 && entry.added >= 0) continue;
            (mended ??= new List<string>()).Add(id + ": " + (entry == null ? "null" : "time " + entry.time + ", added " + entry.added));
            m_data[id] = new AutoIncreaseData { time = now, added = Math.Max(entry?.added ?? 0, 0) };
        }
        if (mended != null) FileRecord.keepAside(SAVE_KEY, "计时无法使用, 已从现在开始: " + string.Join("; ", mended));
    }

    public void saveRecord()
    {
        FileRecord.setData(SAVE_KEY, GameJson.Serialize(m_data));
        FileRecord.setData(SAVE_DAY_KEY, autoDayTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Brings one item (or every item, for null) up to date.</summary>
    public void refresh(string? itemId)
    {
        if (lock_tag) return;
        lock_tag = true;
        try
        {
            if (itemId == null)
            {
                // A snapshot, since adding items may add entries through nested reads.
                foreach (var key in m_data.Keys.ToArray()) refreshOne(key);
            }
            else if (m_data.ContainsKey(itemId))
            {
                refreshOne(itemId);
            }
        }
        finally
        {
            lock_tag = false;
        }
    }

    private void refreshOne(string itemId)
    {
        if (getItemAdPauseRefreshTimeDiff(itemId) != 0) return;
        var entry = m_data[itemId];
        long t = refreshItemTime(itemId, entry.time);
        if (t >= 0 && t != entry.time)
        {
            entry.time = t;
            saveRecord();
        }
    }

    /// <summary>The new start of the item's period, or -1 when nothing is due.</summary>
    public long refreshItemTime(string itemId, long lastTime)
    {
        long now = Tools.nowSecond();
        if (lastTime >= now) return -1;
        var bag = mItem.Inst;
        if (bag == null) return -1;
        double amount = bag.getItemAmount(itemId, true);
        double cap = getMaxCount(itemId);
        if (amount >= cap) return -1;
        var row = db.get_auto_increase_db(itemId);
        // A period of zero or less would divide by zero: such a row never regenerates.
        if (row == null || row.increaseDelta <= 0) return -1;
        if (now < lastTime + row.increaseDelta) return -1;
        // As a double: a saved extra count near the int range would wrap to a negative count per period.
        double per = (double)row.increaseCount + (m_data.TryGetValue(itemId, out var entry) ? entry.added : 0);
        long n = (now - lastTime) / row.increaseDelta;
        double target = amount + n * per;
        long newStart;
        if (target > cap)
        {
            target = cap;
            newStart = now;
        }
        else
        {
            newStart = lastTime + n * row.increaseDelta;
        }
        bag.addItem(itemId, (int)(target - amount), ITEM_CHANGE_REASON.AUTO_INCREASE);
        return newStart;
    }

    public double getMaxCount(string itemId)
    {
        var row = db.get_auto_increase_db(itemId);
        if (row == null) return double.MaxValue;
        if (row.maxAmount > 0) return row.maxAmount;
        if (string.IsNullOrEmpty(row.maxCheckItemId)) return double.MaxValue;
        return mItem.Inst?.getItemAmount(row.maxCheckItemId) ?? double.MaxValue;
    }

    public long getNextTime(string itemId)
    {
        if (!m_data.TryGetValue(itemId, out var entry)) return 0;
        var row = db.get_auto_increase_db(itemId);
        int delta = row?.increaseDelta ?? 0;
        return getItemAdPauseRefreshTimeDiff(itemId) + entry.time + delta;
    }

    public long getItemAdPauseRefreshTimeDiff(string? itemId)
    {
        if (itemId == null || !m_dataPaused.TryGetValue(itemId, out var stamp) || stamp == 0) return 0;
        long span = Tools.nowSecond() - stamp;
        return span > 0 ? span : 0;
    }

    public void tryForceRefreshTime(string itemId)
    {
        if (mItem.Inst == null || !m_data.TryGetValue(itemId, out var entry)) return;
        if (mItem.Inst.getItemAmount(itemId, true) >= getMaxCount(itemId)) entry.time = Tools.nowSecond();
    }

    public void pauseAdRefresh(string? itemId)
    {
        foreach (var id in concerned(itemId))
        {
            var row = db.get_auto_increase_db(id);
            if (row != null && row.bAdPause && m_data.ContainsKey(id)) m_dataPaused[id] = Tools.nowSecond();
        }
    }

    public void resumeAdRefresh(string? itemId)
    {
        foreach (var id in concerned(itemId))
        {
            var row = db.get_auto_increase_db(id);
            if (row == null || !row.bAdPause || !m_dataPaused.TryGetValue(id, out var stamp)) continue;
            if (stamp != 0 && m_data.TryGetValue(id, out var entry))
            {
                long now = Tools.nowSecond();
                long span = now - stamp;
                if (entry.time + span < now) entry.time += span;
                else entry.time = now - 1;
                saveRecord();
            }
            m_dataPaused[id] = 0;
        }
    }

    public void resetTime(string itemId)
    {
        if (m_data.TryGetValue(itemId, out var entry)) entry.time = Tools.nowSecond();
    }

    public int getIncreaseDelta(string itemId) =>
        m_data.ContainsKey(itemId) ? db.get_auto_increase_db(itemId)?.increaseDelta ?? 0 : 0;

    private string[] concerned(string? itemId) => itemId == null ? m_data.Keys.ToArray() : new[] { itemId };
}
