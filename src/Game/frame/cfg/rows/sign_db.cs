/*
 * Holds one sign-in reward; rewardItemId is already text, so it needs no conversion for a keyed
 * lookup.
 */
namespace Game;

public static partial class db_d
{
    public sealed class sign_db : DbBase
    {
        public string? id;
        public string? name;
        public string? rewardItemId;
        public int count;
        public bool bCard;
        public int pointId;
    }

    /// <summary>The table sign_db, rows by id.</summary>
    public sealed class sign_db_map : MapBase<string, sign_db> { }
}
