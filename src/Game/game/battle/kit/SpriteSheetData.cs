using Platform;

namespace Game;

/// <summary>One named frame-by-frame animation: its sprites in order.</summary>
public class SpriteSheetData
{
    public string name = "";
    public Sprite[] sprites = Array.Empty<Sprite>();
}
