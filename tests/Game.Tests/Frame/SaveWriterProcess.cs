using System.Diagnostics;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

/// <summary>
/// A game that does nothing but save: it loads the record from a folder, then writes ever newer generations of a
/// large record as fast as it can, until it is killed. Each generation stores its number in "gen" and again at
/// the head of "big", so a reader can tell a whole record from a mix of two.
/// </summary>
public static class SaveWriterProcess
{
    public const string Verb = "--save-writer";
    public const string Ready = "ready";
    private static readonly string payload = new('存', 400_000);

    /// <summary>The save folder's storage: "plain" writes files in place, "native" is the desktop's in-engine storage.</summary>
    public static JxSDKBridge Bind(string dir, string storage)
    {
        if (storage == "native")
        {
            Application.PersistentDataPath = dir;
            return JxSdkMiddleware.sdkBridge = new NativeBridge();
        }
        return JxSdkMiddleware.sdkBridge = new DirBridge(dir);
    }

    public static int Run(string dir, string storage)
    {
        Log.ConsoleEnabled = false;
        Bind(dir, storage);
        // Every reading of the clock is 10 s after the previous one, so every write step writes.
        double t = 0;
        Clock.MonotonicSource = () => t += 10;
        FileRecord.init(null);
        long gen = Tools.safeParseLong(FileRecord.getData("gen"), 0);
        Write(++gen);
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();
        while (true) Write(++gen);
    }

    private static void Write(long gen)
    {
        FileRecord.setData("gen", gen.ToString());
        FileRecord.setData("big", gen + ":" + payload);
        FileRecord.flush();
    }

    /// <summary>Starts the writer on a folder and returns once it has written its first record.</summary>
    public static Process Start(string dir, string storage)
    {
        var exe = typeof(SaveWriterProcess).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add(Verb);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(storage);
        var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != Ready)
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("save writer did not start: " + p.StandardError.ReadToEnd());
        }
        return p;
    }
}
