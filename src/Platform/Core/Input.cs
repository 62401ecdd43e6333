using System.Numerics;

namespace Platform;

/// <summary>Keys the game reads. The window host maps the real keyboard onto these; tests inject them.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, LeftControl, RightControl, LeftShift, RightShift,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Keyboard and pointer state of the current frame. The mouse is the one touch.
/// Pointer coordinates are pixels of the letterboxed game viewport, origin top left, y down.
/// A host (or a test) sets the raw state with the Set* calls before the frame; <see cref="BeginFrame"/>
/// (run in the Input phase) derives pressed and released edges.
/// </summary>
public static class Input
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly bool[] keyRaw = new bool[keyCount];
    private static readonly bool[] keyNow = new bool[keyCount];
    private static readonly bool[] keyPrev = new bool[keyCount];
    private static readonly bool[] buttonRaw = new bool[3];
    private static readonly bool[] buttonNow = new bool[3];
    private static readonly bool[] buttonPrev = new bool[3];
    // Presses shorter than one frame still count once.
    private static readonly bool[] keyTapped = new bool[keyCount];
    private static readonly bool[] buttonTapped = new bool[3];
    private static Vector2 rawPointer;

    public static Vector2 MousePosition { get; private set; }
    /// <summary>Typed characters of this frame (text inputs read them).</summary>
    public static string InputString { get; private set; } = "";
    private static string rawChars = "";

    public static bool GetKey(Key k) => keyNow[(int)k];
    public static bool GetKeyDown(Key k) => keyNow[(int)k] && !keyPrev[(int)k];
    public static bool GetKeyUp(Key k) => !keyNow[(int)k] && keyPrev[(int)k];
    public static bool GetMouseButton(int b) => (uint)b < 3 && buttonNow[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && buttonNow[b] && !buttonPrev[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && !buttonNow[b] && buttonPrev[b];
    public static bool TouchSupported => true;

    public static void SetKey(Key k, bool down)
    {
        keyRaw[(int)k] = down;
        if (down) keyTapped[(int)k] = true;
    }

    public static void SetMouseButton(int b, bool down)
    {
        if ((uint)b >= 3) return;
        buttonRaw[b] = down;
        if (down) buttonTapped[b] = true;
    }

    public static void SetPointer(Vector2 position) => rawPointer = position;

    public static void AddChars(string s) => rawChars += s;

    /// <summary>Turns the raw state into this frame's state; registered first in the Input phase by the hosts.</summary>
    public static void BeginFrame()
    {
        for (int i = 0; i < keyCount; i++)
        {
            keyPrev[i] = keyNow[i];
            // A tap that went down and up between two frames is seen as down for one frame.
            keyNow[i] = keyRaw[i] || (keyTapped[i] && !keyPrev[i]);
            keyTapped[i] = false;
        }
        for (int i = 0; i < 3; i++)
        {
            buttonPrev[i] = buttonNow[i];
            buttonNow[i] = buttonRaw[i] || (buttonTapped[i] && !buttonPrev[i]);
            buttonTapped[i] = false;
        }
        MousePosition = rawPointer;
        InputString = rawChars;
        rawChars = "";
    }

    public static void Reset()
    {
        Array.Clear(keyRaw); Array.Clear(keyNow); Array.Clear(keyPrev); Array.Clear(keyTapped);
        Array.Clear(buttonRaw); Array.Clear(buttonNow); Array.Clear(buttonPrev); Array.Clear(buttonTapped);
        rawPointer = MousePosition = Vector2.Zero;
        InputString = rawChars = "";
    }
}
