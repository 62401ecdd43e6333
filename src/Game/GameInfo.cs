namespace Game;

/// <summary>Build constants of the product.</summary>
public static class GameInfo
{
    public const string ProductId = "game730";
}
