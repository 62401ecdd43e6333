namespace Game;

/// <summary>Context of the new-card screen: the card shown and what runs when it closes.</summary>
public class PanelGetNewCardContext
{
    public int cardId;
    public Action? cb;
}
