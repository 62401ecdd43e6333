namespace Game;

/// <summary>Item ids as decimal text.</summary>
public static class ITEM_ID
{
    public const string DIAMOND = "1";
    public const string COIN = "2";
    /// <summary>Energy, regenerated over time.</summary>
    public const string MUSCLE = "3";
    /// <summary>Flag item: the main screen opens the sign-in when it is set, then clears it.</summary>
    public const string SIGN_DAILY_ALERT = "501";
    public const string AD_THREE_TIMES_SPEED = "701";
    public const string AD_THREE_TIMES_INCOME = "702";
    public const string AD_VIP_PASSENGER = "703";
    public const string AD_VIP_RAILWAY = "704";
    public const string AD_UPGRADE_CAR = "801";
}
