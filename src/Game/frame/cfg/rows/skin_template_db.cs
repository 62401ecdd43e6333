/*
 * Describes one skin by name and icon; sortOrder is data only, as the table keeps document order.
 */
namespace Game;

public static partial class db_d
{
    public sealed class skin_template_db : DbBase
    {
        public string? id;
        public int pointEventId;
        public int sortOrder;
        public string? name;
        public string? icon;
    }

    /// <summary>The table skin_template_db, rows by id.</summary>
    public sealed class skin_template_db_map : MapBase<string, skin_template_db> { }
}
