/*
 * Describes one level as plain data; nothing here checks or links the fields. Each int[] may be
 * null as well as empty, so test it before taking its length or looping. Ids differ in type: id
 * and mapId are strings, while stageShortId, pointId and getNewCardId are ints.
 */
namespace Game;

public static partial class db_d
{
    public sealed class stage_level_db : DbBase
    {
        public string? id;
        public int pointId;
        public string? name;
        public int stageType;
        public int stageShortId;
        public bool bLoopStage;
        public string? mapId;
        public int[]? playerCardArr;
        public int[]? continuePlayerCardArr;
        public int[]? enemyCardArr;
        public int[]? playerInitSoldierGridPos;
        public int[]? enemyInitSoldierGridPos;
        public int[]? enemyContinueInitSoldierGridPos;
        public int passRewardCount;
        public int failRewardCount;
        public int[]? continueCardSelectArr;
        public bool bContinueMode;
        public bool bAlertCardSelect;
        public int[]? startCardSelectArr;
        public int[]? failCardSelectArr;
        public int getNewCardId;
        public int[]? adCardArr;
        public int[]? freePrize;
        public int[]? adPrize;
    }

    /// <summary>The table stage_level_db, rows by id.</summary>
    public sealed class stage_level_db_map : MapBase<string, stage_level_db> { }
}
