using System.Numerics;

namespace Platform;

/// <summary>A line in world space; <see cref="Direction"/> is unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>
/// A perspective (or orthographic) camera looking along its transform's +z. Screen points are pixels of the
/// game viewport, origin top left, y down; the depth of a screen point is the distance along the view axis.
/// <see cref="Main"/> is the enabled camera tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> cameras = new();

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.45f, 0.65f, 0.85f);
    public bool ClearColor { get; set; } = true;
    /// <summary>Cameras draw from low depth to high.</summary>
    public float Depth { get; set; }
    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>When set, <see cref="Render"/> and the frame draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>A full-screen effect applied to what this camera drew.</summary>
    public IImageEffect? ImageEffect { get; set; }
    /// <summary>
    /// Asks for the camera's depth as a texture beside its image: the window renderer then gives the image that an
    /// effect receives a depth texture, which a material's shader samples as "_CameraDepthTexture".
    /// </summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => cameras;

    internal override void OnAttachedLive() => cameras.Add(this);
    internal override void OnDetachedLive() => cameras.Remove(this);

    internal static void ResetAll() => cameras.Clear();

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    /// <summary>World to view (left-handed: the camera looks along +z of view space).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space (depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * Aspect, OrthographicSize * 2, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Pixel position (y down) and depth along the view axis of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1) * 0.5f * PixelWidth, (1 - ny) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>A world point in viewport units: x and y 0..1 from the top left, z the depth along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ScreenPointToRay(new Vector2(viewport.X * PixelWidth, viewport.Y * PixelHeight));

    /// <summary>The world point at pixel (x, y) and depth z along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return Orthographic ? ray.Origin + ray.Direction * screen.Z : ray.GetPoint(screen.Z / MathF.Max(cos, 1e-6f));
    }

    /// <summary>The ray from the camera through a pixel of the viewport.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / PixelWidth * 2 - 1;
        float ny = 1 - screen.Y / PixelHeight * 2;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize);
            return new Ray(origin, t.Forward);
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan);
        return new Ray(t.Position, dir);
    }

    /// <summary>The four far-plane corner directions at distance <paramref name="z"/> (bottom-left, top-left, top-right, bottom-right), in world space.</summary>
    public Vector3[] CalculateFrustumCorners(float z)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float h = z * tan, w = h * Aspect;
        var t = Transform;
        var f = t.Forward * z;
        return new[]
        {
            f - t.Right * w - t.Up * h,
            f - t.Right * w + t.Up * h,
            f + t.Right * w + t.Up * h,
            f + t.Right * w - t.Up * h,
        };
    }

    /// <summary>Draws this camera into its target texture now (a still for sharing, a thumbnail).</summary>
    public void Render()
    {
        if (TargetTexture == null) return;
        Graphics.Backend.RenderCamera(this, TargetTexture);
    }
}

/// <summary>What a camera renders besides its image.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
}
