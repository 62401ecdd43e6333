namespace Game;

/// <summary>What the list picker shows and whom it tells the choice.</summary>
public sealed class ListData
{
    public List<string> items = new();
    public Action<int>? onSelect;
    public int width;
    public Action? onCancel;
}
