namespace Game;

public static partial class db_d
{
    public sealed class stage_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? prefab;
    }

    /// <summary>The table stage_db, rows by id.</summary>
    public sealed class stage_db_map : MapBase<string, stage_db> { }
}
