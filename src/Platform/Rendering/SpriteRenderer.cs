using System.Numerics;

namespace Platform;

/// <summary>
/// Draws a sprite as a quad: facing the camera when <see cref="Billboard"/> is set, else in the object's
/// x-y plane. Its size is the sprite's pixels over its pixels per unit, times the object's scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.white;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Billboard { get; set; }
}
