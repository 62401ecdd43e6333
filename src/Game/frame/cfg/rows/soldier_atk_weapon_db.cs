/*
 * Describes one attack weapon: its range type, animations, bullet and firing values, stats and
 * prefabs.
 */
namespace Game;

public static partial class db_d
{
    public sealed class soldier_atk_weapon_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public bool bLongRange;
        public string? idleAniName;
        public string? attackAniName;
        public int sqrAttackDis;
        public float bulletMoveSpeed;
        public float fireLoopTime;
        public int hp;
        public int atk;
        /// <summary>
        /// The ratios are ints, so dividing one by another int drops the fraction: 150 / 100 gives
        /// 1. Convert to float first where the fraction matters.
        /// </summary>
        public int hpRatio;
        public int atkRatio;
        public int hpAddRatio;
        public int atkAddRatio;
        public string? prefabGuanDian;
        public string? prefab;
    }

    /// <summary>The table soldier_atk_weapon_db, rows by id.</summary>
    public sealed class soldier_atk_weapon_db_map : MapBase<string, soldier_atk_weapon_db> { }
}
