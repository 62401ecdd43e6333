using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// Raylib's warnings and errors (what the window system reported among them) go into the game's log, and the first
/// of those since <see cref="BeginAttempt"/> is kept: it says why a window did not open. Linux only, where the C
/// library formats Raylib's messages; elsewhere Raylib prints them itself.
/// </summary>
internal static unsafe class RaylibTrace
{
    private static readonly Lock gate = new();
    private static bool installed;
    private static string? firstProblem;
    private static readonly delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> format = FindFormat();

    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> FindFormat() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "vsnprintf", out var f)
            ? (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)f
            : null;

    /// <summary>Routes Raylib's messages into the log (once a process).</summary>
    public static void Install()
    {
        lock (gate)
        {
            if (installed || format == null) return;
            installed = true;
        }
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Forgets what an earlier attempt reported.</summary>
    public static void BeginAttempt()
    {
        lock (gate) firstProblem = null;
    }

    /// <summary>The first warning or error since <see cref="BeginAttempt"/>, or a note that Raylib said nothing.</summary>
    public static string Problem
    {
        get { lock (gate) return firstProblem ?? "no reason reported"; }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = format(buffer, size, text, args);
        if (n < 0) return;
        var message = System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
        if (logLevel != LogLevel.Info)
            lock (gate) firstProblem ??= message;
        Log.Write(logLevel, message);
    }
}
