using Platform.Diagnostics;

namespace Platform.Tests;

public class LogTests
{
    [Fact]
    public void MemorySinkSeesEveryLevel()
    {
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            Log.Info("a-info");
            Log.Warning("a-warn");
            Log.Error("a-error");
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Info && l.Message == "a-info");
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message == "a-warn");
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "a-error");
        }
        finally { Log.RemoveSink(sink); }
    }
}
