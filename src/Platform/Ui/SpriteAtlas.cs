using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// A named set of sprites: sprite name to image resource key. Its file (the resource key + ".spriteatlas") is
/// JSON: { "sprites": { "coin": "Assets/Game/ui/icons/coin.png", ... } }.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, string> sprites = new();
    private readonly Dictionary<string, NTexture?> loaded = new();

    public SpriteAtlas(string name) { this.name = name; }

    public string name { get; }
    public int spriteCount => sprites.Count;

    public void Add(string sprite, string imageKey) => sprites[sprite] = imageKey;

    /// <summary>The texture of a sprite, read on first use; null when the atlas has no such sprite.</summary>
    public NTexture? GetSprite(string sprite)
    {
        if (loaded.TryGetValue(sprite, out var t)) return t;
        t = sprites.TryGetValue(sprite, out var key) ? NTexture.FromKey(key) : null;
        loaded[sprite] = t;
        return t;
    }

    /// <summary>Reads an atlas file; null with a log line naming the atlas when it is broken.</summary>
    public static SpriteAtlas? Parse(string name, byte[] data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (!doc.RootElement.TryGetProperty("sprites", out var s) || s.ValueKind != JsonValueKind.Object)
            {
                Log.Error("sprite atlas " + name + ": no \"sprites\" object");
                return null;
            }
            var atlas = new SpriteAtlas(name);
            foreach (var p in s.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) atlas.Add(p.Name, p.Value.GetString()!);
            return atlas;
        }
        catch (JsonException e)
        {
            Log.Error("sprite atlas " + name + ": not valid JSON: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// Atlases by tag, asked for late: an image item of a package that names an atlas raises
/// <see cref="atlasRequested"/> the first time the atlas is needed; the game answers by loading the atlas
/// through its resource loader and handing it to the callback (at once or later).
/// </summary>
public static class SpriteAtlasManager
{
    private static readonly Dictionary<string, SpriteAtlas> atlases = new();
    private static readonly HashSet<string> asked = new();

    public static event Action<string, Action<SpriteAtlas?>>? atlasRequested;

    /// <summary>Raised when an atlas arrives (images waiting for it may now show).</summary>
    public static event Action<SpriteAtlas>? atlasRegistered;

    public static SpriteAtlas? GetAtlas(string tag)
    {
        if (atlases.TryGetValue(tag, out var a)) return a;
        if (asked.Add(tag))
        {
            if (atlasRequested == null) Log.Warning("sprite atlas " + tag + " is needed but nothing answers atlas requests");
            else
            {
                try { atlasRequested(tag, got => { if (got != null) Register(tag, got); else Log.Warning("sprite atlas " + tag + " could not be loaded"); }); }
                catch (Exception e) { Log.Error("sprite atlas request for " + tag + " failed: " + e); }
            }
        }
        return atlases.TryGetValue(tag, out a) ? a : null;
    }

    public static void Register(string tag, SpriteAtlas atlas)
    {
        atlases[tag] = atlas;
        atlasRegistered?.Invoke(atlas);
    }

    public static void Reset()
    {
        atlases.Clear();
        asked.Clear();
        atlasRequested = null;
        atlasRegistered = null;
    }
}
