/*
 * Holds a view's ad settings in two halves, banner and int, each with an event id and its own
 * opened flag.
 */
namespace Game;

public static partial class db_d
{
    public sealed class ad_banner_int_ui_db : DbBase
    {
        public string? viewName;
        public int index;
        public string? desc;
        public string? bannerEventId;
        public bool bBannerOpened;
        public string? intEventId;
        public bool bInterOpened;
    }

    /// <summary>The table ad_banner_int_ui_db, rows by viewName.</summary>
    public sealed class ad_banner_int_ui_db_map : MapBase<string, ad_banner_int_ui_db> { }
}
