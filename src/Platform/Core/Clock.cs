using System.Diagnostics;

namespace Platform;

/// <summary>
/// Wall time for the whole game: the time of day (injectable, so tests move the date) and a monotonic
/// clock for I/O time-outs, which must not follow the fast headless game time.
/// </summary>
public static class Clock
{
    private static readonly Stopwatch monotonic = Stopwatch.StartNew();
    private static Func<DateTime>? source;

    /// <summary>Replaces the time of day (UTC); null restores the system clock.</summary>
    public static Func<DateTime>? Source
    {
        get => source;
        set => source = value;
    }

    public static DateTime UtcNow => source != null ? DateTime.SpecifyKind(source(), DateTimeKind.Utc) : DateTime.UtcNow;
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Milliseconds since the Unix epoch.</summary>
    public static long UnixMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
    public static long UnixSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();

    /// <summary>Seconds of real elapsed time since the process started; never jumps.</summary>
    public static double MonotonicSeconds => monotonicSource != null ? monotonicSource() : monotonic.Elapsed.TotalSeconds;

    /// <summary>Replaces the monotonic clock (tests step it by hand); null restores the real one.</summary>
    public static Func<double>? MonotonicSource
    {
        get => monotonicSource;
        set => monotonicSource = value;
    }

    private static Func<double>? monotonicSource;

    internal static void Reset()
    {
        source = null;
        monotonicSource = null;
    }
}
