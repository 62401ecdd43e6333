namespace Game;

/// <summary>One saved entry of the item bag.</summary>
public struct RecoreItemInfo
{
    public double amount;
    public bool bRepeated;
}
