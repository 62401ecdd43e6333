using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Ui;

namespace Game.Tests.Assets;

/// <summary>
/// Every item a shipped package or the configuration document refers to exists, so no loader, image or nested
/// component comes up empty; building every component of every package logs no fault.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed partial class PackageReferenceTests
{
    private static readonly string FguiFolder = AssetRoot.Resolve("Assets/Game/fgui");

    /// <summary>
    /// The documents are not disposed, because their root elements stay usable only as long as they
    /// live. Two descriptions with the same name would make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<string, JsonElement> Packages = Directory
        .EnumerateFiles(FguiFolder, "*" + UIPackage.DescriptionSuffix, SearchOption.AllDirectories)
        .Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement)
        .ToDictionary(p => p.GetProperty("name").GetString()!, p => p);

    public static IEnumerable<object[]> PackageNames() => Packages.Keys.Order(StringComparer.Ordinal).Select(n => new object[] { n });

    [GeneratedRegex(@"ui://([A-Za-z0-9_]+)/([A-Za-z0-9_]+)")]
    private static partial Regex Address();

    [Theory]
    [MemberData(nameof(PackageNames))]
    public void Every_reference_of_a_package_names_an_item_or_file_that_exists(string package)
    {
        var pkg = Packages[package];
        var items = pkg.GetProperty("items");
        var faults = new List<string>();
        foreach (var item in items.EnumerateObject())
        {
            if (item.Value.TryGetProperty("file", out var file))
            {
                var name = file.GetString()!;
                // A name with a slash is a full asset key; a bare one is a file in the folder
                // named after the package.
                var path = name.Contains('/') ? AssetRoot.Resolve(name) : Path.Combine(FguiFolder, package, name);
                if (!File.Exists(path)) faults.Add(item.Name + ": no file " + name);
            }
            visit(item.Value, (key, text) =>
            {
                // An address may point into any package, while a bare src or defaultItem is looked
                // up among this package's own items. The "or" belongs to the pattern, so the
                // lookup applies to both keys.
                if (text.StartsWith("ui://", StringComparison.Ordinal)) faults.AddRange(missingAddresses(text).Select(a => item.Name + ": " + a));
                else if (key is "src" or "defaultItem" && !items.TryGetProperty(text, out _)) faults.Add(item.Name + ": no item " + text);
            });
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_address_of_the_configuration_names_an_item_that_exists()
    {
        // The file is searched as plain text, so an address in the middle of a longer string is
        // found too.
        var text = File.ReadAllText(AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json"));
        var missing = missingAddresses(text).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Building_every_component_of_every_package_logs_no_fault()
    {
        using var game = new GameHarness(seed: 1);
        Assert.True(game.RunUntilMainScreen());
        // Packages the boot has already loaded are reused and the others are added now, so that
        // components can find items in each other's packages.
        foreach (var name in Packages.Keys) Assert.NotNull(UIPackage.GetByName(name) ?? UIPackage.AddPackage("Assets/Game/fgui/" + name + "/" + name));
        // Taken after booting and loading, so only messages logged while building count.
        int from = game.Logs.Lines.Count;
        // The lists are copied first, so the loops hold even if building an object changes them.
        foreach (var pkg in UIPackage.GetPackages().ToList())
            foreach (var item in pkg.itemList.Where(i => i.type == PackageItemType.Component).ToList())
                UIPackage.CreateObject(pkg.name, item.name)?.Dispose();
        var faults = game.Logs.Lines.Skip(from).Where(l => l.Level != LogLevel.Info).Select(l => l.Message).Distinct().ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// An address is missing when its package is unknown or the package has no such item. The
    /// result is lazy; callers enumerate it to run the search.
    /// </summary>
    private static IEnumerable<string> missingAddresses(string text) =>
        Address().Matches(text).Where(m => !(Packages.TryGetValue(m.Groups[1].Value, out var p) && p.GetProperty("items").TryGetProperty(m.Groups[2].Value, out _)))
            .Select(m => "no item " + m.Value);

    /// <summary>Calls back with every string value and the name of the member holding it, depth first.</summary>
    private static void visit(JsonElement e, Action<string?, string> onString, string? key = null)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) visit(p.Value, onString, p.Name);
                break;
            case JsonValueKind.Array:
                // Elements of an array keep the array's own key, so a string in a list under src
                // is still reported as src.
                foreach (var x in e.EnumerateArray()) visit(x, onString, key);
                break;
            case JsonValueKind.String:
                onString(key, e.GetString()!);
                break;
        }
    }
}
