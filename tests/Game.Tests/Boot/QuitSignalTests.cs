using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Boot;

/// <summary>
/// The real executable, started headless on a fresh data folder and ended by a signal as a desktop or a service
/// manager ends it: it writes its save and ends as it does on the close button.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cardbattle-signal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void ASignalEndsTheGameWithItsSaveWritten(string name, int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Started as from a terminal: a test run started as a background job hands its children SIGINT ignored, and
        // an ignored signal stays ignored across exec, so the child gets the default handling back first.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var game = Path.Combine(dir, "game");
        StandaloneBuildTests.CopyForHeadlessRun(game);
        var data = Path.Combine(dir, "data");
        foreach (var a in new[] { "--default-signal=INT,HUP,TERM", "dotnet", Path.Combine(game, "CardBattle.dll"), "--headless", "--data-dir", data })
            psi.ArgumentList.Add(a);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var mainScreen = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            output.Enqueue(e.Data);
            if (e.Data.EndsWith("ui://main/PanelGame True", StringComparison.Ordinal)) mainScreen.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        p.Start();
        try
        {
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // The main screen is open well within the first 5 s, before the save's timer may write anything.
            // The waits only guard against a hung child.
            Assert.True(mainScreen.Wait(TimeSpan.FromSeconds(120)), name + ": the game did not reach its main screen: " + string.Join("\n", output));
            Assert.True(kill(p.Id, signal) == 0, name + " could not be sent: " + Marshal.GetLastPInvokeError());
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), name + " did not end the game");
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            Assert.True(output.Contains("[I] signal " + name + ": ending the game"), string.Join("\n", output.TakeLast(8)));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        var saved = FileRecord._decodeData(File.ReadAllText(Path.Combine(data, "game", FileRecord.RECORD_FILE_NAME)));
        Assert.NotNull(saved);
        Assert.Equal(FileRecord.RECORD_VERSION, saved!["__version__"]);
        Assert.Contains(mItem.SAVE_KEY, saved.Keys);
        Assert.Contains(mgrGame.SAVE_KEY, saved.Keys);
    }
}
