namespace Platform;

/// <summary>What the engine asks of the drawing backend; the headless one draws nothing.</summary>
public interface IRenderBackend
{
    /// <summary>Draws a camera's view into a texture.</summary>
    void RenderCamera(Camera camera, RenderTexture target);
    /// <summary>RGBA pixels of a render texture, row 0 at the top.</summary>
    byte[] ReadPixels(RenderTexture source);
    /// <summary>Copies a texture into another (null: the screen) through a material's shader.</summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material);
}

/// <summary>Backend without a window: render textures hold the camera's clear colour.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly Dictionary<RenderTexture, byte[]> contents = new();

    public void RenderCamera(Camera camera, RenderTexture target)
    {
        var px = Buffer(target);
        var c = camera.BackgroundColor;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.r * 255); px[i + 1] = (byte)(c.g * 255); px[i + 2] = (byte)(c.b * 255); px[i + 3] = 255;
        }
    }

    public byte[] ReadPixels(RenderTexture source) => (byte[])Buffer(source).Clone();

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        if (destination != null) Array.Copy(Buffer(source), Buffer(destination), Buffer(destination).Length);
    }

    private byte[] Buffer(RenderTexture rt)
    {
        if (!contents.TryGetValue(rt, out var px))
        {
            px = new byte[rt.Width * rt.Height * 4];
            contents[rt] = px;
        }
        return px;
    }
}
