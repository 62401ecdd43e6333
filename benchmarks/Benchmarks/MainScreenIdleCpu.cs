using System.Diagnostics;
using Platform;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// Processor time of the idle main screen at 60 frames a second (all threads of the process, the software
/// rasterizer's included) against a bare Raylib-cs loop drawing the same picture (<see cref="BareScene"/>) and one
/// that only clears, in interleaved rounds of the same window. Not a BenchmarkDotNet benchmark: it measures processor
/// time over wall time, so it runs as `-- idle-cpu [stage]`. Target: the game at no more than twice the bare loop.
/// </summary>
internal static class MainScreenIdleCpu
{
    private const int Rounds = 5, FramesPerRound = 180;

    public static void Run(int stage) => MainScreenIdle.Run(stage, (host, bare) =>
    {
        var clear = new Raylib_cs.Color(40, 40, 40, 255);
        var game = new List<double>();
        var scene = new List<double>();
        var cleared = new List<double>();
        Application.TargetFrameRate = 60;
        host.RunFrames(60);
        for (int r = 0; r < Rounds; r++)
        {
            game.Add(Measure(() => host.RunFrame()));
            Raylib.SetTargetFPS(60);
            scene.Add(Measure(bare.Draw));
            cleared.Add(Measure(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                Raylib.EndDrawing();
            }));
        }
        MainScreenIdle.PrintScene(host, bare, stage, "60 fps");
        Console.WriteLine($"processor time per frame (all threads), median of {Rounds} rounds [min .. max]");
        Console.WriteLine("  game:              " + Describe(game));
        Console.WriteLine("  bare, same scene:  " + Describe(scene));
        Console.WriteLine("  bare, clear only:  " + Describe(cleared));
        Console.WriteLine($"  ratio game / bare same scene: {MainScreenIdle.Median(game) / MainScreenIdle.Median(scene):0.00}");
    });

    /// <summary>Processor milliseconds per frame over <see cref="FramesPerRound"/> paced frames.</summary>
    private static double Measure(Action frame)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        for (int i = 0; i < FramesPerRound; i++) frame();
        process.Refresh();
        return (process.TotalProcessorTime - cpu).TotalMilliseconds / FramesPerRound;
    }

    private static string Describe(List<double> xs) =>
        $"{MainScreenIdle.Median(xs):0.00} ms ({MainScreenIdle.Median(xs) * 60 / 1000:0.00} cores) [{xs.Min():0.00} .. {xs.Max():0.00}]";
}
