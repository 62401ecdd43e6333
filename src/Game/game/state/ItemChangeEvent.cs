namespace Game;

/// <summary>
/// Payload of "ITEM_CHANGE". Additions and removals reuse a pooled instance, so a handler must copy
/// what it keeps: the contents are valid only during the synchronous delivery.
/// </summary>
public sealed class ItemChangeEvent
{
    public string uid = "";
    public string itemId = "";
    public double count;
    public double lastCount;
    public double changeCount;
    public db_d.item_db? itemDb;
    public int reason;
}
