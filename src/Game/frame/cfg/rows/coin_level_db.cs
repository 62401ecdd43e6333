/*
 * Holds one coin level: the coins an upgrade needs and the coins the level adds.
 */
namespace Game;

public static partial class db_d
{
    public sealed class coin_level_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public int upgradeNeedCoin;
        public int addCoin;
    }

    /// <summary>The table coin_level_db, rows by id.</summary>
    public sealed class coin_level_db_map : MapBase<string, coin_level_db> { }
}
