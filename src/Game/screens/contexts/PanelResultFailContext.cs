namespace Game;

/// <summary>Context of the fail screen: <c>cb</c> receives whether the skip-stage ad was watched.</summary>
public class PanelResultFailContext
{
    public Func<bool, bool>? cb;
}
