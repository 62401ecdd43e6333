using System.Runtime.InteropServices;
using Platform.RaylibBackend;
using Platform.Ui;

namespace Platform.Raylib.Tests;

/// <summary>
/// Pointer events sent to the window by the X server, on a connection of the test's own, as a player's mouse makes
/// them: what is sent between two frames arrives in one poll of the window's events.
/// </summary>
internal sealed unsafe class XPointer : IDisposable
{
    private const int ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    private const long ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, PointerMotionMask = 1 << 6;
    private const int Button1Mask = 1 << 8;
    private static readonly nint x11 = NativeLibrary.Load("libX11.so.6");
    private readonly nint display, window;
    private int x, y;

    public XPointer()
    {
        // The window's own id on the X server, from GLFW's window that records the buttons.
        var f = RaylibSymbols.Functions(out var why, "glfwGetX11Window") ?? throw new InvalidOperationException(why);
        Assert.NotEqual(0, MouseButtonEvents.Window);
        window = ((delegate* unmanaged<nint, nint>)f["glfwGetX11Window"])(MouseButtonEvents.Window);
        display = ((delegate* unmanaged<byte*, nint>)Function("XOpenDisplay"))(null);
        if (display == 0) throw new InvalidOperationException("the display could not be opened");
    }

    private static nint Function(string name) => NativeLibrary.GetExport(x11, name);

    public void Move(int toX, int toY)
    {
        (x, y) = (toX, toY);
        Send(MotionNotify, PointerMotionMask, 0, 0);
    }

    public void Press() => Send(ButtonPress, ButtonPressMask, 0, 1);
    public void Release() => Send(ButtonRelease, ButtonReleaseMask, Button1Mask, 1);

    private void Send(int type, long mask, int state, int button)
    {
        // XButtonEvent and XMotionEvent in an XEvent (24 longs); the fields up to the button are laid out alike.
        var e = stackalloc long[24];
        new Span<long>(e, 24).Clear();
        var b = (byte*)e;
        *(int*)b = type;
        *(int*)(b + 16) = 1;        // send_event
        *(nint*)(b + 24) = display;
        *(nint*)(b + 32) = window;
        *(int*)(b + 64) = x;
        *(int*)(b + 68) = y;
        *(int*)(b + 80) = state;
        *(int*)(b + 84) = button;   // the motion event's is_hint is 0 there
        *(int*)(b + 88) = 1;        // same_screen
        ((delegate* unmanaged<nint, nint, int, long, long*, int>)Function("XSendEvent"))(display, window, 0, mask, e);
        // Every event sent is with the server before the window polls.
        ((delegate* unmanaged<nint, int, int>)Function("XSync"))(display, 0);
    }

    public void Dispose() => ((delegate* unmanaged<nint, int>)Function("XCloseDisplay"))(display);
}

[Collection("window")]
public class QuickClickTest
{
    /// <summary>
    /// A UI button gets one click for each press and release the window is sent, whether they come frames apart
    /// (a slow click) or between the same two frames (a quick click or a tap, both at once or two of them), and
    /// none for a press dragged off it before the release.
    /// </summary>
    [WindowFact]
    public void EveryPressAndReleaseReachesTheUiEvenWithinOneFrame()
    {
        using var ui = new UiWindow("quick-click");
        var button = new GButton();
        button.SetXY(100, 100);
        button.SetSize(200, 80);
        GRoot.inst.AddChild(button);
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        using var pointer = new XPointer();
        pointer.Move(150, 140);
        ui.Host.RunFrames(3);

        // What is sent before each run of frames: p a press, r a release, m a move off the button and back.
        (string events, int clicks)[] cases =
        {
            ("pr", 1),
            ("p|r", 1),
            ("prpr", 2),
            ("p|rp|r", 2),
            ("p|m|r", 0),
        };
        foreach (var (events, expected) in cases)
        {
            clicks = 0;
            foreach (var run in events.Split('|'))
            {
                foreach (var e in run)
                {
                    if (e == 'p') pointer.Press();
                    else if (e == 'r') pointer.Release();
                    else pointer.Move(450, 600);
                }
                ui.Host.RunFrames(4);
            }
            pointer.Move(150, 140);
            ui.Host.RunFrames(2);
            Assert.True(expected == clicks, "\"" + events + "\" clicked " + clicks + " times, not " + expected);
        }
    }
}
