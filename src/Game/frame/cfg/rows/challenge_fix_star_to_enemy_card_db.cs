/*
 * Pairs a list of enemy card ids with a list of player card ids; either list is null until set.
 */
namespace Game;

public static partial class db_d
{
    public sealed class challenge_fix_star_to_enemy_card_db : DbBase
    {
        public string? id;
        public int[]? enemyCardIds;
        public int[]? playerCardIds;
    }

    /// <summary>The table challenge_fix_star_to_enemy_card_db, rows by id.</summary>
    public sealed class challenge_fix_star_to_enemy_card_db_map : MapBase<string, challenge_fix_star_to_enemy_card_db> { }
}
