namespace Platform;

/// <summary>
/// Game time. Advanced only by the frame loop, so the headless host's fixed step gives repeatable runs.
/// Names follow the engine convention the game code was written against.
/// </summary>
public static class Time
{
    /// <summary>Seconds of scaled game time since start.</summary>
    public static float TimeSinceStart { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Seconds since start ignoring the time scale.</summary>
    public static float UnscaledTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static long FrameCount { get; private set; }
    /// <summary>Global time scale; 0 pauses scaled time.</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Real seconds since the process started (the monotonic wall clock, not game time).</summary>
    public static float RealtimeSinceStartup => (float)Clock.MonotonicSeconds;
    /// <summary>Double-precision scaled time, for long runs where float seconds lose precision.</summary>
    public static double TimeAsDouble { get; private set; }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        TimeAsDouble += DeltaTime;
        TimeSinceStart = (float)TimeAsDouble;
    }

    public static void Reset()
    {
        TimeSinceStart = DeltaTime = UnscaledTime = UnscaledDeltaTime = 0;
        TimeAsDouble = 0;
        FrameCount = 0;
        TimeScale = 1f;
    }
}
