/*
 * Checks the log's sinks: one that collects entries in memory, and FileSink with its size limit
 * and its behaviour when writes fail. Log is static, so the tests add a sink, write, and look for
 * their own messages.
 */
using Platform.Diagnostics;

namespace Platform.Tests;

public class LogTests
{
    [Fact]
    public void MemorySinkSeesEveryLevel()
    {
        using var sink = MemorySink.Listen();
        Log.Info("a-info");
        Log.Warning("a-warn");
        Log.Error("a-error");
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Info && l.Message == "a-info");
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message == "a-warn");
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "a-error");
    }

    [Fact]
    public void ALogFilePastItsLimitIsMovedAsideSoTheLogNeverTakesMoreThanTwiceIt()
    {
        var dir = Directory.CreateTempSubdirectory("log-limit-").FullName;
        try
        {
            var path = Path.Combine(dir, "game.log");
            // 5001 bytes with the line break, already over the limit of 4096, so opening the sink
            // must move the file aside.
            File.WriteAllText(path, new string('x', 5000) + "\n");
            const long limit = 4096;
            var sink = new FileSink(path, limit);
            // An earlier run's over-long file is kept once, beside the fresh one.
            Assert.Equal(5001, new FileInfo(path + ".1").Length);
            var line = new LogEntry(LogLevel.Info, new string('y', 200), 0);
            // At least 40000 characters, so the file is moved aside several times; each move
            // replaces the earlier .1 file, which leaves two files in the end.
            for (int i = 0; i < 200; i++)
            {
                sink.Write(line);
                // The allowance of 300 leaves room for one line of 200 characters and what the
                // sink writes around it.
                Assert.True(new FileInfo(path).Length <= limit + 300, "the file grew past its limit: " + new FileInfo(path).Length);
            }
            sink.Write(new LogEntry(LogLevel.Info, "the last line", 0));
            // Closed before reading, so that the last line is surely in the file.
            sink.Dispose();
            Assert.EndsWith("the last line", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
            Assert.True(new FileInfo(path + ".1").Length <= limit + 300);
            Assert.Equal(2, Directory.GetFiles(dir).Length);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ALogFileOnAFullDiskNeitherBreaksTheGameNorItsEnd()
    {
        // /dev/full takes the file open and answers every write with "no space left on device".
        if (!File.Exists("/dev/full")) return;
        // A second, working sink: it must still get the line, and it is where the warning about
        // the failed close turns up.
        using var others = MemorySink.Listen();
        var sink = new FileSink("/dev/full");
        Log.AddSink(sink);
        Log.Info("a line the disk has no room for");
        // Removed before it is disposed, so the warning raised on closing is not sent to the sink
        // that is failing.
        Log.RemoveSink(sink);
        sink.Dispose();
        Assert.Contains(others.Lines, l => l.Message == "a line the disk has no room for");
        Assert.Contains(others.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("the log file could not be closed", StringComparison.Ordinal));
    }
}
