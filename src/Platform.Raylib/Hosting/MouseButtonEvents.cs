using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.RaylibBackend;

/// <summary>
/// Every press and release of the mouse buttons, in order. Raylib keeps only each button's state per frame, so a
/// press and its release that both come between two frames (a quick click, a touchpad tap, any click during a long
/// frame) leave it unchanged and the click is lost. The window system inside Raylib (GLFW, linked in, its functions
/// not exported) calls one callback per button event: ours records the event and hands it on to Raylib's, whose
/// state and gestures stay as they were. Where GLFW's functions cannot be found in the library that was loaded, the
/// buttons are read from Raylib's state as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int ButtonCount = 3;
    private const int Capacity = 64;
    private static readonly Lock gate = new();
    // Events not yet handed to the game, oldest first (a ring); on overflow they are dropped and the state read again.
    private static readonly (int button, bool down)[] queue = new (int, bool)[Capacity];
    private static int head, count;
    private static bool overflowed;
    private static nint raylibCallback;
    private static readonly Lazy<GlfwFunctions?> glfw = new(GlfwFunctions.Find);

    /// <summary>The GLFW window whose events are recorded (0: none, the buttons come from Raylib's state).</summary>
    internal static nint Window { get; private set; }

    /// <summary>
    /// Starts recording the buttons of the window just opened. Runs on the thread that opened it, while its drawing
    /// context is current there (that is how GLFW names the window).
    /// </summary>
    public static void Install()
    {
        Uninstall();
        var f = glfw.Value;
        if (f == null) return;
        var window = ((delegate* unmanaged<nint>)f.GetCurrentContext)();
        if (window == 0)
        {
            Log.Warning("mouse buttons: no current window to record the clicks of; quick clicks may be lost");
            return;
        }
        raylibCallback = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)f.SetMouseButtonCallback)(window, &OnButton);
        Window = window;
    }

    /// <summary>Stops handing recorded events to the game (the window is closing).</summary>
    public static void Uninstall()
    {
        Window = 0;
        Clear();
    }

    private static void Clear()
    {
        lock (gate)
        {
            head = count = 0;
            overflowed = false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW_RELEASE 0, GLFW_PRESS 1; buttons 0 to 2 are left, right and middle, as the game's.
        if ((uint)button < ButtonCount && action is 0 or 1)
        {
            lock (gate)
            {
                if (count == Capacity) overflowed = true;
                else queue[(head + count++) % Capacity] = (button, action == 1);
            }
        }
        if (raylibCallback != 0) ((delegate* unmanaged<nint, int, int, int, void>)raylibCallback)(window, button, action, mods);
    }

    /// <summary>
    /// Hands the recorded events of <paramref name="button"/> to the game's input, as many as one frame can show: a
    /// press only first and while the last frame saw the button up, then its release (the engine shows such a pair
    /// as one frame down). What is left waits for the next frame, so a second click or a release and a press in one
    /// frame are each seen. False when nothing is recorded (the caller reads Raylib's state).
    /// </summary>
    public static bool Feed(int button, bool downLastFrame, Action<int, bool> set)
    {
        if (Window == 0) return false;
        lock (gate)
        {
            if (overflowed)
            {
                head = count = 0;
                overflowed = false;
                return false;
            }
            bool any = false;
            // The events of the other buttons keep their order; this button's are taken from the front.
            for (int i = 0; i < count;)
            {
                var (b, down) = queue[(head + i) % Capacity];
                if (b != button) { i++; continue; }
                if (down && (any || downLastFrame)) break;
                set(button, down);
                any = true;
                RemoveAt(i);
                if (!down) break;
            }
            return true;
        }
    }

    private static void RemoveAt(int i)
    {
        for (int j = i; j < count - 1; j++) queue[(head + j) % Capacity] = queue[(head + j + 1) % Capacity];
        count--;
    }

    /// <summary>The GLFW functions needed, found in the Raylib library that was loaded.</summary>
    private sealed record GlfwFunctions(nint GetCurrentContext, nint SetMouseButtonCallback)
    {
        public static GlfwFunctions? Find()
        {
            var f = RaylibSymbols.Functions(out var why, "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (f != null) return new GlfwFunctions(f["glfwGetCurrentContext"], f["glfwSetMouseButtonCallback"]);
            Log.Warning("mouse buttons: read from the window's state, quick clicks may be lost (" + why + ")");
            return null;
        }
    }
}
