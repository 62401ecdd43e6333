namespace Platform;

/// <summary>
/// Makes the renderers of its object and of everything below it sort as one unit among the other see-through
/// renderers: the unit stands where its own sorting order and distance put it, and inside it the renderers keep
/// their own order (a card's face, icon and label are covered together by the card in front of it).
/// </summary>
public sealed class SortingGroup : Component
{
    private static int nextId;
    internal int id;

    public int SortingOrder { get; set; }

    internal override void OnAttachedLive()
    {
        id = ++nextId;
        Graphics.GroupAdded();
    }

    internal override void OnDetachedLive() => Graphics.GroupRemoved();
}
