/*
 * Holds plain row data; configs is kept as one raw string, which nothing here parses, and may be
 * null.
 */
namespace Game;

public static partial class db_d
{
    public sealed class switch_db : DbBase
    {
        public string? id;
        public int type;
        public string? configs;
        public int delta;
        public int duration;
        public int count;
    }

    /// <summary>The table switch_db, rows by id.</summary>
    public sealed class switch_db_map : MapBase<string, switch_db> { }
}
