namespace Game;

public sealed partial class mgrGame
{
    /// <summary>The saved part of the game state, written as the document "mgrGame" in this member order.</summary>
    public sealed class SaveInfo
    {
        public int usingSkinId;
        public Dictionary<string, bool>? unlockedSkinIdDict;
        public int energyInfiniteAdLookedCount;
        public long lastEnergyInfiniteTime;
        public long lastAutoAlertLimitLessStackTime;
        /// <summary>Common stage reached, from documents older than <see cref="stageIdDict"/>; read at load only.</summary>
        public int stageId;
        public Dictionary<string, int>? stageIdDict;
        public int coinLevel;
        public int powerLevel;
        public long lastOnlineTime;
        public bool bVibrate;
        public int positionStar;
        public int historyMaxPositionStar;
        public Dictionary<string, bool>? rewardedPositionIdDict;
        public Dictionary<string, int>? playerChallengeCardDict;
    }
}
