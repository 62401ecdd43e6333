using System.Diagnostics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Benchmarks;

/// <summary>
/// A player's start: the executable launched as a process in the window, timed from the launch until the main
/// screen's content is there (its log line "打开:ui://main/PanelGame True") and the window is open. "first" starts with no data folder and no
/// start-up profile (a fresh cache folder); "second" finds both, left by a start just before that ended as a player
/// ends the game. The executable is the published folder (self-contained, ReadyToRun) or the build output that
/// `dotnet run` starts. The game's own waits (0.6 s before the start, sixteen steps 0.016 s apart) are in every figure.
/// The shipped channel's age notice makes the loading screen wait for a tap, so the executable's own copy of the
/// configuration has it switched off.
/// Needs a display: run under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 9)]
[MedianColumn, MinColumn, MaxColumn, Q1Column, Q3Column]
public class ColdStartProcessBenchmarks
{
    private const string MainScreenLine = "打开:ui://main/PanelGame True";
    // The window may open after the main screen's content is made (software OpenGL drawing ahead on a first start).
    private const string WindowLine = "] window open: ";

    [Params("published", "built")]
    public string Build = "";

    [Params("first", "second")]
    public string Start = "";

    private string[] command = Array.Empty<string>();
    private string work = "";
    private string data = "";
    private string cache = "";
    private Process? running;

    [GlobalSetup]
    public void MakeTheExecutable()
    {
        var repo = RepoRoot();
        work = Directory.CreateTempSubdirectory("coldstart-process-").FullName;
        if (Build == "published")
        {
            var folder = Path.Combine(work, "CardBattle");
            Dotnet(repo, "publish", "src/App", "-c", "Release", "-r", "linux-x64", "-o", folder);
            WithoutAgeNotice(folder);
            command = new[] { Path.Combine(folder, "CardBattle") };
        }
        else
        {
            Dotnet(repo, "build", "src/App", "-c", "Release");
            var folder = Path.Combine(work, "built");
            CopyFolder(Path.Combine(repo, "src", "App", "bin", "Release", "net10.0"), folder);
            WithoutAgeNotice(folder);
            command = new[] { "dotnet", Path.Combine(folder, "CardBattle.dll") };
        }
    }

    private static void WithoutAgeNotice(string game)
    {
        var config = Path.Combine(game, "Resources", "cConfig");
        var text = File.ReadAllText(config);
        const string ageNotice = "\"i_sdk_age_level_info_mode\": 1";
        if (!text.Contains(ageNotice, StringComparison.Ordinal))
            throw new InvalidOperationException(config + " has no " + ageNotice + "; the loading screen may wait for a tap");
        File.WriteAllText(config, text.Replace(ageNotice, "\"i_sdk_age_level_info_mode\": 0", StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [GlobalCleanup]
    public void RemoveTheExecutable()
    {
        try { Directory.Delete(work, true); }
        catch (IOException) { }
    }

    [IterationSetup]
    public void FreshFolders()
    {
        var run = Path.Combine(work, "run-" + Guid.NewGuid().ToString("N"));
        data = Path.Combine(run, "data");
        cache = Path.Combine(run, "cache");
        if (Start == "second")
        {
            Launch();
            EndAsAPlayerDoes();
        }
    }

    /// <summary>
    /// Ends the start before the measured one as a player ends the game (the signal a closed terminal or the desktop's
    /// log-out sends): the game saves and the runtime writes its start-up profile on the way out, which a kill skips.
    /// </summary>
    private void EndAsAPlayerDoes()
    {
        if (running == null) return;
        var rest = running.StandardOutput.ReadToEndAsync();
        if (kill(running.Id, SIGTERM) != 0 || !running.WaitForExit(10_000) || !rest.Wait(10_000))
            throw new InvalidOperationException("the game did not end on SIGTERM");
        running.Dispose();
        running = null;
    }

    private const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [IterationCleanup]
    public void Stop()
    {
        if (running == null) return;
        try { running.Kill(true); }
        catch (InvalidOperationException) { }
        running.WaitForExit();
        running.Dispose();
        running = null;
    }

    [Benchmark]
    public void ToMainScreen() => Launch();

    private void Launch()
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1).Concat(new[] { "--seconds", "60", "--data-dir", data })) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache;
        running = Process.Start(psi)!;
        running.ErrorDataReceived += (_, _) => { };
        running.BeginErrorReadLine();
        string? line;
        bool window = false, mainScreen = false;
        while ((line = running.StandardOutput.ReadLine()) != null)
        {
            window |= line.Contains(WindowLine, StringComparison.Ordinal);
            mainScreen |= line.Contains(MainScreenLine, StringComparison.Ordinal);
            if (window && mainScreen) return;
        }
        throw new InvalidOperationException("the game ended before its main screen opened (exit " + running.ExitCode + ")");
    }

    private static void Dotnet(string dir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("dotnet " + string.Join(' ', args) + " failed");
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CardBattle.sln"))) return d.FullName;
        throw new InvalidOperationException("no CardBattle.sln above " + AppContext.BaseDirectory);
    }
}
