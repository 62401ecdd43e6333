using System.Runtime.InteropServices;

namespace Platform.RaylibBackend;

/// <summary>
/// A window's OpenGL context on X11 (GLX), moved from the thread that opened the window to the one that draws: the
/// opening thread lets go of it, the drawing thread makes it its own. The library is the one the window system
/// loads itself (the vendor-neutral libGLX, else libGL).
/// </summary>
internal sealed unsafe class GlxContext
{
    private static readonly nint library = Load();

    private readonly nint display, draw, read, context;

    private GlxContext(nint display, nint draw, nint read, nint context)
    {
        this.display = display;
        this.draw = draw;
        this.read = read;
        this.context = context;
    }

    /// <summary>True where a context can be moved this way: Linux with an X display and a GLX library.</summary>
    public static bool Available =>
        library != 0 && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static nint Load()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1" })
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return 0;
    }

    private static nint Function(string name) =>
        NativeLibrary.TryGetExport(library, name, out var f) ? f : throw new EntryPointNotFoundException(name);

    /// <summary>
    /// Lets go of the context current on this thread and returns it; null when no GLX context is current here (the
    /// window system draws some other way) or it cannot be let go of.
    /// </summary>
    public static GlxContext? Release()
    {
        if (library == 0) return null;
        var context = ((delegate* unmanaged<nint>)Function("glXGetCurrentContext"))();
        if (context == 0) return null;
        var display = ((delegate* unmanaged<nint>)Function("glXGetCurrentDisplay"))();
        var draw = ((delegate* unmanaged<nint>)Function("glXGetCurrentDrawable"))();
        var read = ((delegate* unmanaged<nint>)Function("glXGetCurrentReadDrawable"))();
        var held = new GlxContext(display, draw, read, context);
        return held.MakeCurrent(0, 0, 0) ? held : null;
    }

    /// <summary>Makes the context current on this thread; false when GLX refuses.</summary>
    public bool TakeOver() => MakeCurrent(draw, read, context);

    private bool MakeCurrent(nint d, nint r, nint c) =>
        ((delegate* unmanaged<nint, nint, nint, nint, int>)Function("glXMakeContextCurrent"))(display, d, r, c) != 0;
}
