/*
 * Describes one item: its starting count, display data, shop group and selling terms.
 */
namespace Game;

public static partial class db_d
{
    public sealed class item_db : DbBase
    {
        public string? id;
        public int initCount;
        public string? name;
        public string? desc;
        public string? icon;
        public int type;
        public int quality;
        public int shopGid;
        public string? switchId;
        public bool autoSell;
        /// <summary>
        /// Text like the item_db key, so it can be passed to get_item_db unchanged; null gives no
        /// row.
        /// </summary>
        public string? sellItemId;
        public int sellPrice;
    }

    /// <summary>The table item_db, rows by id.</summary>
    public sealed class item_db_map : MapBase<string, item_db> { }
}
