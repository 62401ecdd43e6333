namespace Game;

/// <summary>Why an item changed; battle rewards and most screens pass -1.</summary>
public static class ITEM_CHANGE_REASON
{
    public const int SHOP_BUY = 0;
    public const int TRY = 1;
    public const int LEVEL = 2;
    /// <summary>Rewards of a rewarded video.</summary>
    public const int ADV_GET = 3;
    /// <summary>The item cheat screen.</summary>
    public const int DEBUG = 4;
    /// <summary>Timed regeneration and the daily refill.</summary>
    public const int AUTO_INCREASE = 5;
    public const int CDKEY = 6;
    /// <summary>Coins of the lucky chests.</summary>
    public const int PRIZE = 7;
}
