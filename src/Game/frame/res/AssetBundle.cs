using System.Text;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// An opened bundle: its files by resource key. Assets are looked up by name (the file name without its
/// extension, any case) and turned into the asked type: text, bytes, templates, or a decoder registered per type.
/// </summary>
public sealed class AssetBundle
{
    private static readonly Dictionary<Type, Func<string, byte[], object?>> decoders = new();

    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object?> loadedObjects = new(StringComparer.Ordinal);

    public string name { get; }
    public bool isUnloaded { get; private set; }

    private AssetBundle(string name, List<KeyValuePair<string, byte[]>> entries)
    {
        this.name = name;
        foreach (var (key, data) in entries)
        {
            files[key] = data;
            var n = Path.GetFileNameWithoutExtension(key);
            if (!byName.TryGetValue(n, out var keys)) byName[n] = keys = new List<string>(1);
            keys.Add(key);
        }
    }

    /// <summary>Opens bundle bytes; null when they are not a bundle.</summary>
    public static AssetBundle? LoadFromMemory(string name, byte[] bytes)
    {
        var entries = AssetBundleFile.Read(bytes);
        return entries == null ? null : new AssetBundle(name, entries);
    }

    public static AssetBundle? LoadFromFile(string path)
    {
        try { return LoadFromMemory(Path.GetFileName(path), File.ReadAllBytes(path)); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Installs how bytes become an asset of type T (clips, textures); owned by the subsystem of that kind.</summary>
    public static void RegisterDecoder<T>(Func<string, byte[], T?> decoder) where T : class => decoders[typeof(T)] = (k, b) => decoder(k, b);

    public IEnumerable<string> keys => files.Keys;

    public bool Contains(string assetName) => byName.ContainsKey(assetName);

    /// <summary>The bytes of one file by its resource key, or null.</summary>
    public byte[]? GetFile(string key) => files.TryGetValue(key, out var b) ? b : null;

    /// <summary>The asset by name as the type asked, or null.</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        if (isUnloaded || !byName.TryGetValue(assetName, out var keys)) return null;
        foreach (var key in keys)
        {
            var obj = Decode(key, files[key], type);
            if (obj != null) return obj;
        }
        return null;
    }

    /// <summary>Turns the bytes of one file (a bundle entry or a plain file under assets/) into an asset.</summary>
    public object? Decode(string key, byte[] data, Type type)
    {
        string cacheKey = key + "|" + type.FullName;
        if (loadedObjects.TryGetValue(cacheKey, out var done)) return done;
        var obj = DecodeBytes(key, data, type);
        if (obj != null) loadedObjects[cacheKey] = obj;
        return obj;
    }

    internal static object? DecodeBytes(string key, byte[] data, Type type)
    {
        try
        {
            if (type == typeof(byte[])) return data;
            if (type == typeof(string)) return Encoding.UTF8.GetString(data);
            if (type == typeof(TextAsset)) return new TextAsset(key, Encoding.UTF8.GetString(data));
            if (type == typeof(GameObject)) return DecodeTemplate(key, data);
            if (type == typeof(AudioClip)) return DecodeClip(key, data);
            // No line of its own: a name may cover several files, and the next one may be the image (the loader logs a miss).
            if (type == typeof(NTexture)) return NTexture.FromBytes(key, data, out _);
            if (type == typeof(SpriteAtlas)) return SpriteAtlas.Parse(Path.GetFileNameWithoutExtension(key), data);
            if (decoders.TryGetValue(type, out var decoder)) return decoder(key, data);
            if (type == typeof(object))
            {
                // A plain object request: a template when code registered one under the key, else the text.
                var templateKey = TemplateKeyOf(key);
                if (Templates.IsRegistered(templateKey)) return Templates.Load(templateKey);
                return new TextAsset(key, Encoding.UTF8.GetString(data));
            }
            // Kinds without a bytes decoder (their subsystem registered a loader by key) are read by key.
            return LoadByKey(key, type);
        }
        catch (Exception e)
        {
            Log.Error("AssetBundle: " + key + " failed to decode as " + type.Name + ": " + e.Message);
            return null;
        }
    }

    private static GameObject? DecodeTemplate(string key, byte[] data)
    {
        string templateKey = TemplateKeyOf(key);
        // Code factories win over files, as in the engine's own template lookup.
        if (Templates.IsRegistered(templateKey)) return Templates.Load(templateKey);
        var text = Encoding.UTF8.GetString(data);
        return Templates.CreatePrototype(() => TemplateFile.Parse(text, templateKey));
    }

    private static readonly Dictionary<Type, Func<string, object?>> keyLoaders = new();

    private static object? LoadByKey(string key, Type type)
    {
        if (!keyLoaders.TryGetValue(type, out var load))
        {
            var method = typeof(Resources).GetMethod(nameof(Resources.Load))!.MakeGenericMethod(type);
            load = k => method.Invoke(null, new object[] { k });
            keyLoaders[type] = load;
        }
        return load(key);
    }

    /// <summary>
    /// Clips are played by the audio device from a file, so bundle bytes go to a file named by their digest
    /// (written once, through a temporary name) in the data folder, where the game keeps everything it writes. A
    /// file of that name and another length (cut short, emptied) is written again: kept, it would silence its sound
    /// in every run.
    /// </summary>
    private static AudioClip? DecodeClip(string key, byte[] data)
    {
        var dir = Path.Combine(Application.PersistentDataPath, "clips");
        var path = Path.Combine(dir, AssetBundleFile.Md5(data) + Path.GetExtension(key));
        var cached = new FileInfo(path);
        if (!cached.Exists || cached.Length != data.Length)
        {
            if (cached.Exists) Log.Warning("AssetBundle: the cached clip " + path + " is damaged (" + cached.Length + " of " + data.Length + " bytes); written again");
            Directory.CreateDirectory(dir);
            var tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllBytes(tmp, data);
            File.Move(tmp, path, true);
        }
        return AudioClip.FromFile(key, path);
    }

    /// <summary>Template keys carry no extension; their data files end in ".prefab.json" or ".json".</summary>
    internal static string TemplateKeyOf(string key)
        => key.EndsWith(".prefab.json", StringComparison.Ordinal) ? key[..^".prefab.json".Length]
            : key.EndsWith(".json", StringComparison.Ordinal) ? key[..^".json".Length] : key;

    /// <summary>Drops the opened files and every object made from them.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        isUnloaded = true;
        files.Clear();
        byName.Clear();
        if (unloadAllLoadedObjects) loadedObjects.Clear();
    }
}
