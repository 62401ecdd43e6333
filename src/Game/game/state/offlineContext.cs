namespace Game;

/// <summary>Context of the offline-reward screen: the coins it offers, and whether they were paid.</summary>
public sealed class offlineContext
{
    public int rewardCount;
    public bool bPaid;
}
