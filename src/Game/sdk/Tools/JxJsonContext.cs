using System.Text.Json.Serialization;

namespace Game.Sdk;

/// <summary>
/// The SDK layer's JSON records compiled ahead, as the game's are (<see cref="Game.GameJsonContext"/>): the ad
/// counters and the statistics queue. <see cref="JxJson.Options"/> keeps every other setting.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, JxAdvExpCacheItem?>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string))]
internal sealed partial class JxJsonContext : JsonSerializerContext
{
}
