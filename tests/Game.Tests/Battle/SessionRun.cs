using System.Diagnostics;
using System.Globalization;
using Game.Tests.Boot;
using Platform;

namespace Game.Tests.Battle;

/// <summary>
/// The long session as a program run (not a test): N stages played by <see cref="SessionPlayer"/>, one line per
/// stage with the managed heap after a full collection, the scene's objects and behaviours, the process's
/// resident memory and the stage's mean frame time, then the last stage against stage 10.
/// Run: dotnet tests/Game.Tests/bin/Release/net10.0/Game.Tests.dll --session 300
/// </summary>
public static class SessionRun
{
    public const string Verb = "--session";

    public static int Run(int stages)
    {
        using var game = new GameHarness(seed: 7);
        var player = new SessionPlayer(game);
        if (!player.Ready())
        {
            Console.Error.WriteLine("the main screen or its first stage did not come up");
            return 1;
        }
        Console.WriteLine("stage\trow\theap_MB\tobjects\tbehaviours\trss_MB\tframe_ms");
        string[]? tenth = null, last = null;
        // the scene by object name the first time each loop row was left behind, and the last time
        var firstByRow = new Dictionary<string, Dictionary<string, int>>();
        var lastByRow = new Dictionary<string, Dictionary<string, int>>();
        var process = Process.GetCurrentProcess();
        for (int n = 1; n <= stages; n++)
        {
            long frames = Time.FrameCount;
            var clock = Stopwatch.StartNew();
            var stuck = player.PlayStage();
            double frameMs = clock.Elapsed.TotalMilliseconds / Math.Max(1, Time.FrameCount - frames);
            if (stuck != null)
            {
                Console.Error.WriteLine(stuck);
                return 1;
            }
            var c = SessionCounts.Take();
            long heap = GC.GetTotalMemory(true);
            process.Refresh();
            last = new[]
            {
                n.ToString(CultureInfo.InvariantCulture), mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(1))?.id ?? "?",
                (heap / 1048576.0).ToString("F1", CultureInfo.InvariantCulture), c.Objects.ToString(CultureInfo.InvariantCulture),
                c.Behaviours.ToString(CultureInfo.InvariantCulture), (process.WorkingSet64 / 1048576.0).ToString("F0", CultureInfo.InvariantCulture),
                frameMs.ToString("F3", CultureInfo.InvariantCulture),
            };
            if (n == 10) tenth = last;
            if (n > 30)
            {
                var names = SessionCounts.ByName();
                firstByRow.TryAdd(last[1], names);
                lastByRow[last[1]] = names;
            }
            Console.WriteLine(string.Join('\t', last));
        }
        foreach (var e in player.Errors) Console.Error.WriteLine(e);
        // what grew between the first and the last time the same row was left behind
        var grown = new Dictionary<string, int>();
        foreach (var (row, first) in firstByRow)
            foreach (var (name, count) in lastByRow[row])
                if (count > first.GetValueOrDefault(name)) grown[name] = Math.Max(grown.GetValueOrDefault(name), count - first.GetValueOrDefault(name));
        foreach (var (name, more) in grown.OrderByDescending(g => g.Value).Take(15))
            Console.WriteLine("grew by up to " + more.ToString(CultureInfo.InvariantCulture) + " over the session: " + name);
        if (tenth != null && last != null) Console.WriteLine("stage 10 -> " + stages + ": " + string.Join(", ", Enumerable.Range(2, 5).Select(i => tenth[i] + " -> " + last[i])));
        return player.Errors.Count == 0 ? 0 : 1;
    }
}
