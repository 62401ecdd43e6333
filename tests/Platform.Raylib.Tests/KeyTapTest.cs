namespace Platform.Raylib.Tests;

/// <summary>Key events sent to the window, as a player's keyboard makes them.</summary>
internal sealed unsafe class XKeyboard : XConnection
{
    private const int KeyPress = 2, KeyRelease = 3;
    private const long KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1;
    private const ulong XK_Escape = 0xff1b;
    private readonly int escape;
    // Key events a server sends carry rising times; a release and a press of one key at the same time would be read
    // as the keyboard's own repeat.
    private ulong time = 1000;

    public XKeyboard()
    {
        escape = ((delegate* unmanaged<nint, ulong, byte>)Function("XKeysymToKeycode"))(display, XK_Escape);
        Assert.NotEqual(0, escape);
    }

    public void PressEscape() => Send(KeyPress, KeyPressMask, time += 100, 0, 0, 0, escape);
    public void ReleaseEscape() => Send(KeyRelease, KeyReleaseMask, time += 100, 0, 0, 0, escape);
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
