using Platform.Ui;

namespace Platform.Raylib.Tests;

/// <summary>Pointer events sent to the window, as a player's mouse makes them.</summary>
internal sealed class XPointer : XConnection
{
    private const int ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    private const long ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, PointerMotionMask = 1 << 6;
    private const int Button1Mask = 1 << 8;
    private int x, y;

    public void Move(int toX, int toY)
    {
        (x, y) = (toX, toY);
        Send(MotionNotify, PointerMotionMask, 0, 0);
    }

    public void Press() => Send(ButtonPress, ButtonPressMask, 0, 1);
    public void Release() => Send(ButtonRelease, ButtonReleaseMask, Button1Mask, 1);

    private void Send(int type, long mask, int state, int button) => Send(type, mask, 0, x, y, state, button);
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
