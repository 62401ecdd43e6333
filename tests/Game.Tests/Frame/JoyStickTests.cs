/*
 * Feeds JoyStick with drag points, keys, pointer input and look movements, then checks the angle,
 * offset, directions and pitch it works out. JoyStick keeps its state in static fields, so the
 * constructor resets them and a new HeadlessHost is made for each test. Tests that go through
 * Input set the device state and begin a frame before they call the update method.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public sealed class JoyStickTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public JoyStickTests()
    {
        JoyStick.activeDir = JoyStick.moveDirOnce = JoyStick.activeEuler = JoyStick.jump = JoyStick.isUiMode = false;
        JoyStick.worldCamera = null;
        JoyStick.euler = Vector3.Zero;
        // The longest offset a drag can report; the first row of Drags depends on this value.
        JoyStick.maxOffset = 55;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Screen y grows downwards, and angles run clockwise from 0 at up. Going from (100, 100) to
    /// (100, 40) is 60 up, so the angle is 0 and the offset is cut to 55. Going from (0, 0) to
    /// (-10, -10) gives -45 and the square root of 200, about 14.142.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Drags => new()
    {
        // from, to, angle, offset, uiDirection
        { 100, 100, 100, 40, 0, 55, 0, -1 },
        { 100, 100, 40, 100, -90, 55, -1, 0 },
        { 100, 100, 130, 100, 90, 30, 1, 0 },
        { 100, 100, 100, 120, 180, 20, 0, 1 },
        { 0, 0, -10, -10, -45, 14.142136f, -0.70710677f, -0.70710677f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragGivesAngleOffsetAndDirections(float fx, float fy, float tx, float ty, float angle, float offset, float ux, float uy)
    {
        JoyStick.startDir(new Vector2(fx, fy));
        JoyStick.moveDir(new Vector2(tx, ty));
        Assert.Equal(angle, JoyStick.angle, 3);
        Assert.Equal(offset, JoyStick.offset, 3);
        Assert.Equal(ux, JoyStick.uiDirection.X, 4);
        Assert.Equal(uy, JoyStick.uiDirection.Y, 4);
        Assert.Equal(ux, JoyStick.worldDirection.X, 4);
        // World y points up while UI y points down, so the sign flips.
        Assert.Equal(-uy, JoyStick.worldDirection.Y, 4);
        Assert.True(JoyStick.moveDirOnce);
        JoyStick.endDir();
        Assert.False(JoyStick.activeDir);
        Assert.Equal(Vector3.Zero, JoyStick.worldDirection);
        // Ending the drag clears the world direction but keeps the last angle.
        Assert.Equal(angle, JoyStick.angle, 3);
    }

    [Fact]
    public void WithACameraTheWorldDirectionTurnsFromItsFlattenedForward()
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        // The camera looks 30 degrees off level, yet a drag to the right must give a purely
        // horizontal direction. Without the flattening, the tilt could leak into the result.
        go.Transform.Rotation = MathUtil.Euler(30, 0, 0);
        JoyStick.worldCamera = cam;
        JoyStick.startDir(Vector2.Zero);
        JoyStick.moveDir(new Vector2(10, 0));
        Assert.Equal(1, JoyStick.worldDirection.X, 4);
        Assert.Equal(0, JoyStick.worldDirection.Y, 4);
        Assert.Equal(0, JoyStick.worldDirection.Z, 4);
    }

    private void Frame(Action set)
    {
        set();
        // Begins the frame after the changes, so that the update called next sees them as this
        // frame's input.
        Input.BeginFrame();
    }

    [Fact]
    public void KeysDriveTheDirectionAndSpaceTheJump()
    {
        Frame(() => { Input.SetKey(Key.A, true); Input.SetKey(Key.D, true); Input.SetKey(Key.Space, true); });
        Assert.True(JoyStick.updateKeyDown());
        Assert.True(JoyStick.jump);
        // A and D are both held and A wins, giving -90. Once A is released, D takes over with 90.
        Assert.Equal(-90, JoyStick.angle, 3);
        Frame(() => Input.SetKey(Key.A, false));
        Assert.True(JoyStick.updateKeyDown());
        Assert.True(JoyStick.activeDir);
        Assert.Equal(90, JoyStick.angle, 3);
        Frame(() => { Input.SetKey(Key.D, false); Input.SetKey(Key.Space, false); });
        Assert.False(JoyStick.updateKeyDown());
        Assert.False(JoyStick.activeDir);
        Assert.False(JoyStick.jump);
    }

    [Fact]
    public void PitchStaysWithinLimits()
    {
        JoyStick.startEuler(Vector3.Zero);
        // The steps go far beyond any screen, so the pitch must stop at 88; the reverse move stops
        // at -88.
        for (int i = 1; i <= 5; i++) JoyStick.moveEuler(new Vector3(0, i * 5000, 0));
        Assert.Equal(88, JoyStick.euler.X);
        JoyStick.moveEuler(new Vector3(Screen.Width / 4f, -100000, 0));
        Assert.Equal(-88, JoyStick.euler.X);
        // A quarter of the screen width turns the view by 90 degrees, so a full width is one full
        // turn.
        Assert.Equal(90, JoyStick.euler.Y, 3);
        JoyStick.endEuler();
        Assert.False(JoyStick.activeEuler);
    }

    [Fact]
    public void ThePointerDragsWhenNotInUiMode()
    {
        Frame(() => { Input.SetPointer(new Vector2(200, 300)); Input.SetMouseButton(0, true); });
        // The press sets the start point. The next update measures from it: y from 300 to 250 is
        // 50 up, below the limit of 55.
        JoyStick.updateByTouch();
        Frame(() => Input.SetPointer(new Vector2(200, 250)));
        JoyStick.updateByTouch();
        Assert.Equal(0, JoyStick.angle, 3);
        Assert.Equal(50, JoyStick.offset, 3);
        Frame(() => Input.SetMouseButton(0, false));
        JoyStick.updateByTouch();
        Assert.False(JoyStick.activeDir);
        // In UI mode a new press must not start a drag, though the same input did so above.
        JoyStick.isUiMode = true;
        Frame(() => Input.SetMouseButton(0, true));
        JoyStick.updateByTouch();
        Assert.False(JoyStick.activeDir);
    }
}
