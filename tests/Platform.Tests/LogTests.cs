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

    [Fact]
    public void ALogFileOnAFullDiskNeitherBreaksTheGameNorItsEnd()
    {
        // /dev/full takes the file open and answers every write with "no space left on device".
        if (!File.Exists("/dev/full")) return;
        var others = new MemorySink();
        Log.AddSink(others);
        try
        {
            var sink = new FileSink("/dev/full");
            Log.AddSink(sink);
            Log.Info("a line the disk has no room for");
            Log.RemoveSink(sink);
            sink.Dispose();
            Assert.Contains(others.Lines, l => l.Message == "a line the disk has no room for");
            Assert.Contains(others.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("the log file could not be closed", StringComparison.Ordinal));
        }
        finally { Log.RemoveSink(others); }
    }
}
