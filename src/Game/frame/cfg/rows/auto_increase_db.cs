/*
 * Stores the limits, amounts and flags for automatic increase of one item; the row is plain data
 * and applies no increase itself.
 */
namespace Game;

public static partial class db_d
{
    public sealed class auto_increase_db : DbBase
    {
        public string? itemId;
        public string? maxCheckItemId;
        public int maxAmount;
        public int increaseCount;
        public int increaseDelta;
        public bool dayUpdate;
        public bool bAdPause;
    }

    /// <summary>The table auto_increase_db, rows by itemId.</summary>
    public sealed class auto_increase_db_map : MapBase<string, auto_increase_db> { }
}
