using System.Numerics;
using System.Reflection;
using Platform.Diagnostics;

namespace Game;

public static partial class Tools
{
    /// <summary>The point at <paramref name="rot"/> degrees on the circle (computed in double precision).</summary>
    public static Vector2 getCircleBorderPosPoint(Vector2 centerPos, float radius, float rot)
    {
        double a = rot * Math.PI / 180.0;
        return new Vector2((float)(centerPos.X + radius * Math.Cos(a)), (float)(centerPos.Y + radius * Math.Sin(a)));
    }

    /// <summary>The points for the angles 0, span, 2 span ... below 360 degrees.</summary>
    public static List<Vector2> getCircleBorderPosPointArr(Vector2 centerPos, float radius, float rotSpan)
    {
        var r = new List<Vector2>();
        if (rotSpan <= 0) return r;
        for (int i = 0; ; i++)
        {
            float rot = i * rotSpan;
            if (rot >= 360f) break;
            r.Add(getCircleBorderPosPoint(centerPos, radius, rot));
        }
        return r;
    }

    /// <summary><paramref name="source"/> turned by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Vector3 vector3Rotate(Vector3 source, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() == 0) return source;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        return Vector3.Transform(source, q);
    }

    /// <summary>The direction flattened, normalised and turned about the vertical axis by whole radians.</summary>
    public static Vector3 rotateY(int rad, Vector3 inDir)
    {
        var flat = new Vector3(inDir.X, 0, inDir.Z);
        if (flat.LengthSquared() > 0) flat = Vector3.Normalize(flat);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector3(c * flat.X - s * flat.Z, 0, s * flat.X + c * flat.Z);
    }

    /// <summary>Whether type T has a public field of that name.</summary>
    public static bool containField<T>(string? fieldName)
    {
        if (string.IsNullOrEmpty(fieldName)) return false;
        return typeof(T).GetField(fieldName, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance) != null;
    }

    /// <summary>T's public static field of that name as a V; the default when absent, null or of another type.</summary>
    public static V? getFieldValue<T, V>(string? fieldName)
    {
        if (string.IsNullOrEmpty(fieldName)) return default;
        var f = typeof(T).GetField(fieldName, BindingFlags.Public | BindingFlags.Static);
        if (f == null) return default;
        try
        {
            var v = f.GetValue(null);
            if (v == null) return default;
            if (v is V typed) return typed;
            Log.Error(string.Format("getFieldValue error:{0}", "field " + fieldName + " is " + v.GetType().Name + ", not " + typeof(V).Name));
            return default;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("getFieldValue error:{0}", e.Message));
            return default;
        }
    }
}
