namespace Game;

/// <summary>Where an ad was clicked.</summary>
public static class ADV_CLICK_TYPE
{
    public const int DEFAULT = 0;
    public const int BUTTON = 1;
    public const int PANEL = 2;
    public const int SCREEN = 3;
    public const int CONTENT = 4;
}
