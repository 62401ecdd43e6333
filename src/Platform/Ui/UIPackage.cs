/*
 * Loads UI packages from JSON, keeps them in one static registry by name, and makes objects and
 * textures from their items. AddPackage reads and checks the data, turns each entry of "items"
 * into a PackageItem through ReadItem, and registers the package only once that is done. The
 * CreateObject overloads resolve a name or address to an item, let UIObjectFactory choose the
 * class and then fill the object in. Items hold JSON elements that point into the package's
 * document, so Unload, which disposes the document and the cached textures, ends the useful life
 * of the items too.
 */
using System.Drawing;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>Reads a file of a package by resource key (the package data or one of its images); null when missing.</summary>
public delegate byte[]? PackageFileLoader(string key);

/// <summary>
/// A UI package: one JSON data file (see docs/ui-packages.md) with the package's components and images; the
/// images are separate files next to it. Packages are found by name; items by "ui://" + package + "/" + item.
/// </summary>
public sealed class UIPackage
{
    /// <summary>
    /// Keyed by the "name" inside the data file, not by the asset path, so two files declaring the
    /// same name replace one another.
    /// </summary>
    private static readonly Dictionary<string, UIPackage> packages = new();

    private readonly Dictionary<string, PackageItem> items = new();
    /// <summary>
    /// Keyed by the item's file as written in the data, so items naming the same file share one
    /// texture. A null value records a load that failed.
    /// </summary>
    private readonly Dictionary<string, NTexture?> textures = new();
    /// <summary>
    /// Stays open as long as the package is loaded, because each PackageItem.data is a view into it
    /// and cannot be read after disposal. Null once unloaded.
    /// </summary>
    private JsonDocument? document;
    private PackageFileLoader loader = null!;

    public string name { get; private set; } = "";
    /// <summary>Resource key of the package without extension ("Assets/Game/fgui/main/main").</summary>
    public string assetPath { get; private set; } = "";
    /// <summary>Folder of the package's files, the keys of its images start here.</summary>
    public string folder { get; private set; } = "";

    public IReadOnlyCollection<PackageItem> itemList => items.Values;

    /// <summary>A package's description file is its resource key + this ("Assets/Game/fgui/main/main_fui.bytes").</summary>
    public const string DescriptionSuffix = "_fui.bytes";

    /// <summary>Loads the package whose description is <paramref name="assetPath"/> + <see cref="DescriptionSuffix"/>; returns null (and logs why) when it is missing or broken.</summary>
    public static UIPackage? AddPackage(string assetPath, PackageFileLoader? loadFunc = null)
    {
        loadFunc ??= k => UIConfig.LoadFile(k);
        byte[]? data;
        // The loader may be the caller's own, so an exception from it is logged and becomes a null
        // result, just like a missing file.
        try { data = loadFunc(assetPath + DescriptionSuffix); }
        catch (Exception e)
        {
            Log.Error("UI package " + assetPath + ": cannot read the data file: " + e.Message);
            return null;
        }
        if (data == null)
        {
            Log.Error("UI package " + assetPath + ": data file " + assetPath + DescriptionSuffix + " not found");
            return null;
        }
        return AddPackage(data, assetPath, loadFunc);
    }

    /// <summary>Loads a package from its data bytes; its images are read through <paramref name="loadFunc"/>.</summary>
    public static UIPackage? AddPackage(byte[] data, string assetPath, PackageFileLoader? loadFunc = null)
    {
        // The folder is everything before the last slash: "Assets/Game/fgui/main/main" gives
        // "Assets/Game/fgui/main", and a path without a slash gives an empty folder. The package
        // stays out of the registry until the end of this method, so each early return leaves the
        // registered packages as they were.
        var pkg = new UIPackage
        {
            assetPath = assetPath,
            folder = assetPath.Contains('/') ? assetPath[..assetPath.LastIndexOf('/')] : "",
            loader = loadFunc ?? (k => UIConfig.LoadFile(k)),
        };
        string label = Path.GetFileName(assetPath);
        try
        {
            // Comments and trailing commas are accepted, so hand-edited data files may contain
            // them.
            pkg.document = JsonDocument.Parse(data, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error("UI package " + label + ": not valid JSON: " + e.Message);
            return null;
        }
        var root = pkg.document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error("UI package " + label + ": the data is not a JSON object");
            return null;
        }
        // Read before the items, since ReadItem puts the package name in its messages.
        if (!root.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
        {
            Log.Error("UI package " + label + ": no \"name\"");
            return null;
        }
        pkg.name = n.GetString()!;
        // A missing "format" is accepted; when present it must be the number 1.
        if (root.TryGetProperty("format", out var fmt) && (fmt.ValueKind != JsonValueKind.Number || fmt.GetInt32() != 1))
        {
            Log.Error("UI package " + pkg.name + ": unknown format " + fmt);
            return null;
        }
        if (!root.TryGetProperty("items", out var itemsEl) || itemsEl.ValueKind != JsonValueKind.Object)
        {
            Log.Error("UI package " + pkg.name + ": no \"items\" object");
            return null;
        }
        foreach (var p in itemsEl.EnumerateObject())
        {
            var item = ReadItem(pkg, p.Name, p.Value);
            // A rejected item is left out and the rest of the package still loads. When a name
            // occurs twice, the later entry wins.
            if (item != null) pkg.items[item.name] = item;
        }
        // The old package of this name is unloaded only now, after the new one has been read, so
        // broken data never costs the caller a working package.
        if (packages.TryGetValue(pkg.name, out var old)) old.Unload();
        packages[pkg.name] = pkg;
        return pkg;
    }

    /// <summary>
    /// Builds one item from its JSON, or logs and returns null when the item is unusable: not an
    /// object, of unknown type, or an image with no source. Lesser mistakes are logged and the item
    /// is kept with a fallback.
    /// </summary>
    private static PackageItem? ReadItem(UIPackage pkg, string itemName, JsonElement el)
    {
        string where = "UI package " + pkg.name + ", item " + itemName + ": ";
        if (el.ValueKind != JsonValueKind.Object)
        {
            Log.Error(where + "not an object");
            return null;
        }
        var item = new PackageItem { owner = pkg, name = itemName, data = el };
        string type = PackageJson.Str(el, "type") ?? "";
        var size = PackageJson.Floats(el, "size");
        // With fewer than two numbers the width and height keep their initial values.
        if (size is { Length: >= 2 }) { item.width = size[0]; item.height = size[1]; }
        switch (type)
        {
            case "image":
                item.type = PackageItemType.Image;
                item.file = PackageJson.Str(el, "file");
                item.atlas = PackageJson.Str(el, "atlas");
                // An image in an atlas may leave out "sprite"; the item's own name is then looked
                // up there.
                item.sprite = PackageJson.Str(el, "sprite") ?? itemName;
                if (string.IsNullOrEmpty(item.file) && string.IsNullOrEmpty(item.atlas))
                {
                    Log.Error(where + "an image without \"file\" or \"atlas\"");
                    return null;
                }
                var g = PackageJson.Floats(el, "scale9");
                if (g != null)
                {
                    // Any other count of numbers is logged and the image loads without a grid.
                    if (g.Length == 4) item.scale9Grid = new RectangleF(g[0], g[1], g[2], g[3]);
                    else Log.Error(where + "\"scale9\" needs four numbers");
                }
                item.scaleByTile = PackageJson.Bool(el, "tile", false);
                break;
            case "component":
                item.type = PackageItemType.Component;
                item.componentKind = PackageJson.Str(el, "kind") ?? "component";
                if (item.componentKind is not ("component" or "button" or "progress" or "slider" or "combo" or "list"))
                {
                    Log.Error(where + "unknown component kind \"" + item.componentKind + "\"");
                    // Falls back to a plain component, so objects that use the item can still be
                    // created.
                    item.componentKind = "component";
                }
                break;
            default:
                Log.Error(where + "unknown item type \"" + type + "\"");
                return null;
        }
        return item;
    }

    /// <summary>Adds every codepoint of every text in the loaded packages (the renderer puts them in its font atlas at once).</summary>
    public static void CollectCodepoints(ISet<int> into)
    {
        foreach (var p in packages.Values)
            if (p.document != null) Collect(p.document.RootElement, into);
    }

    /// <summary>
    /// Walks the JSON recursively and takes every string value, including file names and types, so
    /// the set can be larger than the displayed texts need. Property names are not collected.
    /// </summary>
    private static void Collect(JsonElement el, ISet<int> into)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String:
                // Runes join surrogate pairs, so a character beyond U+FFFF counts as one
                // codepoint. Values up to 32, the space and control characters, are left out.
                foreach (var r in el.GetString()!.EnumerateRunes()) if (r.Value > 32) into.Add(r.Value);
                break;
            case JsonValueKind.Object:
                foreach (var p in el.EnumerateObject()) Collect(p.Value, into);
                break;
            case JsonValueKind.Array:
                foreach (var e in el.EnumerateArray()) Collect(e, into);
                break;
        }
    }

    public static UIPackage? GetByName(string name) => packages.TryGetValue(name, out var p) ? p : null;

    public static IReadOnlyCollection<UIPackage> GetPackages() => packages.Values;

    public static void RemovePackage(string name)
    {
        if (packages.Remove(name, out var p)) p.Unload();
    }

    public static void RemoveAllPackages()
    {
        foreach (var p in packages.Values) p.Unload();
        packages.Clear();
    }

    /// <summary>
    /// Called when a package is removed or replaced. Sprites taken from an atlas are not in the
    /// texture cache, so they are not disposed here.
    /// </summary>
    private void Unload()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
        document?.Dispose();
        document = null;
    }

    public PackageItem? GetItem(string itemName) => items.TryGetValue(itemName, out var i) ? i : null;

    /// <summary>The item an address names, or null. Accepts "ui://pkg/item".</summary>
    public static PackageItem? GetItemByURL(string? url)
    {
        if (!TrySplit(url, out var pkgName, out var itemName)) return null;
        return GetByName(pkgName)?.GetItem(itemName);
    }

    private static bool TrySplit(string? url, out string pkgName, out string itemName)
    {
        pkgName = itemName = "";
        if (url == null || !url.StartsWith("ui://", StringComparison.Ordinal)) return false;
        int slash = url.IndexOf('/', 5);
        if (slash < 0) return false;
        pkgName = url[5..slash];
        itemName = url[(slash + 1)..];
        return pkgName.Length > 0 && itemName.Length > 0;
    }

    public static string GetItemURL(string pkgName, string resName) => "ui://" + pkgName + "/" + resName;

    /// <summary>Creates the object of an item; null with a log line when the package or item is missing.</summary>
    public static GObject? CreateObject(string pkgName, string resName)
    {
        var pkg = GetByName(pkgName);
        if (pkg == null)
        {
            Log.Warning("UI package " + pkgName + " is not loaded (creating " + resName + ")");
            return null;
        }
        return pkg.CreateObject(resName);
    }

    public static GObject? CreateObjectFromURL(string url)
    {
        if (!TrySplit(url, out var pkgName, out var itemName))
        {
            Log.Warning("UI item address " + url + " is not ui://package/item");
            return null;
        }
        return CreateObject(pkgName, itemName);
    }

    public GObject? CreateObject(string resName)
    {
        var item = GetItem(resName);
        if (item == null)
        {
            Log.Warning("UI item ui://" + name + "/" + resName + " not found");
            return null;
        }
        return CreateObject(item);
    }

    /// <summary>
    /// The item and name are set before ConstructFromResource, which takes no arguments and so can
    /// only learn of them from the object itself. An object that is neither a component nor an
    /// image is returned with just those two set.
    /// </summary>
    internal GObject CreateObject(PackageItem item)
    {
        var obj = UIObjectFactory.NewObject(item);
        obj.packageItem = item;
        obj.name = item.name;
        if (obj is GComponent c) c.ConstructFromResource();
        else if (obj is GImage img) PackageBuilder.SetupImage(img, item);
        return obj;
    }

    /// <summary>The texture of an image item, read once through the package's loader; null (logged) when missing.</summary>
    public NTexture? GetTexture(PackageItem item)
    {
        // An atlas takes precedence over "file". The sprite is fetched from SpriteAtlasManager on
        // each call and not cached here.
        if (item.atlas != null)
            return SpriteAtlasManager.GetAtlas(item.atlas)?.GetSprite(item.sprite ?? item.name);
        if (item.file == null) return null;
        // Also returns a cached null, so a broken image is read and logged once rather than at
        // every request.
        if (textures.TryGetValue(item.file, out var t)) return t;
        // A file name is in the package's folder; a path with a folder is a resource key of shared art.
        string key = item.file.Contains('/') || folder.Length == 0 ? item.file : folder + "/" + item.file;
        byte[]? bytes = null;
        // After an exception bytes stays null, so the line below logs the resource key as not
        // found as well.
        try { bytes = loader(key); }
        catch (Exception e) { Log.Error("UI package " + name + ": image " + key + ": " + e.Message); }
        if (bytes == null) Log.Error("UI package " + name + ", item " + item.name + ": image file " + key + " not found");
        else
        {
            t = NTexture.FromBytes(key, bytes, out var error);
            if (t == null) Log.Error("UI package " + name + ", item " + item.name + ": " + key + ": " + error);
        }
        // Stored even when null, which is what stops later calls from trying the file again.
        textures[item.file] = t;
        return t;
    }
}
