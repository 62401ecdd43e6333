using System.Numerics;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>Copies the real keyboard and mouse into the engine's raw input state; the mouse is the one touch.</summary>
internal static class InputMapper
{
    private static readonly (Key key, KeyboardKey raylib)[] map = BuildMap();
    private static readonly Dictionary<int, (Key key, KeyboardKey raylib)> byRaylibKey = map.ToDictionary(m => (int)m.raylib);
    // The game's buttons 0, 1, 2.
    private static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private static readonly Action<int, bool> setButton = Input.SetMouseButton;

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Reads the devices; pointer positions become viewport pixels.</summary>
    public static void Poll(int viewportX, int viewportY)
    {
        foreach (var (key, rl) in map) Input.SetKey(key, Raylib.IsKeyDown(rl));
        // A key pressed and released between two polls (a quick tap, any tap during a long frame) leaves Raylib's
        // state unchanged; its queue of presses still holds it, so the game sees the key down for one frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!byRaylibKey.TryGetValue(k, out var pressed)) continue;
            Input.SetKey(pressed.key, true);
            Input.SetKey(pressed.key, Raylib.IsKeyDown(pressed.raylib));
        }
        var mouse = Raylib.GetMousePosition();
        Input.SetPointer(new Vector2(mouse.X - viewportX, mouse.Y - viewportY));
        for (int b = 0; b < buttons.Length; b++)
            if (!MouseButtonEvents.Feed(b, Input.GetMouseButton(b), setButton)) Input.SetMouseButton(b, Raylib.IsMouseButtonDown(buttons[b]));
        // PERF: only allocates a string when characters were typed this frame.
        int c = Raylib.GetCharPressed();
        if (c == 0) return;
        var sb = new System.Text.StringBuilder();
        while (c != 0)
        {
            sb.Append(char.ConvertFromUtf32(c));
            c = Raylib.GetCharPressed();
        }
        Input.AddChars(sb.ToString());
    }
}
