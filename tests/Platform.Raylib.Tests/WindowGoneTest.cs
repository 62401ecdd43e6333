namespace Platform.Raylib.Tests;

/// <summary>Another program on the X server, which destroys the game's window as `xdotool windowclose` does.</summary>
internal sealed unsafe class XOtherProgram : XConnection
{
    public void DestroyWindow()
    {
        ((delegate* unmanaged<nint, nint, int>)Function("XDestroyWindow"))(display, window);
        ((delegate* unmanaged<nint, int, int>)Function("XSync"))(display, 0);
    }
}

[Collection("window")]
public class WindowGoneTest
{
    /// <summary>
    /// The window destroyed from outside: the next frames' window calls fail on the server, which ends the game as
    /// its close button does (the save is written on the way out) instead of ending the process on the spot.
    /// </summary>
    [WindowFact]
    public void A_window_destroyed_by_another_program_ends_the_game_as_its_close_button_does()
    {
        int quitting = 0;
        using (var ui = new UiWindow("window-gone"))
        {
            Application.Quitting += () => quitting++;
            ui.Host.RunFrames(3);
            using (var other = new XOtherProgram()) other.DestroyWindow();
            for (int i = 0; i < 30 && !Application.QuitRequested; i++) ui.Host.RunFrame();
            Assert.True(Application.QuitRequested, "the game did not end after its window was destroyed");
            Assert.Equal(0, quitting);
        }
        Assert.Equal(1, quitting);
    }
}
