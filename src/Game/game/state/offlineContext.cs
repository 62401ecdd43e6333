namespace Game;

/// <summary>Context of the offline-reward screen: the coins it offers.</summary>
public sealed class offlineContext
{
    public int rewardCount;
}
