/*
 * Keeps two separate int lists per prize row, free and ad, each null until set.
 */
namespace Game;

public static partial class db_d
{
    public sealed class challenge_prize_db : DbBase
    {
        public string? id;
        public int[]? freePrize;
        public int[]? adPrize;
    }

    /// <summary>The table challenge_prize_db, rows by id.</summary>
    public sealed class challenge_prize_db_map : MapBase<string, challenge_prize_db> { }
}
