/*
 * Describes one guide step: the nodes it binds to, its events, its tip and its mask and hand
 * settings. Steps form a chain through nextId, which is text and so fits get_guide_db directly.
 */
namespace Game;

public static partial class db_d
{
    public sealed class guide_db : DbBase
    {
        public string? id;
        public string? nextId;
        public bool bLastGuide;
        public int statisPoint;
        public bool bSave;
        public bool bForceGuide;
        public string? bindNodeName;
        public string[]? dragNodeName;
        /// <summary>
        /// Null and an empty array are different states here, so check for null before looping.
        /// </summary>
        public string[]? preEventId;
        public string[]? finishEventId;
        public int nodeExtArena;
        public string? tipContent;
        public int tipStyle;
        public int tipDelayTime;
        public float tipWidgetX;
        public float tipWidgetY;
        public int maskType;
        public int handRotate;
        public int handOffsetX;
        public int handOffsetY;
        public string? soundId;
        public string? startGuideEvent;
        public string? completeGuideEvent;
        public int maskSoundId;
        public bool bScene;
    }

    /// <summary>The table guide_db, rows by id.</summary>
    public sealed class guide_db_map : MapBase<string, guide_db> { }
}
