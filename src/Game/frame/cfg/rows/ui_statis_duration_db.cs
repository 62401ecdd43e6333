/*
 * Holds plain row data keyed by the string viewName; index is an ordinary field and plays no part
 * in lookup.
 */
namespace Game;

public static partial class db_d
{
    public sealed class ui_statis_duration_db : DbBase
    {
        public string? viewName;
        public int index;
        public string? desc;
    }

    /// <summary>The table ui_statis_duration_db, rows by viewName.</summary>
    public sealed class ui_statis_duration_db_map : MapBase<string, ui_statis_duration_db> { }
}
