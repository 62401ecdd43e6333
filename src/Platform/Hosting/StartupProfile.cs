using System.Runtime;

namespace Platform.Hosting;

/// <summary>
/// The runtime's start-up profile: each run records which methods it compiled while starting, and the next run
/// compiles those on background threads ahead of the main thread, so a cold start spends less of its time in the
/// compiler. The profile lives in the user's cache folder (never the game's data directory); a profile that cannot
/// be read or written only costs that speed-up.
/// </summary>
public static class StartupProfile
{
    private static bool started;

    /// <summary>The folder of the profiles: $XDG_CACHE_HOME, else ~/.cache, under the product's own folder.</summary>
    public static string Folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, Application.ProductName);
    }

    /// <summary>Starts the profile <paramref name="name"/> (one per way of starting); the first call of a process only.</summary>
    public static void Start(string name)
    {
        if (started) return;
        started = true;
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Start-up is only slower without it.
        }
    }
}
