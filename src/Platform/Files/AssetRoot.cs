namespace Platform.Files;

/// <summary>
/// Finds the assets/ folder: a resource key such as "Assets/Game/cfg/allCfgDb.json" is the path under it.
/// Order: the CARDBATTLE_ASSETS variable, assets/ beside the executable, then the nearest assets/ above it
/// (so tests and `dotnet run` from the repository find the sources).
/// </summary>
public static class AssetRoot
{
    private static string? path;

    public static string Path
    {
        get => path ??= Locate();
        set => path = value;
    }

    public static string Resolve(string key) => System.IO.Path.Combine(Path, key);

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("CARDBATTLE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return System.IO.Path.GetFullPath(env);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "Assets"))) return candidate;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
