using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "idle-cpu")
        {
            MainScreenIdleCpu.Run(args.Length > 1 && int.TryParse(args[1], out int stage) ? stage : 2);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
