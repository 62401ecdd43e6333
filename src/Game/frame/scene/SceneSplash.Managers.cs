using Platform;

namespace Game;

public sealed partial class SceneSplash
{
    // The managers of the start-up, in their order. Each later service adds its line here when it lands.

    /// <summary>Step 8: the ad-point service after the item bag and the regeneration.</summary>
    private static void addBaseModules(GameObject root)
    {
        root.AddComponent<mgrAdv>();
    }

    /// <summary>Step 9: sound, debug, recorder, tutorial, game state, downloads and sign-in, in this order.</summary>
    private static void addManagers(GameObject root)
    {
        root.AddComponent<mgrSound>();
        root.AddComponent<mgrDebug>();
        root.AddComponent<mgrVideoRecorder>();
        root.AddComponent<mgrGuide>();
        root.AddComponent<mgrGame>();
        root.AddComponent<mgrDownload>();
        root.AddComponent<mgrSign>();
    }

    /// <summary>The HTTP client's component on the root object (once).</summary>
    private static void JxWebRequestInit() => JxWebRequest.Init();
}
