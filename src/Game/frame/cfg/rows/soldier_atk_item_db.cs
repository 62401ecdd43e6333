/*
 * Describes one attack item: its attack value, its prefab and a fractional dur.
 */
namespace Game;

public static partial class db_d
{
    public sealed class soldier_atk_item_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public int atk;
        public string? prefab;
        public float dur;
    }

    /// <summary>The table soldier_atk_item_db, rows by id.</summary>
    public sealed class soldier_atk_item_db_map : MapBase<string, soldier_atk_item_db> { }
}
