/*
 * Carries plain row data in which weaponIds are ints but mergeWeaponId is a string, so comparing
 * the two needs a conversion; either may be null.
 */
namespace Game;

public static partial class db_d
{
    public sealed class soldier_weapon_merge_db : DbBase
    {
        public string? id;
        public int[]? weaponIds;
        public string? mergeWeaponId;
        public bool bAttackWeapon;
        public int pointId;
        public string? name;
        public string? prefab;
    }

    /// <summary>The table soldier_weapon_merge_db, rows by id.</summary>
    public sealed class soldier_weapon_merge_db_map : MapBase<string, soldier_weapon_merge_db> { }
}
