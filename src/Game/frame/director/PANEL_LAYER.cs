namespace Game;

/// <summary>The seven UI layers of the director; a higher layer always draws over a lower one.</summary>
public static class PANEL_LAYER
{
    public const int BOTTOM = 0;
    /// <summary>The default layer: the main screen, result, reward and collection screens.</summary>
    public const int UI = 1;
    /// <summary>Dialogs over the game, flying reward icons and UI effects.</summary>
    public const int UI_TOP = 2;
    /// <summary>The self-rendered banner and interstitial ad screens.</summary>
    public const int FUNCTION = 3;
    public const int SCENE3D = 4;
    /// <summary>The wait overlay, privacy and debug screens, toasts, tips, flashes and number pops.</summary>
    public const int TOP = 5;
    public const int NET_RECONECT = 6;

    public const int COUNT = 7;
}
