/*
 * Reads single values out of parsed JSON without throwing when a key is absent or its value has
 * the wrong kind. Each reader looks the key up, checks the value's kind and only then converts it;
 * the colour and enum readers build on the string reader. No state is kept, but the element passed
 * with a key must be a JSON object, since TryGetProperty throws on other kinds.
 */
using System.Text.Json;

namespace Platform.Ui;

/// <summary>Tolerant readers of package values: a missing or mistyped value gives the fallback.</summary>
internal static class PackageJson
{
    public static string? Str(JsonElement el, string key)
        => el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static float Num(JsonElement el, string key, float fallback)
        => el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// A number that is no whole 32-bit value, such as 2.5 or 3000000000, also gives the fallback.
    /// </summary>
    public static int Int(JsonElement el, string key, int fallback)
        => el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public static bool Bool(JsonElement el, string key, bool fallback)
        => el.TryGetProperty(key, out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False) ? v.GetBoolean() : fallback;

    /// <summary>
    /// True for an explicit JSON null too, as only the key's presence counts.
    /// </summary>
    public static bool Has(JsonElement el, string key) => el.TryGetProperty(key, out _);

    public static float[]? Floats(JsonElement el, string key)
    {
        if (!el.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        return Floats(v);
    }

    public static float[]? Floats(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) return null;
        var r = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // One non-number rejects the whole array, so callers never get a partly filled result;
            // an empty array gives an empty result, not null.
            if (e.ValueKind != JsonValueKind.Number) return null;
            r[i++] = e.GetSingle();
        }
        return r;
    }

    public static string[]? Strings(JsonElement el, string key)
    {
        if (!el.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var r = new List<string>();
        // Unlike Floats, other kinds are kept as text: 5 becomes "5".
        foreach (var e in v.EnumerateArray()) r.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ToString());
        return r.ToArray();
    }

    public static Color? ColorOf(JsonElement el, string key)
    {
        var s = Str(el, key);
        return s != null && Color.TryParseHex(s, out var c) ? c : null;
    }

    public static T Enum<T>(JsonElement el, string key, T fallback) where T : struct, System.Enum
    {
        var s = Str(el, key);
        // Case is ignored and comma-separated names combine: "width,height" read as RelationType
        // gives 1 | 2 = Size.
        return s != null && System.Enum.TryParse<T>(s, true, out var v) ? v : fallback;
    }
}
