namespace Game;

/// <summary>An item tip's item and signed amount.</summary>
public sealed class ViewTipIconContext
{
    public string itemId = "";
    public int amount;
}
