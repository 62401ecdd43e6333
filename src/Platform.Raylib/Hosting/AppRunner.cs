using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.RaylibBackend;

/// <summary>
/// What the executable does with its options: sets up logging (standard output and a log file in the data
/// directory), the data directory and the seed, picks the window or the headless host, boots the game
/// and runs until a limit, a quit request or the window closes. Returns the exit code.
/// </summary>
public static class AppRunner
{
    public static int Run(string[] args, Action boot)
    {
        var o = HostOptions.Parse(args);
        if (o.Error != null)
        {
            Console.Error.WriteLine(o.Error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        StartupProfile.Start(o.Headless || !WindowHost.DisplayAvailable ? "headless" : "window");
        var dataDir = o.DataDir ?? Application.DefaultDataPath();
        // A data directory that cannot be made is the game's to show on screen; the run goes on without a log file.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot use the data directory " + dataDir + ": " + e.Message);
        }
        var logPath = o.LogFile ?? Path.Combine(dataDir, "cardbattle.log");
        FileSink? sink = null;
        try { sink = new FileSink(logPath); }
        catch (Exception e) { Console.Error.WriteLine("cannot write the log file " + logPath + ": " + e.Message); }
        if (sink != null) Log.AddSink(sink);
        var signals = new QuitSignals();
        try
        {
            return o.Headless || !WindowHost.DisplayAvailable ? RunHeadless(o, dataDir, boot) : RunWindow(o, dataDir, boot);
        }
        finally
        {
            signals.Dispose();
            if (sink != null)
            {
                Log.RemoveSink(sink);
                sink.Dispose();
            }
        }
    }

    private static void Prepare(HostOptions o, string dataDir)
    {
        Engine.Reset();
        Application.PersistentDataPath = dataDir;
        GameRandom.SetSeed(o.Seed);
        Log.Info("data directory: " + Application.PersistentDataPath + ", seed " + o.Seed);
    }

    private static int RunHeadless(HostOptions o, string dataDir, Action boot)
    {
        if (!o.Headless) Log.Warning("no display found; running headless");
        if (o.Screenshot != null) Log.Warning("--screenshot needs the window; ignored headless");
        using var host = new HeadlessHost(dataDir, o.Seed);
        Log.Info("data directory: " + Application.PersistentDataPath + ", seed " + o.Seed);
        if (!Boot(boot)) return 1;
        return RunHeadlessFrames(o, host.RunFrame);
    }

    private static int RunHeadlessFrames(HostOptions o, Action runFrame)
    {
        while (!Application.QuitRequested && !o.LimitReached(Time.FrameCount, Time.UnscaledTime)) runFrame();
        Log.Info("stopped after " + Time.FrameCount + " frames, " + Time.UnscaledTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s");
        return Application.ExitCode;
    }

    private static int RunWindow(HostOptions o, string dataDir, Action boot)
    {
        Prepare(o, dataDir);
        using var host = new WindowHost(o);
        // The game boots and runs its first frames (the start of its start-up) while the window opens.
        host.BeginOpen();
        Ui.UiRenderer.Install();
        if (!Boot(boot)) return 1;
        host.RunFirstFrame();
        try { host.EndOpen(); }
        catch (Exception e)
        {
            // The game has started already: it goes on without the window.
            Log.Error(HeadlessFallbackLine(e));
            Application.IsHeadless = true;
            if (o.Screenshot != null) Log.Warning("--screenshot needs the window; ignored headless");
            return RunHeadlessFrames(o, () => FrameLoop.RunFrame(HeadlessHost.Step));
        }
        host.Run();
        Log.Info("stopped after " + Time.FrameCount + " frames");
        return Application.ExitCode;
    }

    /// <summary>The line of a window that did not open: the host's reason already says what failed.</summary>
    internal static string HeadlessFallbackLine(Exception e) => e.Message + "; running headless";

    private static bool Boot(Action boot)
    {
        try
        {
            boot();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("boot failed: " + e);
            return false;
        }
    }
}
