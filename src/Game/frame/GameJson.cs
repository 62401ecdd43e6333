using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// The game's one JSON setting: records by public field name in declaration order, Chinese written as it is.
/// Every read and write of game data (configuration, save documents, host commands) goes through these options.
/// The records' metadata comes compiled from <see cref="GameJsonContext"/>; any other type is read by reflection.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = Sdk.JxJson.CreateOptions(GameJsonContext.Default);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object? value, Type type) => JsonSerializer.Serialize(value, type, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Reads a text as a dynamic tree; throws <see cref="JsonException"/> when it is not JSON.</summary>
    public static JsonNode? Parse(string json) => Sdk.JxJson.Parse(json);
}
