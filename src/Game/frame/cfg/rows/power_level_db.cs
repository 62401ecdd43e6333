/*
 * Holds one power level: the coins an upgrade needs and the attack, health and weapon values it
 * adds.
 */
namespace Game;

public static partial class db_d
{
    public sealed class power_level_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public int upgradeNeedCoin;
        public int addAtk;
        public int addHp;
        public int addAtkWeapon;
        public int addDefWeapon;
    }

    /// <summary>The table power_level_db, rows by id.</summary>
    public sealed class power_level_db_map : MapBase<string, power_level_db> { }
}
