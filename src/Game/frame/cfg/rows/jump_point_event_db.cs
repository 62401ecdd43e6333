/*
 * Holds one view's three jump flags, single, banner and left.
 */
namespace Game;

public static partial class db_d
{
    public sealed class jump_point_event_db : DbBase
    {
        public string? viewName;
        public int index;
        public string? desc;
        public bool bJumpSingle;
        public bool bJumpBanner;
        /// <summary>
        /// An int offset despite the b prefix that the flags carry, so 0 is an ordinary offset.
        /// </summary>
        public int bJumpBannerOffsetY;
        public bool bJumpLeft;
        public int bJumpLeftOffsetY;
    }

    /// <summary>The table jump_point_event_db, rows by viewName.</summary>
    public sealed class jump_point_event_db_map : MapBase<string, jump_point_event_db> { }
}
