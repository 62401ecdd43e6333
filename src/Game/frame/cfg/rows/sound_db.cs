/*
 * Holds plain row data looked up by a string key; unset text reads null, unset numbers 0 and
 * bStopAllEffect false.
 */
namespace Game;

public static partial class db_d
{
    public sealed class sound_db : DbBase
    {
        public string? id;
        public string? name;
        public int type;
        public string? fileName;
        public bool bStopAllEffect;
        public int length;
    }

    /// <summary>The table sound_db, rows by id.</summary>
    public sealed class sound_db_map : MapBase<string, sound_db> { }
}
