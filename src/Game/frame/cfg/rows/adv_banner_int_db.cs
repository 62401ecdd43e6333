/*
 * Describes one ad point: its reward, its ad id and type, and three key-and-index pairs for cop,
 * cd and count.
 */
namespace Game;

public static partial class db_d
{
    public sealed class adv_banner_int_db : DbBase
    {
        public string? advName;
        public int rewardItemId;
        public int rewardAmount;
        public string? advId;
        public string? advType;
        public int defaultRate;
        /// <summary>
        /// Index 0 is also the value of an unset int, so test the key for null before using the
        /// index beside it.
        /// </summary>
        public string? copKey;
        public int copIndex;
        public string? copCdKey;
        public int copCdIndex;
        public string? copCountKey;
        public int copCountIndex;
        public bool pauseSound;
        public string? tag;
        public string? desc;
    }

    /// <summary>The table adv_banner_int_db, rows by advName.</summary>
    public sealed class adv_banner_int_db_map : MapBase<string, adv_banner_int_db> { }
}
