using System.Runtime.InteropServices;
using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>
/// A connection of the test's own to the X server of the game's window, which sends the window input events as a
/// player's devices make them: what is sent between two frames arrives in one poll of the window's events.
/// </summary>
internal abstract unsafe class XConnection : IDisposable
{
    private static readonly nint x11 = NativeLibrary.Load("libX11.so.6");
    protected readonly nint display;
    protected readonly nint window;

    protected XConnection()
    {
        // The window's own id on the X server, from GLFW's window that records the buttons.
        var f = RaylibSymbols.Functions(out var why, "glfwGetX11Window") ?? throw new InvalidOperationException(why);
        Assert.NotEqual(0, MouseButtonEvents.Window);
        window = ((delegate* unmanaged<nint, nint>)f["glfwGetX11Window"])(MouseButtonEvents.Window);
        display = ((delegate* unmanaged<byte*, nint>)Function("XOpenDisplay"))(null);
        if (display == 0) throw new InvalidOperationException("the display could not be opened");
    }

    protected static nint Function(string name) => NativeLibrary.GetExport(x11, name);

    /// <summary>
    /// Sends an event laid out as XKeyEvent, XButtonEvent and XMotionEvent are alike (in an XEvent of 24 longs):
    /// <paramref name="detail"/> is the key code or the button (the motion event's is_hint, 0, stands there).
    /// </summary>
    protected void Send(int type, long mask, ulong time, int x, int y, int state, int detail)
    {
        var e = stackalloc long[24];
        new Span<long>(e, 24).Clear();
        var b = (byte*)e;
        *(int*)b = type;
        *(int*)(b + 16) = 1;        // send_event
        *(nint*)(b + 24) = display;
        *(nint*)(b + 32) = window;
        *(ulong*)(b + 56) = time;
        *(int*)(b + 64) = x;
        *(int*)(b + 68) = y;
        *(int*)(b + 80) = state;
        *(int*)(b + 84) = detail;
        *(int*)(b + 88) = 1;        // same_screen
        ((delegate* unmanaged<nint, nint, int, long, long*, int>)Function("XSendEvent"))(display, window, 0, mask, e);
        // Every event sent is with the server before the window polls.
        ((delegate* unmanaged<nint, int, int>)Function("XSync"))(display, 0);
    }

    public void Dispose() => ((delegate* unmanaged<nint, int>)Function("XCloseDisplay"))(display);
}
