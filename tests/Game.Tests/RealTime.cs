using System.Diagnostics;

namespace Game.Tests;

/// <summary>Waits on real I/O (the network, a process): game time runs as fast as the machine allows.</summary>
public static class RealTime
{
    /// <summary>Steps until the condition holds, or false once <paramref name="seconds"/> of wall-clock time passed.</summary>
    public static bool Until(Func<bool> condition, Action step, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            step();
            Thread.Sleep(1);
        }
        return true;
    }
}
