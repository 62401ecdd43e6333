/*
 * Draws cameras into render textures, reads those back as bytes, and blits them to another texture
 * or the screen, through a material's shader if it has one. Every operation gets its GPU texture
 * from Get, which loads it on first use and keeps it in the render texture's BackendHandle with
 * its owner and whether its depth can be sampled. Shaders are compiled once per key and kept, as
 * are the loaded textures, until Dispose.
 */
using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Raylib_cs;
using RRenderTexture = Raylib_cs.RenderTexture2D;

namespace Platform.RaylibBackend;

/// <summary>Render textures, read-back and blits on the GPU, for the window host.</summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly SceneRenderer scene;
    /// <summary>
    /// A null value records a shader that was missing or failed to compile, so it is not tried
    /// again.
    /// </summary>
    private readonly Dictionary<string, Shader?> shaders = new();
    private readonly List<RRenderTexture> loaded = new();

    /// <summary>The screen viewport a blit to the screen fills (set by the window host each frame).</summary>
    public (int X, int Y, int W, int H) ScreenViewport;

    /// <summary>While true, blits to the screen are left out: a later camera's clear covers whatever they would show.</summary>
    internal bool ScreenCovered;

    public RaylibRenderBackend(SceneRenderer scene) => this.scene = scene;

    /// <summary>The GPU side of a render texture; one asked for with a depth texture keeps its depth sampleable.</summary>
    private RRenderTexture Get(RenderTexture rt, bool depthTexture = false)
    {
        // The handle is a boxed tuple; one made by another backend instance fails the owner test
        // and is replaced by a fresh texture.
        if (rt.BackendHandle is (RRenderTexture r, RaylibRenderBackend owner, bool hasDepth) && ReferenceEquals(owner, this))
        {
            // A texture with sampleable depth also serves plain requests, but a plain one is
            // replaced when depth is first asked for, losing its contents. It leaves the list
            // before it is unloaded, so Dispose does not unload it again.
            if (hasDepth || !depthTexture) return r;
            loaded.Remove(r);
            Raylib.UnloadRenderTexture(r);
        }
        var fresh = depthTexture ? LoadWithDepthTexture(rt.Width, rt.Height) : Raylib.LoadRenderTexture(rt.Width, rt.Height);
        rt.BackendHandle = (fresh, this, depthTexture);
        loaded.Add(fresh);
        return fresh;
    }

    /// <summary>What <see cref="Raylib.LoadRenderTexture"/> makes, with a depth texture in place of its depth buffer.</summary>
    private static RRenderTexture LoadWithDepthTexture(int w, int h)
    {
        var r = new RRenderTexture { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(r.Id);
        r.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // The false asks for a depth texture and not a renderbuffer, which a shader could not
        // sample.
        r.Depth = new Raylib_cs.Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(r.Id, r.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(r.Id, r.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(r.Id)) Log.Error("a render texture with a depth texture is incomplete; its depth reads as empty");
        Rlgl.DisableFramebuffer();
        return r;
    }

    public void RenderCamera(Camera camera, RenderTexture target)
    {
        var rt = Get(target, (camera.DepthTextureMode & DepthTextureMode.Depth) != 0);
        Raylib.BeginTextureMode(rt);
        if (camera.ClearColor) Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        // The cast keeps the division fractional: 1920 by 1080 gives about 1.78, where whole
        // numbers would give 1.
        scene.DrawCamera(camera, target.Width / (float)target.Height);
        Raylib.EndTextureMode();
    }

    /// <summary>Starts drawing into a render texture, cleared to transparent (the UI's off-screen painting).</summary>
    internal void BeginTexture(RenderTexture target)
    {
        Raylib.BeginTextureMode(Get(target));
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
    }

    internal static void EndTexture() => Raylib.EndTextureMode();

    public byte[] ReadPixels(RenderTexture source)
    {
        var rt = Get(source);
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        // Render textures are stored bottom-up.
        Raylib.ImageFlipVertical(ref img);
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        // Four bytes a pixel, so 2 by 3 pixels take 24 bytes; the conversion above makes the image
        // match that length.
        var bytes = new byte[source.Width * source.Height * 4];
        Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
        Raylib.UnloadImage(img);
        return bytes;
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        if (destination == null && ScreenCovered) return;
        var src = Get(source);
        Shader? sh = material?.Shader != null ? LoadShader(material.Shader) : null;
        if (destination != null) Raylib.BeginTextureMode(Get(destination));
        if (sh is { } s)
        {
            Raylib.BeginShaderMode(s);
            SetUniforms(s, material!);
            // True only when the source was loaded with a depth texture, as RenderCamera does for
            // a camera whose mode has the Depth flag. The sampler is set after the shader begins
            // because Raylib keeps it only for the batch being built.
            if (source.BackendHandle is (RRenderTexture, RaylibRenderBackend, true))
            {
                int loc = Raylib.GetShaderLocation(s, "_CameraDepthTexture");
                if (loc >= 0) Raylib.SetShaderValueTexture(s, loc, src.Depth);
            }
        }
        // The negative height flips the picture upright, since render textures are stored
        // bottom-up.
        var srcRect = new Rectangle(0, 0, source.Width, -source.Height);
        Rectangle dst = destination != null
            ? new Rectangle(0, 0, destination.Width, destination.Height)
            : new Rectangle(ScreenViewport.X, ScreenViewport.Y, ScreenViewport.W, ScreenViewport.H);
        // The material's colour tints the picture; white leaves it as it is.
        Raylib.DrawTexturePro(src.Texture, srcRect, dst, System.Numerics.Vector2.Zero, 0, (material?.Color ?? Color.white).ToRaylib());
        if (sh != null) Raylib.EndShaderMode();
        if (destination != null) Raylib.EndTextureMode();
    }

    private Shader? LoadShader(string key)
    {
        if (shaders.TryGetValue(key, out var s)) return s;
        var text = Resources.LoadText(key);
        Shader? result = null;
        if (text != null)
        {
            var sh = Raylib.LoadShaderFromMemory(null, text);
            if (Raylib.IsShaderValid(sh)) result = sh;
            else Log.Error("shader " + key + " failed to compile; drawing without it");
        }
        shaders[key] = result;
        return result;
    }

    private static void SetUniforms(Shader s, Material m)
    {
        foreach (var kv in m.Vectors)
        {
            int loc = Raylib.GetShaderLocation(s, kv.Key);
            // The location is negative when the shader has no such active uniform, so a material
            // may carry values its shader ignores.
            if (loc < 0) continue;
            var v = kv.Value;
            Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
        }
        foreach (var kv in m.Matrices)
        {
            int loc = Raylib.GetShaderLocation(s, kv.Key);
            if (loc >= 0) Raylib.SetShaderValueMatrix(s, loc, kv.Value.ToRaylib());
        }
    }

    public void Dispose()
    {
        // Needs the GL context still open. Render textures keep their old handles, which a later
        // backend rejects by owner.
        foreach (var rt in loaded) Raylib.UnloadRenderTexture(rt);
        foreach (var s in shaders.Values)
            if (s is { } sh) Raylib.UnloadShader(sh);
    }
}
