namespace Game;

/// <summary>The skin the free-skin offer is about.</summary>
public sealed class PanelFreeSkinContext
{
    public int skinId;
}
