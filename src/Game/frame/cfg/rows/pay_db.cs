/*
 * Describes one purchase entry: its display data, pay code, cost and what it gives.
 */
namespace Game;

public static partial class db_d
{
    public sealed class pay_db : DbBase
    {
        public string? id;
        public string? icon;
        public string? view;
        public string? prefab;
        public string? name;
        public string? title;
        public string? payCode;
        public int order;
        public int gid;
        public int dialogStyle;
        public string? desc1;
        public string? desc2;
        /// <summary>
        /// First cost, regular cost and gain are each an item id with a count. The ids are ints, so
        /// get_item_db needs them as text, 3 as "3".
        /// </summary>
        public int firstCostItemId;
        public int firstCostCount;
        public int costItemId;
        public int costCount;
        public string? switchId;
        public int getItemId;
        public int getCount;
        public string? dropId;
        public int statistics;
    }

    /// <summary>The table pay_db, rows by id.</summary>
    public sealed class pay_db_map : MapBase<string, pay_db> { }
}
