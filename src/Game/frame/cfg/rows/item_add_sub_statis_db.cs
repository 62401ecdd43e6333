/*
 * Holds one list row; its index field is plain data and is not used by the lookup.
 */
namespace Game;

public static partial class db_d
{
    public sealed class item_add_sub_statis_db : DbBase
    {
        public int index;
        public string? desc;
        public bool bAddItem;
    }

    /// <summary>The table item_add_sub_statis_db, rows by position.</summary>
    public sealed class item_add_sub_statis_db_arr : ArrBase<item_add_sub_statis_db> { }
}
