/*
 * Keeps render textures in a static pool so that callers asking for the same size can share one
 * over time. A texture stays in the pool after release, and only its in-use flag decides whether
 * it can be handed out again.
 */
namespace Platform;

/// <summary>
/// A texture a camera draws into. <see cref="GetTemporary"/> hands out pooled ones; release them after use.
/// </summary>
public sealed class RenderTexture
{
    private static readonly List<RenderTexture> pool = new();

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("render texture size must be positive");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    internal object? BackendHandle;
    internal bool inUse;

    public static RenderTexture GetTemporary(int width, int height)
    {
        // Only an exact size match is reused: a free 512x256 texture does not serve a 256x256
        // request. Nothing is cleared here.
        foreach (var rt in pool)
            if (!rt.inUse && rt.Width == width && rt.Height == height)
            {
                rt.inUse = true;
                return rt;
            }
        var fresh = new RenderTexture(width, height) { inUse = true };
        pool.Add(fresh);
        return fresh;
    }

    public static void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt != null) rt.inUse = false;
    }
}
