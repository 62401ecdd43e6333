namespace Game;

/// <summary>Context of a result screen: <c>cb</c> runs when the player goes on.</summary>
public class PanelResultSucContext
{
    public Action? cb;
}
