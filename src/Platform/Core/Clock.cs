using System.Diagnostics;

namespace Platform;

/// <summary>
/// The one injectable clock of the game: the local wall clock (stored times, calendar days) and a monotonic
/// clock (gaps between saves, network and file time-outs), so that setting the wall clock back does not stall
/// anything that waits. Tests replace either source.
/// </summary>
public static class Clock
{
    private static readonly Stopwatch monotonic = Stopwatch.StartNew();
    private static Func<DateTime> wallSource = () => DateTime.Now;
    private static Func<double> monotonicSource = () => monotonic.Elapsed.TotalSeconds;

    /// <summary>Local wall-clock time (no time-zone conversion).</summary>
    public static DateTime Now => wallSource();

    /// <summary>Seconds since an arbitrary start that only ever move forward.</summary>
    public static double MonotonicSeconds => monotonicSource();

    public static void SetWallClock(Func<DateTime> source) => wallSource = source ?? throw new ArgumentNullException(nameof(source));

    public static void SetMonotonicClock(Func<double> source) => monotonicSource = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Back to the real clocks.</summary>
    public static void Reset()
    {
        wallSource = () => DateTime.Now;
        monotonicSource = () => monotonic.Elapsed.TotalSeconds;
    }
}
