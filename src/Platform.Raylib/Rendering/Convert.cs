using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Platform.RaylibBackend;

/// <summary>Value conversions between the engine's types and Raylib's.</summary>
internal static class Convert
{
    public static RColor ToRaylib(this Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Raylib-cs keeps its matrices transposed relative to System.Numerics (column vectors), so every
    /// engine matrix is transposed on its way in.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The engine's world is left-handed; OpenGL's view space is right-handed: flip z after the view.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
}
