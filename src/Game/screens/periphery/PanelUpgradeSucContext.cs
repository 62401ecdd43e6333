namespace Game;

/// <summary>Which success the upgrade dialog tells: 1 purchase, 2 merge, 3 unlock.</summary>
public sealed class PanelUpgradeSucContext
{
    public int fromDialogId;
}
