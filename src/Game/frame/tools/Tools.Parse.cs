using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

public static partial class Tools
{
    public static int safeParseInt(string? value, int defaultValue = 0) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static long safeParseLong(string? value, long defaultValue = 0) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// A finite number, or the default: "NaN" and "Infinity" are no numbers a setting can mean (a "NaN" cool-down
    /// would never end or never start).
    /// </summary>
    public static float safeParseFloat(string? value, float defaultValue = 0) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : defaultValue;

    /// <summary>The text split at every ";" (empty parts count); an empty array for no text.</summary>
    public static string[] safeParseST(string? value) =>
        string.IsNullOrEmpty(value) ? Array.Empty<string>() : value.Split(';');

    /// <summary>Split as <see cref="safeParseST"/>; a part that is no int reads 0.</summary>
    public static int[] safeParseIT(string? value)
    {
        var parts = safeParseST(value);
        var r = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = safeParseInt(parts[i], 0);
        return r;
    }

    /// <summary>Split as <see cref="safeParseST"/>; a part that is no float reads 0.</summary>
    public static float[] safeParseFT(string? value)
    {
        var parts = safeParseST(value);
        var r = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = safeParseFloat(parts[i], 0);
        return r;
    }

    /// <summary>False for no text, "0" and "false" in any case; true for anything else.</summary>
    public static bool safeParseBool(string? value) =>
        !string.IsNullOrEmpty(value) && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The text read into a T by public field name; the default, silently, when it cannot be read.</summary>
    public static T safeParseJson<T>(string? json, T defaultValue)
    {
        if (string.IsNullOrEmpty(json)) return defaultValue;
        try
        {
            var v = JsonSerializer.Deserialize<T>(json, GameJson.Options);
            return v is null ? defaultValue : v;
        }
        catch
        {
            return defaultValue;
        }
    }

    /// <summary>The object written as JSON and read back as a tree.</summary>
    public static JsonNode? convertToJsonData(object? obj) =>
        JsonNode.Parse(JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), GameJson.Options));
}
