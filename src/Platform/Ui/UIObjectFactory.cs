namespace Platform.Ui;

/// <summary>
/// Makes the objects of packages. The game registers its own classes for package items ("ui://pkg/item"), so
/// creating that item builds the game class, and may replace the loader class used for every loader.
/// </summary>
public static class UIObjectFactory
{
    private static readonly Dictionary<string, Func<GComponent>> itemCreators = new();
    private static Func<GLoader>? loaderCreator;

    public static void SetPackageItemExtension(string url, Func<GComponent> creator)
    {
        if (string.IsNullOrEmpty(url) || creator == null) throw new ArgumentException("an item address and a creator are needed");
        itemCreators[url] = creator;
    }

    /// <summary>Registers a class (with a constructor taking nothing) for a package item.</summary>
    public static void SetPackageItemExtension(string url, Type type)
    {
        if (!typeof(GComponent).IsAssignableFrom(type)) throw new ArgumentException(type + " is not a GComponent");
        SetPackageItemExtension(url, () => (GComponent)Activator.CreateInstance(type)!);
    }

    public static void SetLoaderExtension(Func<GLoader> creator) => loaderCreator = creator;

    public static void SetLoaderExtension(Type type)
    {
        if (!typeof(GLoader).IsAssignableFrom(type)) throw new ArgumentException(type + " is not a GLoader");
        loaderCreator = () => (GLoader)Activator.CreateInstance(type)!;
    }

    public static bool IsRegistered(string url) => itemCreators.ContainsKey(url);

    public static void Clear()
    {
        itemCreators.Clear();
        loaderCreator = null;
    }

    /// <summary>An empty object for a package item: the registered class, else the item's kind.</summary>
    public static GObject NewObject(PackageItem item)
    {
        if (item.type == PackageItemType.Component)
        {
            if (itemCreators.TryGetValue(item.url, out var create)) return create();
            return item.componentKind switch
            {
                "button" => new GButton(),
                "progress" => new GProgressBar(),
                "slider" => new GSlider(),
                "combo" => new GComboBox(),
                "list" => new GList(),
                _ => new GComponent(),
            };
        }
        if (item.type == PackageItemType.Image) return new GImage();
        return new GObject();
    }

    /// <summary>An object of a node kind written in a package ("graph", "text", "loader", ...); null when unknown.</summary>
    public static GObject? NewObject(string nodeType) => nodeType switch
    {
        "graph" => new GGraph(),
        "image" => new GImage(),
        "text" => new GTextField(),
        "richtext" => new GRichTextField(),
        "input" => new GTextInput(),
        "loader" => loaderCreator?.Invoke() ?? new GLoader(),
        "group" => new GGroup(),
        "list" => new GList(),
        "component" => new GComponent(),
        _ => null,
    };

    public static GLoader NewLoader() => loaderCreator?.Invoke() ?? new GLoader();
}
