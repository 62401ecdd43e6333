/*
 * Describes one npc: its hit points and attack with their ratios, its prefab and size values, and
 * its default weapon.
 */
namespace Game;

public static partial class db_d
{
    public sealed class npc_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public bool bDefault;
        public bool bChicken;
        public int hp;
        public int atk;
        public int hpRatio;
        public int atkRatio;
        public string? prefab;
        public float forceHeight;
        public float oriScale;
        public float navAgentRadius;
        public string? attackAniName;
        /// <summary>
        /// An int, while soldier_atk_weapon_db is keyed by text, so convert it before a lookup.
        /// </summary>
        public int defaultAtkWeaponId;
        public bool unableAddWeapon;
    }

    /// <summary>The table npc_db, rows by id.</summary>
    public sealed class npc_db_map : MapBase<string, npc_db> { }
}
