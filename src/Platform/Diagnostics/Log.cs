using System.Text;

namespace Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>A written log line, as handed to every sink.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine log: three levels, fanned out to sinks (standard output, the log file, test captures).
/// Sinks are called under a lock so lines from the thread pool never interleave.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = { new ConsoleSink() };

    /// <summary>The frame counter shown in each line; set by the frame loop.</summary>
    public static long Frame;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try { sink.Write(entry); }
                catch { /* a broken sink must not break the game */ }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Turns standard output on or off (tests that boot the game many times keep it quiet).</summary>
    public static bool ConsoleEnabled
    {
        get { lock (gate) return sinks.OfType<ConsoleSink>().Any(); }
        set
        {
            lock (gate)
            {
                var rest = sinks.Where(s => s is not ConsoleSink);
                sinks = (value ? rest.Prepend(new ConsoleSink()) : rest).ToArray();
            }
        }
    }

    public static string Format(in LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[W] " + e.Message,
        LogLevel.Error => "[E] " + e.Message,
        _ => "[I] " + e.Message,
    };
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

public sealed class ConsoleSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>
/// Appends every line to a file, flushed per line so a crash keeps the tail. A file that has grown past its limit
/// (over many runs, or a host flooding the log) is moved to "&lt;name&gt;.1" and a fresh one started, so the log takes
/// at most twice its limit of the disk.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 16L << 20;

    private readonly string path;
    private readonly long maxBytes;
    private StreamWriter writer;
    private long written;

    public FileSink(string path, long maxBytes = DefaultMaxBytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        this.path = path;
        this.maxBytes = maxBytes;
        if (LengthOnDisk() >= maxBytes) MoveAside();
        writer = Open();
    }

    public void Write(in LogEntry entry)
    {
        var line = DateTime.Now.ToString("HH:mm:ss.fff") + " " + Log.Format(entry);
        written += Encoding.UTF8.GetByteCount(line) + 1;
        if (written > maxBytes)
        {
            // Only a file that really grew is moved: a device such as /dev/null keeps no length.
            if (LengthOnDisk() >= maxBytes)
            {
                writer.Dispose();
                MoveAside();
                writer = Open();
                written = Encoding.UTF8.GetByteCount(line) + 1;
            }
            else written = LengthOnDisk();
        }
        writer.WriteLine(line);
    }

    private StreamWriter Open()
    {
        written = Math.Max(0, LengthOnDisk());
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    private long LengthOnDisk()
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    private void MoveAside()
    {
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept as it is: appending to an over-long log is better than losing the lines of this run.
        }
    }

    /// <summary>Closing flushes what is left; on a full disk that fails, and the end of the game must not.</summary>
    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Goes to the other sinks: this one is already taken off the log.
            Log.Warning("the log file could not be closed: " + e.Message);
        }
    }
}

/// <summary>Keeps lines in memory; tests read what was logged.</summary>
public sealed class MemorySink : ILogSink, IDisposable
{
    private readonly List<LogEntry> lines = new();

    /// <summary>A sink added to the log now, until it is disposed: <c>using var log = MemorySink.Listen();</c>.</summary>
    public static MemorySink Listen()
    {
        var sink = new MemorySink();
        Log.AddSink(sink);
        return sink;
    }

    public void Dispose() => Log.RemoveSink(this);

    public void Write(in LogEntry entry)
    {
        lock (lines) lines.Add(entry);
    }

    public IReadOnlyList<LogEntry> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
