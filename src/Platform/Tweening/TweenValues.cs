using System.Numerics;

namespace Platform.Tweening;

/// <summary>Arithmetic of one tweenable value type, as static members so the generic tweener calls them without boxing.</summary>
internal interface ITweenValue<T>
{
    /// <summary>The value at eased fraction <paramref name="e"/> of loop number <paramref name="loops"/> (incremental loops add the change again).</summary>
    static abstract T Evaluate(T start, T end, float e, int loops);
    static abstract T Add(T a, T b);
}

internal struct FloatValue : ITweenValue<float>
{
    public static float Evaluate(float start, float end, float e, int loops) => start + (end - start) * (e + loops);
    public static float Add(float a, float b) => a + b;
}

/// <summary>Whole numbers, rounded on the way (a counter shows every integer step).</summary>
internal struct IntValue : ITweenValue<int>
{
    public static int Evaluate(int start, int end, float e, int loops) => (int)Math.Round(start + (double)(end - start) * (e + loops), MidpointRounding.AwayFromZero);
    public static int Add(int a, int b) => a + b;
}

internal struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector2 Evaluate(Vector2 start, Vector2 end, float e, int loops) => start + (end - start) * (e + loops);
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector3 Evaluate(Vector3 start, Vector3 end, float e, int loops) => start + (end - start) * (e + loops);
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/// <summary>Four floats: colours (r, g, b, a) and rectangles.</summary>
internal struct Vector4Value : ITweenValue<Vector4>
{
    public static Vector4 Evaluate(Vector4 start, Vector4 end, float e, int loops) => start + (end - start) * (e + loops);
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
}

internal struct ColorValue : ITweenValue<Color>
{
    public static Color Evaluate(Color start, Color end, float e, int loops)
    {
        float k = e + loops;
        return new Color(start.r + (end.r - start.r) * k, start.g + (end.g - start.g) * k, start.b + (end.b - start.b) * k, start.a + (end.a - start.a) * k);
    }

    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}

/// <summary>Rotations take the shortest arc; incremental loops play the same arc again (an orientation has no "more").</summary>
internal struct QuaternionValue : ITweenValue<Quaternion>
{
    public static Quaternion Evaluate(Quaternion start, Quaternion end, float e, int loops)
    {
        if (e >= 0f && e <= 1f) return Quaternion.Slerp(start, end, e);
        // Back and elastic eases overshoot: extrapolate along the arc instead of clamping.
        return Quaternion.Normalize(Quaternion.Lerp(start, end, e));
    }

    public static Quaternion Add(Quaternion a, Quaternion b) => b * a;
}
