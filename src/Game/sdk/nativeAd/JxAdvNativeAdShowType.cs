namespace Game.Sdk;

/// <summary>Who draws a native ad: the game, or the SDK side.</summary>
public enum JxAdvNativeAdShowType
{
    game = 0,
    sdk = 1,
}
