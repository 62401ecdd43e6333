using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// Scene-object templates by resource key ("Assets/Game/res/prefab/npc/player01"). A key is served by a
/// code factory registered with <see cref="Register"/>, else by a data file under assets/ (see
/// <see cref="TemplateFile"/>). The template is built once, outside the scene (a prototype: no callbacks),
/// and every <see cref="Instantiate"/> is a deep copy of it.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> factories = new();
    private static readonly Dictionary<string, GameObject?> loaded = new();

    /// <summary>True while a template is being built: objects created now are prototypes.</summary>
    internal static bool BuildingPrototype;

    /// <summary>Registers a code factory; it runs once, on the first load of the key.</summary>
    public static void Register(string key, Func<GameObject> factory)
    {
        factories[key] = factory;
        loaded.Remove(key);
    }

    public static bool IsRegistered(string key) => factories.ContainsKey(key);

    /// <summary>The template for a key, or null (logged) when it is missing or fails to build.</summary>
    public static GameObject? Load(string key)
    {
        if (loaded.TryGetValue(key, out var cached)) return cached;
        var proto = Build(key);
        loaded[key] = proto;
        return proto;
    }

    /// <summary>A live deep copy of the template, or null (logged) when the template cannot be had.</summary>
    public static GameObject? Instantiate(string key, Transform? parent = null)
    {
        var proto = Load(key);
        return proto == null ? null : GameObject.Instantiate(proto, parent);
    }

    /// <summary>Builds a prototype with a factory now (code that makes a template without a key).</summary>
    public static GameObject CreatePrototype(Func<GameObject> factory)
    {
        var prev = BuildingPrototype;
        BuildingPrototype = true;
        try { return factory(); }
        finally { BuildingPrototype = prev; }
    }

    private static GameObject? Build(string key)
    {
        try
        {
            if (factories.TryGetValue(key, out var factory))
            {
                var proto = CreatePrototype(factory);
                if (proto == null) Log.Error("template " + key + ": its factory returned nothing");
                return proto;
            }
            var text = Resources.FindTemplateFile(key);
            if (text == null)
            {
                Log.Error("missing template: " + key);
                return null;
            }
            var prev = BuildingPrototype;
            BuildingPrototype = true;
            try { return TemplateFile.Parse(text, key); }
            finally { BuildingPrototype = prev; }
        }
        catch (Exception e)
        {
            Log.Error("template " + key + " failed to load: " + e.Message);
            return null;
        }
    }

    public static void Reset()
    {
        factories.Clear();
        loaded.Clear();
        BuildingPrototype = false;
    }

    /// <summary>Drops built prototypes but keeps the factories (a fresh game boot rebuilds them).</summary>
    internal static void ClearLoaded() => loaded.Clear();
}
