using System.Diagnostics;

namespace Game.Tests.Boot;

/// <summary>
/// The real executable started with an X display named that does not answer (a server that has gone away): the
/// window system would crash the process on it, so the game runs headless instead, to its main screen and its end.
/// </summary>
public sealed class UnreachableDisplayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cardbattle-display-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task ADisplayThatDoesNotAnswerRunsTheGameHeadless()
    {
        if (!OperatingSystem.IsLinux()) return;
        var game = Path.Combine(dir, "game");
        StandaloneBuildTests.CopyForHeadlessRun(game);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(game, "CardBattle.dll"), "--frames", "600", "--data-dir", Path.Combine(dir, "data") })
            psi.ArgumentList.Add(a);
        // No X server listens on this display number.
        psi.Environment["DISPLAY"] = ":987";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var errorsRead = p.StandardError.ReadToEndAsync();
        var output = await p.StandardOutput.ReadToEndAsync();
        var errors = await errorsRead;
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not end");
        Assert.True(p.ExitCode == 0, "exit " + p.ExitCode + ": " + errors + output[^Math.Min(output.Length, 2000)..]);
        Assert.Contains("no display found; running headless", errors + output);
        Assert.Contains("ui://main/PanelGame True", output);
    }
}
