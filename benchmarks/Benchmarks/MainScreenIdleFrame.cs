using System.Diagnostics;
using Platform;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// Wall-clock frame time of the idle main screen, unpaced (each frame ends with its swap), against the bare Raylib-cs
/// loop drawing the same picture (<see cref="BareScene"/>), in interleaved rounds of the same window: game, bare, game,
/// bare ... A round of each side lies a frame or so apart, so a swing of the shared machine's load falls on both and
/// the per-round ratio stays fair, where BenchmarkDotNet runs the two in processes of their own, minutes apart.
/// Runs as `-- idle-frame [stage]`. Target: the game within 1.3 x of the bare loop.
/// </summary>
internal static class MainScreenIdleFrame
{
    private const int Rounds = 15, FramesPerRound = 60;

    // The game's frame takes some 500 frames after the set-up's warm-up to settle, while the runtime's tiered
    // compiler replaces its code with the optimized one: rounds of each side first that are not counted.
    private const int WarmUpRounds = 10;

    private readonly record struct Round(double Median, double Mean);

    public static void Run(int stage) => MainScreenIdle.Run(stage, (host, bare) =>
    {
        Application.TargetFrameRate = 0;
        Raylib.SetTargetFPS(0);
        var game = new List<Round>();
        var scene = new List<Round>();
        var frame = new double[FramesPerRound];
        for (int r = 0; r < WarmUpRounds + Rounds; r++)
        {
            var g = Measure(() => host.RunFrame(), frame);
            var b = Measure(bare.Draw, frame);
            if (r < WarmUpRounds) continue;
            game.Add(g);
            scene.Add(b);
        }
        MainScreenIdle.PrintScene(host, bare, stage, "unpaced");
        Console.WriteLine($"wall-clock ms a frame, {Rounds} interleaved rounds of {FramesPerRound} frames each side: median of the rounds [min .. max]");
        Print("each round's median frame", game, scene, x => x.Median);
        Print("each round's mean frame", game, scene, x => x.Mean);
    });

    private static void Print(string what, List<Round> game, List<Round> bare, Func<Round, double> pick)
    {
        var ratios = game.Zip(bare, (g, b) => pick(g) / pick(b)).ToList();
        Console.WriteLine($"  with {what}:");
        Console.WriteLine("    game:                     " + MainScreenIdle.Describe(game.Select(pick).ToList()));
        Console.WriteLine("    bare, same scene:         " + MainScreenIdle.Describe(bare.Select(pick).ToList()));
        Console.WriteLine("    ratio game / bare, round by round: " + MainScreenIdle.Describe(ratios));
    }

    /// <summary>The median and mean of <see cref="FramesPerRound"/> frames run back to back, each timed from its start to the end of its swap.</summary>
    private static Round Measure(Action draw, double[] frame)
    {
        for (int i = 0; i < frame.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            draw();
            frame[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return new Round(MainScreenIdle.Median(frame), frame.Average());
    }
}
