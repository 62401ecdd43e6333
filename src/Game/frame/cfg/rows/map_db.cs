namespace Game;

public static partial class db_d
{
    public sealed class map_db : DbBase
    {
        public string? id;
        public string? name;
        public string? prefab;
    }

    /// <summary>The table map_db, rows by id.</summary>
    public sealed class map_db_map : MapBase<string, map_db> { }
}
