/*
 * Turns an NTexture into a device texture the first time Get asks for it and keeps it, keyed by
 * object identity, until NTexture.Disposed leads Free to unload it. Load prefers raw pixels, then
 * encoded bytes, then the file named by the key.
 */
using Platform.Diagnostics;
using Platform.Ui;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Platform.RaylibBackend.Ui;

/// <summary>Device textures of the UI's textures, made on first draw and freed when the texture is disposed.</summary>
internal sealed class UiTextures
{
    private readonly Dictionary<NTexture, RTexture> loaded = new(ReferenceEqualityComparer.Instance);

    public UiTextures()
    {
        NTexture.Disposed += Free;
    }

    public RTexture Get(NTexture tex)
    {
        if (loaded.TryGetValue(tex, out var t)) return t;
        t = Load(tex);
        // A failed load is stored too, as a default texture with Id 0, so later calls neither
        // retry nor log again; Free skips unloading it.
        loaded[tex] = t;
        tex.nativeTexture = t;
        return t;
    }

    private static unsafe RTexture Load(NTexture tex)
    {
        if (tex.pixels is { } px)
        {
            // The managed pixels stay pinned only while the upload reads them. This image doesn't
            // own its memory, so it must not go to UnloadImage as the decoded one below does.
            fixed (byte* p = px.Pixels)
            {
                var image = new Image { Data = p, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var made = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
                return made;
            }
        }
        var bytes = tex.bytes ?? UIConfig.LoadFile(tex.key);
        if (bytes == null)
        {
            Log.Warning("UI texture " + tex.key + " could not be read");
            return default;
        }
        // FF D8 opens a JPEG; other data, even a single byte, is passed as PNG.
        string ext = bytes.Length > 1 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
        var img = Raylib.LoadImageFromMemory(ext, bytes);
        if (img.Width == 0)
        {
            Log.Warning("UI texture " + tex.key + " could not be decoded");
            return default;
        }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    private void Free(NTexture tex)
    {
        if (!loaded.Remove(tex, out var t)) return;
        if (t.Id != 0)
        {
            // Pending draws may still use it this frame.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(t);
        }
    }
}
