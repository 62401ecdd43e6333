namespace Platform;

/// <summary>
/// A full-screen effect on a camera's image: the renderer draws the camera into <paramref name="source"/>
/// and shows what the effect leaves in <paramref name="destination"/> (null: the screen). An effect
/// usually calls <see cref="Graphics.Blit"/> with its material.
/// </summary>
public interface IImageEffect
{
    bool Enabled { get; }
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
