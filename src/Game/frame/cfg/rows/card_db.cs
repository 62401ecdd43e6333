/*
 * Describes one card: its texts, type, three numeric parameters, effect area, artwork names and
 * unlock condition.
 */
namespace Game;

public static partial class db_d
{
    public sealed class card_db : DbBase
    {
        public string? id;
        public int sortOrder;
        public int pointId;
        public string? name;
        public string? desc;
        public int cardType;
        public int param1;
        public int param2;
        public int param3;
        public float effectAreaSize;
        public int effectTarget;
        public bool bGroup;
        public string? prefab;
        public string? bgIcon;
        public string? itemIcon;
        public int unlockType;
        /// <summary>
        /// Text, unlike the numeric unlockType, so a number in it has to be parsed, and it may be
        /// null.
        /// </summary>
        public string? unlockTypeParam;
        public bool bAdCard;
    }

    /// <summary>The table card_db, rows by id.</summary>
    public sealed class card_db_map : MapBase<string, card_db> { }
}
