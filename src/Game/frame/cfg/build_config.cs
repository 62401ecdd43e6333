namespace Game;

/// <summary>Constants fixed when the game is built.</summary>
public static class build_config
{
    /// <summary>The product id in the maker's catalogue.</summary>
    public const string GAME_ID = "game730";

    /// <summary>Path of this product's bundles on the resource server.</summary>
    public const string BUNDLE_PATH = "/h5_games_res/game730/android/StreamingAssets/";

    /// <summary>The resource server used when no other is set.</summary>
    public const string DEFAULT_RES_HOST = "https://res.cardbattle.example";

    /// <summary>
    /// Base address from which bundles missing on the device are downloaded. A setting rather than a constant so a
    /// test (or the CARDBATTLE_RES_HOST variable) can point it at another server.
    /// </summary>
    public static string url_path = resHost() + BUNDLE_PATH;

    /// <summary>Debug switch of the ad and channel services; nothing sets it in this build.</summary>
    public static bool DEBUG_MODE = false;

    /// <summary>The maker's resource server without a trailing "/": the CARDBATTLE_RES_HOST variable, else the default.</summary>
    public static string resHost()
    {
        var host = Environment.GetEnvironmentVariable("CARDBATTLE_RES_HOST");
        if (string.IsNullOrWhiteSpace(host)) host = DEFAULT_RES_HOST;
        return host.TrimEnd('/');
    }
}
