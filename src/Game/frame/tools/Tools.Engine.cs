using System.Numerics;
using Platform;

namespace Game;

public static partial class Tools
{
    /// <summary>
    /// The rotation looking along the transform's forward and keeping its up, both turned by
    /// <paramref name="angle"/> degrees about <paramref name="axis"/>; assigned only when <paramref name="apply"/>.
    /// </summary>
    public static Quaternion gameObjectRotateRotation(Transform source, Vector3 axis, float angle, bool apply)
    {
        var forward = vector3Rotate(source.Forward, axis, angle);
        var up = vector3Rotate(source.Up, axis, angle);
        var rotation = MathUtil.LookRotation(forward, up);
        if (apply) source.Rotation = rotation;
        return rotation;
    }

    /// <summary>A readable copy of a texture's pixels (32-bit RGBA, no mipmaps).</summary>
    public static Texture2D textureToTexture2D(Texture2D texture)
    {
        var copy = new Texture2D(texture.Width, texture.Height, (byte[])texture.Pixels.Clone(), texture.Name);
        copy.Apply();
        return copy;
    }

    /// <summary>A copy of a built-in sprite resource; null when it cannot be loaded.</summary>
    public static Sprite? LoadSourceSprite(string relativePath)
    {
        try
        {
            var s = Resources.Load<Sprite>(relativePath);
            if (s == null) return null;
            return new Sprite(s.Texture, s.X, s.Y, s.Width, s.Height, s.PixelsPerUnit) { Name = s.Name };
        }
        catch (Exception)
        {
            return null;
        }
    }
}
