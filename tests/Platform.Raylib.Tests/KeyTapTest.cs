using System.Runtime.InteropServices;
using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>
/// Key events sent to the window by the X server, on a connection of the test's own, as a player's keyboard makes
/// them: what is sent between two frames arrives in one poll of the window's events.
/// </summary>
internal sealed unsafe class XKeyboard : IDisposable
{
    private const int KeyPress = 2, KeyRelease = 3;
    private const long KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1;
    private const ulong XK_Escape = 0xff1b;
    private static readonly nint x11 = NativeLibrary.Load("libX11.so.6");
    private readonly nint display, window;
    private readonly int escape;
    // Key events a server sends carry rising times; a release and a press of one key at the same time would be read
    // as the keyboard's own repeat.
    private ulong time = 1000;

    public XKeyboard()
    {
        var f = RaylibSymbols.Functions(out var why, "glfwGetX11Window") ?? throw new InvalidOperationException(why);
        Assert.NotEqual(0, MouseButtonEvents.Window);
        window = ((delegate* unmanaged<nint, nint>)f["glfwGetX11Window"])(MouseButtonEvents.Window);
        display = ((delegate* unmanaged<byte*, nint>)Function("XOpenDisplay"))(null);
        if (display == 0) throw new InvalidOperationException("the display could not be opened");
        escape = ((delegate* unmanaged<nint, ulong, byte>)Function("XKeysymToKeycode"))(display, XK_Escape);
        Assert.NotEqual(0, escape);
    }

    private static nint Function(string name) => NativeLibrary.GetExport(x11, name);

    public void PressEscape() => Send(KeyPress, KeyPressMask);
    public void ReleaseEscape() => Send(KeyRelease, KeyReleaseMask);

    private void Send(int type, long mask)
    {
        // XKeyEvent in an XEvent (24 longs).
        var e = stackalloc long[24];
        new Span<long>(e, 24).Clear();
        var b = (byte*)e;
        *(int*)b = type;
        *(int*)(b + 16) = 1;        // send_event
        *(nint*)(b + 24) = display;
        *(nint*)(b + 32) = window;
        *(ulong*)(b + 56) = time += 100;
        *(int*)(b + 84) = escape;   // keycode
        *(int*)(b + 88) = 1;        // same_screen
        ((delegate* unmanaged<nint, nint, int, long, long*, int>)Function("XSendEvent"))(display, window, 0, mask, e);
        ((delegate* unmanaged<nint, int, int>)Function("XSync"))(display, 0);
    }

    public void Dispose() => ((delegate* unmanaged<nint, int>)Function("XCloseDisplay"))(display);
}

[Collection("window")]
public class KeyTapTest
{
    /// <summary>
    /// A key is seen pressed in exactly one frame for each press the window is sent, also when its release comes
    /// between the same two frames (a quick tap, or any tap during a long frame), and held while it is held.
    /// </summary>
    [WindowFact]
    public void EveryKeyPressReachesTheGameEvenWhenReleasedWithinOneFrame()
    {
        using var ui = new UiWindow("key-tap");
        using var keys = new XKeyboard();
        ui.Host.RunFrames(3);

        int Downs(int frames, Action? before = null)
        {
            before?.Invoke();
            int downs = 0;
            for (int i = 0; i < frames; i++)
            {
                ui.Host.RunFrame();
                if (Input.GetKeyDown(Key.Escape)) downs++;
            }
            return downs;
        }

        Assert.Equal(1, Downs(3, () => { keys.PressEscape(); keys.ReleaseEscape(); }));
        Assert.Equal(0, Downs(3));
        Assert.Equal(1, Downs(3, keys.PressEscape));
        Assert.True(Input.GetKey(Key.Escape));
        Assert.Equal(0, Downs(3, keys.ReleaseEscape));
        Assert.False(Input.GetKey(Key.Escape));
    }
}
