using Platform;

namespace Game;

/// <summary>The key watcher: Left Control with Q opens the debug menu, Escape (the phone's back key) leaves the game.</summary>
public sealed class mgrDebug : Behaviour
{
    /// <summary>Opens the debug menu as a singleton screen; set by the debug menu, nothing happens until it is.</summary>
    public static Action? openDebugMain;

    // The menu lives in the debug tools; every way in (keys, settings taps, main screen) opens the same one.
    protected override void Awake() => DebugMain.install();

    protected override void Update()
    {
        if (Input.GetKey(Key.LeftControl) && Input.GetKeyDown(Key.Q)) openDebugMain?.Invoke();
        if (Input.GetKeyDown(Key.Escape)) mgrSdk.exitGame();
    }
}
