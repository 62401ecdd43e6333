using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    // Modes that are not BenchmarkDotNet benchmarks, run as `-- MODE [stage]` (stage 2 if not given).
    private static readonly Dictionary<string, Action<int>> Modes = new()
    {
        ["idle-cpu"] = MainScreenIdleCpu.Run,
        ["idle-frame"] = MainScreenIdleFrame.Run,
    };

    public static void Main(string[] args)
    {
        if (args.Length > 0 && Modes.TryGetValue(args[0], out var mode))
        {
            mode(args.Length > 1 && int.TryParse(args[1], out int stage) ? stage : 2);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
