using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Virtual-joystick state: a pointer drag (or A, D, W, S) gives a direction on the screen and in the world,
/// a second drag a camera rotation (pitch, yaw), space a jump flag. Positions are screen pixels with y down,
/// which is how the engine already reports the pointer.
/// </summary>
public static class JoyStick
{
    public static bool activeDir;
    public static bool moveDirOnce;
    public static bool activeEuler;
    public static bool jump;
    public static bool is2DGame;
    public static Camera? worldCamera;
    public static Vector2 uiDirection;
    public static Vector3 worldDirection;
    /// <summary>Degrees from the screen's upward direction to the drag, positive to the right.</summary>
    public static float angle;
    public static float offset;
    public static float maxOffset = 55;
    /// <summary>x pitch, y yaw, in degrees.</summary>
    public static Vector3 euler;
    public static Vector2 touchStart;
    public static Vector3 touchStart2;
    public static int usingTouchId;
    public static bool isUiMode;

    private static readonly Key[] moveKeys = { Key.A, Key.D, Key.W, Key.S };
    private static readonly Vector2[] keyTargets = { new(-100, 0), new(100, 0), new(0, -100), new(0, 100) };

    public static void startDir(Vector2 pos)
    {
        if (activeDir) return;
        activeDir = true;
        touchStart = pos;
    }

    public static void moveDir(Vector2 pos)
    {
        if (!activeDir) return;
        var d = pos - touchStart;
        float len = d.Length();
        offset = MathF.Min(len, maxOffset);
        var n = len > 0 ? d / len : Vector2.Zero;
        uiDirection = n;
        angle = len > 0 ? MathF.Acos(Math.Clamp(Vector2.Dot(new Vector2(0, -1), n), -1f, 1f)) * 180f / MathF.PI : 0;
        if (d.X < 0) angle = -angle;
        if (worldCamera) calcWorldDirection(worldCamera!);
        else worldDirection = new Vector3(n.X, -n.Y, 0);
        moveDirOnce = true;
    }

    /// <summary>The camera's flattened forward turned right by <see cref="angle"/> degrees about the world's up.</summary>
    public static void calcWorldDirection(Camera cam)
    {
        var f = cam.Transform.Forward;
        f.Y = 0;
        var turned = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        worldDirection = turned.LengthSquared() > 0 ? Vector3.Normalize(turned) : Vector3.Zero;
    }

    public static void endDir()
    {
        if (!activeDir) return;
        activeDir = false;
        moveDirOnce = false;
        worldDirection = Vector3.Zero;
    }

    public static void startEuler(Vector3 pos)
    {
        if (activeEuler) return;
        activeEuler = true;
        touchStart2 = pos;
    }

    public static void moveEuler(Vector3 pos)
    {
        if (!activeEuler) return;
        var delta = pos - touchStart2;
        touchStart2 = pos;
        euler.Y += delta.X / Screen.Width * 360f;
        euler.X = Math.Clamp(euler.X + delta.Y / Screen.Height * 90f, -88f, 88f);
        Log.Info("d:" + euler);
    }

    public static void endEuler() => activeEuler = false;

    /// <summary>The keyboard step; true while a movement key drives the direction.</summary>
    public static bool updateKeyDown()
    {
        if (Input.GetKeyDown(Key.Space)) jump = true;
        if (Input.GetKeyUp(Key.Space)) jump = false;
        bool result = false;
        for (int i = 0; i < moveKeys.Length; i++)
        {
            if (!Input.GetKeyDown(moveKeys[i])) continue;
            startDir(Vector2.Zero);
            result = true;
            break;
        }
        for (int i = 0; i < moveKeys.Length; i++)
        {
            if (!Input.GetKey(moveKeys[i])) continue;
            moveDir(keyTargets[i]);
            result = true;
            break;
        }
        if (!result)
        {
            for (int i = 0; i < moveKeys.Length; i++)
            {
                if (!Input.GetKeyUp(moveKeys[i])) continue;
                endDir();
                break;
            }
        }
        return result;
    }

    public static void updateEuler()
    {
        var p = Input.MousePosition;
        var pos = new Vector3(p.X, p.Y, 0);
        if (Input.GetMouseButtonDown(0)) startEuler(pos);
        else if (Input.GetMouseButton(0)) moveEuler(pos);
        else if (Input.GetMouseButtonUp(0)) endEuler();
    }

    public static void updateByTouch()
    {
        if (isUiMode) return;
        updateKeyDown();
        updateEuler();
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) startDir(p);
        else if (Input.GetMouseButton(0)) moveDir(p);
        else if (Input.GetMouseButtonUp(0)) endDir();
    }

    public static void updateWheel() { }
}
