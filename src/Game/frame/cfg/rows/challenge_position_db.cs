/*
 * Describes one challenge position by its star bounds, first-arrival reward and four card id
 * lists.
 */
namespace Game;

public static partial class db_d
{
    public sealed class challenge_position_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public string? icon;
        /// <summary>
        /// The row does not check that starStart is at or below starEnd; the table's data has to
        /// keep that order.
        /// </summary>
        public int starStart;
        public int starEnd;
        public int firstArrivedRewardCardId;
        public int[]? enemyCardIds;
        public int[]? randomRecommandCardIds;
        public int[]? freeRecommandCardIds;
        public int[]? adRecommandCardIds;
    }

    /// <summary>The table challenge_position_db, rows by id.</summary>
    public sealed class challenge_position_db_map : MapBase<string, challenge_position_db> { }
}
