/*
 * Holds one row of plain data with no logic of its own, so readers must allow for null strings and
 * a null guaDianArr, and for 0 in unset numbers.
 */
namespace Game;

public static partial class db_d
{
    public sealed class soldier_def_weapon_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public int hp;
        public int atk;
        public string? prefabGuanDian;
        public string? prefab;
        public string[]? guaDianArr;
        public string? prefabGuanDian1;
        public string? prefab1;
    }

    /// <summary>The table soldier_def_weapon_db, rows by id.</summary>
    public sealed class soldier_def_weapon_db_map : MapBase<string, soldier_def_weapon_db> { }
}
