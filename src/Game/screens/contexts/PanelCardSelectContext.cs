namespace Game;

/// <summary>Context of the card choice: <c>alertType</c> 2 after a continue, 3 after repeated losses.</summary>
public class PanelCardSelectContext
{
    public Action? cb;
    public int alertType;
}
