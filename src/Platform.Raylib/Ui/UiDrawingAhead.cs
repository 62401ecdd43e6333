using System.Numerics;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// Draws once, out of sight, with every program, blend and kind of texture the UI's first frames draw with: into the
/// window under alpha blending, into a look page's scratch premultiplied, and the copy out of it through the look pages'
/// shader. Software OpenGL (llvmpipe) builds machine code for each new such combination on the thread that draws, 30 to
/// 160 ms each on a first start; run by the thread that opens the window before it hands the context over, this moves
/// them off the drawing thread, and the context keeps what was built. The look pages' shader made here is theirs.
/// </summary>
internal static class UiDrawingAhead
{
    /// <summary>
    /// The textures the UI samples, as the driver's code tells them apart: pixel format, filter, and whether each side
    /// is a power of two: the fonts' atlases; images, square and not; Raylib's white texel of shapes and the look pages.
    /// </summary>
    private static readonly (int W, int H, PixelFormat Format, TextureFilter Filter)[] textureKinds =
    {
        (2, 2, PixelFormat.UncompressedGrayAlpha, TextureFilter.Bilinear),
        (2, 2, PixelFormat.UncompressedR8G8B8A8, TextureFilter.Bilinear),
        (3, 2, PixelFormat.UncompressedR8G8B8A8, TextureFilter.Bilinear),
        (3, 3, PixelFormat.UncompressedR8G8B8A8, TextureFilter.Bilinear),
        (2, 2, PixelFormat.UncompressedR8G8B8A8, TextureFilter.Point),
    };

    // Made by the opening thread, taken by the look pages on the drawing thread once it holds the context (the hand-over
    // of the context orders the two).
    private static Shader? unpremultiply;

    /// <summary>
    /// Draws every combination once with the current context (the window's, before its first frame); false, with one
    /// log line, when it could not (the look pages then make their shader themselves and the first frames build the rest).
    /// </summary>
    public static bool Run(string unpremultiplyFragment = UiLookPages.UnpremultiplyFragment)
    {
        unpremultiply = null;
        var textures = new List<Raylib_cs.Texture2D>();
        RenderTexture2D scratch = default, page = default;
        Shader shader = default;
        try
        {
            shader = Raylib.LoadShaderFromMemory(null, unpremultiplyFragment);
            // Raylib answers its own default program for a shader that does not compile.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning("the UI's drawing was not made ahead: the look pages' shader did not compile");
                return false;
            }
            foreach (var (w, h, format, filter) in textureKinds)
            {
                var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.White);
                Raylib.ImageFormat(ref image, format);
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                if (texture.Id == 0) throw new InvalidOperationException("a texture could not be made");
                Raylib.SetTextureFilter(texture, filter);
                textures.Add(texture);
            }
            scratch = Raylib.LoadRenderTexture(2, 2);
            page = Raylib.LoadRenderTexture(2, 2);
            if (scratch.Id == 0 || page.Id == 0) throw new InvalidOperationException("a render texture could not be made");
            Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Point);

            // The window: fully transparent under alpha blending, every pixel stays as it was.
            DrawEach(textures, new Raylib_cs.Color(255, 255, 255, 0));
            Raylib.BeginTextureMode(scratch);
            UiLookPages.BeginPremultiplied();
            DrawEach(textures, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            UiLookPages.CopyOut(scratch, page, shader, new() { (new UiLookPages.Slot { W = 1, H = 1 }, () => { }) }, 0);
            Rlgl.DrawRenderBatchActive();
            unpremultiply = shader;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("the UI's drawing was not made ahead: " + e.Message);
            if (shader.Id != 0) Raylib.UnloadShader(shader);
            return false;
        }
        finally
        {
            foreach (var t in textures) Raylib.UnloadTexture(t);
            if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
            if (page.Id != 0) Raylib.UnloadRenderTexture(page);
        }
    }

    private static void DrawEach(List<Raylib_cs.Texture2D> textures, Raylib_cs.Color tint)
    {
        foreach (var t in textures)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, tint);
            // Drawn while the texture is there, one combination a drawing.
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>The look pages' shader made ahead, once; null when none was (or it went with its window).</summary>
    public static Shader? TakeUnpremultiply()
    {
        var s = unpremultiply;
        unpremultiply = null;
        return s;
    }

    /// <summary>Forgets what was made for a window that closes (its context takes it along).</summary>
    public static void Forget() => unpremultiply = null;
}
