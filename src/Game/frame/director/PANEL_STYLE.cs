namespace Game;

/// <summary>How a screen takes part in hiding within its own layer.</summary>
public enum PANEL_STYLE
{
    /// <summary>Always shown; hides nothing.</summary>
    SPECIAL = 0,
    /// <summary>Shown unless covered; once shown it covers every screen below it on its layer.</summary>
    FULL = 1,
    /// <summary>Shown unless covered; covers nothing.</summary>
    DIALOG = 2,
    /// <summary>Never shown or hidden by the director; covers nothing.</summary>
    CUSTOM = 3,
}
