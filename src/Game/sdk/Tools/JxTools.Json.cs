/*
 * Reads typed values by key along one path: GetJsonData finds the node, KindOf names its JSON
 * kind, and the value is taken only when that kind fits. For a typed read, a parent that is null
 * or not an object, a missing key and a wrong kind all end in the caller's default. No state is
 * held, so calls need no order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>Typed reads from a JSON tree; they never fail and give null or the caller's default instead.</summary>
public static partial class JxTools
{
    public static JsonNode? GetJsonData(JsonNode? json, string key)
    {
        if (json is JsonObject o && o.TryGetPropertyValue(key, out var v)) return v;
        return null;
    }

    /// <summary>
    /// The default stands in only for a missing key or a parent that is not an object; a key
    /// present with JSON null gives null, not def.
    /// </summary>
    public static JsonNode? GetJsonData(JsonNode? json, string key, JsonNode? def)
    {
        if (json is JsonObject o && o.TryGetPropertyValue(key, out var v)) return v;
        return def;
    }

    internal static JsonValueKind KindOf(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    public static string? getStringValue(JsonNode? json, string key) => getStringValue(json, key, null);

    public static string? getStringValue(JsonNode? json, string key, string? def)
    {
        var v = GetJsonData(json, key);
        // The text is trimmed, so a string of blanks gives an empty string and not def.
        return KindOf(v) == JsonValueKind.String ? v!.GetValue<string>().Trim() : def;
    }

    public static bool getBoolValue(JsonNode? json, string key, bool def)
    {
        var v = GetJsonData(json, key);
        return KindOf(v) switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => def,
        };
    }

    public static int getIntValue(JsonNode? json, string key, int def)
    {
        var v = GetJsonData(json, key);
        if (KindOf(v) != JsonValueKind.Number) return def;
        var jv = v!.AsValue();
        if (jv.TryGetValue(out int i)) return i;
        if (jv.TryGetValue(out double d) && !double.IsNaN(d))
        {
            // Fractions are cut toward zero: a parsed 3.9 gives 3 and -3.9 gives -3. The range
            // check stands before the cast, so 3e9 gives def.
            d = Math.Truncate(d);
            if (d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        return def;
    }

    public static double getDoubleValue(JsonNode? json, string key, double def)
    {
        var v = GetJsonData(json, key);
        if (KindOf(v) != JsonValueKind.Number) return def;
        return v!.AsValue().TryGetValue(out double d) ? d : def;
    }

    /// <summary>
    /// Unlike getIntValue this also takes digits held in a string, " 42 " giving 42, but it does
    /// not cut fractions: a parsed 3.9 and the text "3.9" both give def.
    /// </summary>
    public static int getParseIntValue(JsonNode? json, string key, int def)
    {
        var v = GetJsonData(json, key);
        switch (KindOf(v))
        {
            case JsonValueKind.Number:
                return v!.AsValue().TryGetValue(out int i) ? i : def;
            case JsonValueKind.String:
                return TryParseInt(v!.GetValue<string>(), out int p) ? p : def;
            default:
                return def;
        }
    }

    /// <summary>Decimal integer with optional blanks around it and an optional sign, 32-bit range.</summary>
    internal static bool TryParseInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
