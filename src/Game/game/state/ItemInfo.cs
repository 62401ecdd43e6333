namespace Game;

/// <summary>An item and a count to show; <see cref="cb"/> runs when the player confirms the got-item screen.</summary>
public sealed class ItemInfo
{
    public string itemId = "";
    public int count;
    public string? reason;
    public int showType;
    public Action? cb;
}
