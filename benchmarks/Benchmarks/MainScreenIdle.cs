using Platform;
using Platform.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// What the idle main screen's measuring modes share: the game booted to the main screen at a stage, the bare loop
/// drawing the same picture (<see cref="BareScene"/>) in the same window, both warmed up, and the summary of rounds.
/// </summary>
internal static class MainScreenIdle
{
    private const int WarmUpFrames = 60;

    /// <summary>Hands the game's window host and the bare loop over it to <paramref name="measure"/>; closes the window after.</summary>
    public static void Run(int stage, Action<WindowHost, BareScene> measure)
    {
        WindowHost? host = RenderedGame.BootToMainScreen(out var dataDir);
        try
        {
            RenderedGame.ShowStage(host, stage);
            var bare = new BareScene(Camera.Main!, BareScene.GameUi());
            host.RunFrames(WarmUpFrames);
            for (int i = 0; i < WarmUpFrames; i++) bare.Draw();
            measure(host, bare);
        }
        finally { RenderedGame.Close(ref host, dataDir); }
    }

    /// <summary>The line naming what was measured: the stage, how it ran and what each side draws.</summary>
    public static void PrintScene(WindowHost host, BareScene bare, int stage, string how) =>
        Console.WriteLine($"idle main screen, stage {stage}, {how}: {host.DrawnLastFrame} renderers in {host.DrawCallsLastFrame} draw calls (bare: {bare.Renderers} in {bare.Calls});");

    public static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The median with the range, as "median [min .. max]".</summary>
    public static string Describe(IReadOnlyCollection<double> xs, string format = "0.00") =>
        $"{Median(xs).ToString(format)} [{xs.Min().ToString(format)} .. {xs.Max().ToString(format)}]";
}
