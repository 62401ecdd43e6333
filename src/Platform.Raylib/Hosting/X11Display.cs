using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.RaylibBackend;

/// <summary>
/// Whether an X display answers: the window system crashes the process when it cannot open the display it is given
/// (a DISPLAY naming a server that is gone), so the host asks first and runs headless instead.
/// </summary>
internal static unsafe class X11Display
{
    /// <summary>
    /// False when the display <paramref name="name"/> cannot be opened, twice (a server under load now and then closes
    /// a new connection at once); true when it can or there is no X library to ask.
    /// </summary>
    public static bool Reachable(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
        var utf8 = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        bool Opens()
        {
            nint display;
            fixed (byte* p = utf8) display = ((delegate* unmanaged<byte*, nint>)open)(p);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        if (Opens()) return true;
        Log.Warning("the display " + name + " could not be opened, trying once more");
        Thread.Sleep(WindowHost.RetryPause);
        return Opens();
    }
}
