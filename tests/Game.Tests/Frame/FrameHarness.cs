using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Frame;

/// <summary>A fresh engine with the toolkit's timer service ticking, stepped 1/60 s per frame, and a log capture.</summary>
public sealed class FrameHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemorySink Logs = new();

    public FrameHarness(string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir);
        UiRuntime.Reset();
        UiRuntime.Install();
        Log.AddSink(Logs);
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Steps frames until the condition holds, waiting on real time for the network.</summary>
    public bool RunUntilWall(Func<bool> condition, double seconds = 10) => RealTime.Until(condition, () => Frames(1), seconds);

    public bool Logged(LogLevel level, string text) => Logs.Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        UiRuntime.Uninstall();
        UiRuntime.Reset();
        Host.Dispose();
    }
}
