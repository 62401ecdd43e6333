using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.RaylibBackend;

/// <summary>
/// What the X server reports about the window from outside the game: the window destroyed by another program
/// (`xdotool windowclose`, a task manager) or the connection to the server lost (xkill, the server ending). Xlib's own
/// handlers end the process on the spot, without the save. Here an error ends the game as the close button does; after
/// a lost connection Xlib ends the process whatever its handler does, so the handler writes the save first.
/// </summary>
internal static unsafe class X11Errors
{
    private static nint setError, setIOError;
    private static bool installed, reported;

    /// <summary>Takes the window system's errors over while the window is open (GLFW's own brief handlers still come first).</summary>
    public static void Install()
    {
        if (installed || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out setError) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out setIOError)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint>)setError)(&OnError);
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)setIOError)(&OnConnectionLost);
        installed = true;
        reported = false;
    }

    /// <summary>Gives the errors back to Xlib once the window is closed.</summary>
    public static void Uninstall()
    {
        if (!installed) return;
        ((delegate* unmanaged<nint, nint>)setError)(0);
        ((delegate* unmanaged<nint, nint>)setIOError)(0);
        installed = false;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, byte* error)
    {
        // XErrorEvent: type, display, resource id, serial, then the error, request and minor codes.
        if (!reported)
        {
            reported = true;
            Log.Error("the window system reported error " + error[32] + " on request " + error[33] + " (the window is gone): the game ends");
        }
        Application.Quit();
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        Log.Error("the connection to the window system is lost: the game ends with its save");
        Application.Quit();
        Application.NotifyQuitting();
        return 0;
    }
}
