using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Game.Sdk;

/// <summary>
/// The SDK layer's one JSON setting, kept apart from the game's: records by public field name in declaration
/// order, Chinese written as it is. Every SDK read and write of JSON goes through it. The records' metadata comes
/// compiled from <see cref="JxJsonContext"/>; any other type is read by reflection.
/// </summary>
public static class JxJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions(JxJsonContext.Default);

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonNodeOptions nodeOptions = new() { PropertyNameCaseInsensitive = false };

    /// <summary>
    /// Options that read and write records by public field name, Chinese as it is, comments and trailing commas
    /// passed over; <paramref name="compiled"/> gives the records' metadata, reflection any other type's.
    /// </summary>
    internal static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver compiled)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // Host replies and hand-written documents carry comments or trailing commas now and then.
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(compiled, new DefaultJsonTypeInfoResolver()),
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Parses a text into a tree; throws <see cref="JsonException"/> when it is not JSON.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, nodeOptions, documentOptions);

    /// <summary>Parses a text, or gives null for null, empty or broken text.</summary>
    public static JsonNode? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return Parse(text); }
        catch (JsonException) { return null; }
    }

    /// <summary>The compact JSON text of a tree; "null" for none.</summary>
    public static string ToText(JsonNode? node) => node == null ? "null" : node.ToJsonString(Options);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}
