namespace Game;

/// <summary>The UI design size and the tallest height the UI offsets use.</summary>
public static class GConst
{
    public const int designWidth = 576;
    public const int designHeight = 1024;
    public const int maxUiHeight = 1152;
}
