using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Raylib_cs;
using RRenderTexture = Raylib_cs.RenderTexture2D;

namespace Platform.RaylibBackend;

/// <summary>Render textures, read-back and blits on the GPU, for the window host.</summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly SceneRenderer scene;
    private readonly Dictionary<string, Shader?> shaders = new();
    private readonly List<RRenderTexture> loaded = new();

    /// <summary>The screen viewport a blit to the screen fills (set by the window host each frame).</summary>
    public (int X, int Y, int W, int H) ScreenViewport;

    public RaylibRenderBackend(SceneRenderer scene) => this.scene = scene;

    private RRenderTexture Get(RenderTexture rt)
    {
        if (rt.BackendHandle is (RRenderTexture r, RaylibRenderBackend owner) && ReferenceEquals(owner, this)) return r;
        var fresh = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        rt.BackendHandle = (fresh, this);
        loaded.Add(fresh);
        return fresh;
    }

    public void RenderCamera(Camera camera, RenderTexture target)
    {
        var rt = Get(target);
        Raylib.BeginTextureMode(rt);
        if (camera.ClearColor) Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        scene.DrawCamera(camera, target.Width / (float)target.Height);
        Raylib.EndTextureMode();
    }

    public byte[] ReadPixels(RenderTexture source)
    {
        var rt = Get(source);
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        // Render textures are stored bottom-up.
        Raylib.ImageFlipVertical(ref img);
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[source.Width * source.Height * 4];
        Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
        Raylib.UnloadImage(img);
        return bytes;
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        var src = Get(source);
        Shader? sh = material?.Shader != null ? LoadShader(material.Shader) : null;
        if (destination != null) Raylib.BeginTextureMode(Get(destination));
        if (sh is { } s)
        {
            Raylib.BeginShaderMode(s);
            SetUniforms(s, material!);
        }
        var srcRect = new Rectangle(0, 0, source.Width, -source.Height);
        Rectangle dst = destination != null
            ? new Rectangle(0, 0, destination.Width, destination.Height)
            : new Rectangle(ScreenViewport.X, ScreenViewport.Y, ScreenViewport.W, ScreenViewport.H);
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
        foreach (var rt in loaded) Raylib.UnloadRenderTexture(rt);
        foreach (var s in shaders.Values)
            if (s is { } sh) Raylib.UnloadShader(sh);
    }
}
