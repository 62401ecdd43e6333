using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// The running application: data directory, frame-rate target, focus, and the quit request.
/// <see cref="Quit"/> only asks; the host ends the loop at the end of the frame, raising
/// <see cref="Quitting"/> first (the game writes its save there). The window's close button asks the same way.
/// </summary>
public static class Application
{
    private static string? persistentDataPath;

    /// <summary>The persistent data directory (the --data-dir option; default under the user's data folder).</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = Path.GetFullPath(value);
    }

    public static string ProductName { get; set; } = "CardBattle";
    public static string Version { get; set; } = "1.0.0";
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>
    /// How much of the frame time loading may take. <see cref="LoadingPriority.High"/> (a loading screen) lets the
    /// window host run frames back to back and show one at most every 1/<see cref="TargetFrameRate"/> s, so work that
    /// advances once per frame is not held to the display rate; the headless host runs unpaced anyway.
    /// </summary>
    public static LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;
    public static bool IsFocused { get; private set; } = true;
    /// <summary>True under the headless host.</summary>
    public static bool IsHeadless { get; set; } = true;
    /// <summary>Set once by <see cref="Quit"/>, which may come from another thread (a signal handler).</summary>
    public static bool QuitRequested => Volatile.Read(ref quitRequested);
    /// <summary>Exit code the host returns after a quit.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>
    /// A message the host itself shows over everything, for when the game cannot draw its own screens (its start-up
    /// failed before they could load); null while there is none. The window host draws it as plain text.
    /// </summary>
    public static string? HostMessage { get; private set; }

    /// <summary>Shows <paramref name="text"/> as the host's message (null takes it away); it also goes to the log.</summary>
    public static void ShowHostMessage(string? text)
    {
        if (text == HostMessage) return;
        HostMessage = text;
        if (text != null) Log.Error("host message: " + text.Replace('\n', ' '));
    }

    /// <summary>Raised once when the application is about to end (quit request or window close).</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to end at the end of the frame; safe from any thread, the first request wins.</summary>
    public static void Quit(int exitCode = 0)
    {
        lock (quitGate)
        {
            if (quitRequested) return;
            ExitCode = exitCode;
            Volatile.Write(ref quitRequested, true);
        }
        Log.Info("quit requested");
    }

    private static readonly object quitGate = new();
    private static bool quitRequested;

    /// <summary>Called by the host when it ends: OnApplicationQuit on live behaviours, then <see cref="Quitting"/>.</summary>
    public static void NotifyQuitting()
    {
        if (quittingRaised) return;
        quittingRaised = true;
        Lifecycle.BroadcastQuit();
        var h = Quitting;
        if (h == null) return;
        foreach (Action a in h.GetInvocationList())
        {
            try { a(); }
            catch (Exception e) { Log.Error("quit handler failed: " + e); }
        }
    }

    private static bool quittingRaised;

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public static void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Lifecycle.BroadcastFocus(focused);
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "CardBattle");
    }

    internal static void Reset()
    {
        Volatile.Write(ref quitRequested, false);
        quittingRaised = false;
        ExitCode = 0;
        IsFocused = true;
        TargetFrameRate = 60;
        BackgroundLoadingPriority = LoadingPriority.Normal;
        Quitting = null;
        HostMessage = null;
    }
}
