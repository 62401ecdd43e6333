/*
 * Opens a real window, builds a small scene and checks that the picture matches the camera's
 * arithmetic. Unit makes a root that Sway moves and a child named body that carries the renderer,
 * so the checks project the body's position and not the root's. The test runs 119 frames, asks for
 * a screenshot and runs one more; nothing moves after that, so positions read afterwards belong to
 * the saved picture. The draw count is compared with projected positions first, then
 * AssertColourAt reads pixels of the saved image. All of this stays inside the host's using block,
 * while the window is open.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.RaylibBackend;
using Raylib_cs;

namespace Platform.Raylib.Tests;

/// <summary>Moves a unit back and forth along x.</summary>
public sealed class Sway : Behaviour
{
    /// <summary>
    /// Radians added to the sine's argument, so units given different phases do not sway in step.
    /// </summary>
    public float Phase;
    private Vector3 home;
    /// <summary>
    /// Taken in Start, after Unit has placed the root. Setting the root's position later has no
    /// lasting effect, as Update writes it again from home.
    /// </summary>
    protected override void Start() => home = Transform.Position;
    /// <summary>
    /// Computed from home and the total time, not from the last position, so no error builds up.
    /// The unit stays within 0.8 of home and takes about 3.14 s (2π / 2) for one sway.
    /// </summary>
    protected override void Update() =>
        Transform.Position = home + new Vector3(MathF.Sin(Time.TimeSinceStart * 2f + Phase) * 0.8f, 0, 0);
}

[Collection("window")]
public class WindowSmokeTest
{
    private static GameObject Unit(string name, Vector3 at, Color color, float phase)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var body = new GameObject("body");
        // The body keeps local values under the root (false), so it follows the sway without a
        // script of its own.
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        body.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Box;
        r.SharedMaterial = Shared;
        r.Material.Color = color; // a per-object copy: the shared material keeps its colour
        root.AddComponent<Sway>().Phase = phase;
        return root;
    }

    /// <summary>
    /// One instance serves all the units; the test asserts at its end that tinting them has left
    /// its colour at 0.9.
    /// </summary>
    private static readonly Material Shared = new(new Color(0.9f, 0.9f, 0.9f), "unit");

    [WindowFact]
    public void DrawnFrameShowsBlueAndRedUnitsWhereTheCameraPutsThem()
    {
        var dir = Path.Combine(Path.GetTempPath(), "smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "frame.png");
        Engine.Reset();
        Application.PersistentDataPath = dir;
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.Open();
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 18, -20);
            cam.Transform.LookAt(Vector3.Zero);
            cam.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
            var ground = new GameObject("ground").AddComponent<MeshRenderer>();
            ground.Mesh = PrimitiveMeshes.Plane;
            ground.Transform.LocalScale = new Vector3(4, 1, 4);
            ground.SharedMaterial = new Material(new Color(0.35f, 0.6f, 0.3f));

            // A crowd of tinted units in greens and yellows, none of them blue or red.
            for (int i = 0; i < 300; i++)
            {
                // 20 columns and 15 rows, 1.8 apart: x runs from -17.1 to 17.1 and z from -13.5 to
                // 11.7. For i = 45 the column is 5 and the row 2 (whole division), which gives x =
                // -8.1, z = -9.9.
                float x = (i % 20 - 9.5f) * 1.8f, z = (i / 20 - 7.5f) * 1.8f;
                // Leaves out 8 columns by 4 rows in the middle, so 268 of the 300 are made and
                // none stands among the coloured units at x = -5 and x = 5.
                if (MathF.Abs(x) < 8 && MathF.Abs(z) < 3) continue;
                Unit("crowd" + i, new Vector3(x, 0, z), new Color(0.3f + (i % 7) * 0.1f, 0.8f, 0.2f), i);
            }
            var blue = new[] { Unit("blueA", new Vector3(-5, 0, 0), new Color(0.1f, 0.2f, 1f), 0), Unit("blueB", new Vector3(-5, 0, 2), new Color(0.1f, 0.2f, 1f), 1) };
            var red = new[] { Unit("redA", new Vector3(5, 0, 0), new Color(1f, 0.1f, 0.1f), 2), Unit("redB", new Vector3(5, 0, -2), new Color(1f, 0.1f, 0.1f), 3) };

            host.RunFrames(119);
            host.RequestScreenshot(shot);
            host.RunFrame();
            // Every unit that shows is drawn, those out of the picture are left out: the count lies between the
            // units well inside the picture and those near it (a unit is about 40 pixels across), plus the ground.
            var bodies = Graphics.Renderers.Where(r => r.GameObject.Name == "body").Select(r => cam.WorldToScreenPoint(r.Transform.Position)).ToList();
            // A negative margin shrinks the screen's rectangle and a positive one widens it. Z > 0
            // drops points behind the camera, which could otherwise project into the rectangle.
            int Within(float margin) => bodies.Count(p => p.Z > 0 && p.X > -margin && p.X < Screen.Width + margin && p.Y > -margin && p.Y < Screen.Height + margin);
            int surely = Within(-40) + 1, atMost = Within(40) + 1;
            // Without this a camera that looks away would pass, as the range below would then
            // accept a count near zero.
            Assert.True(surely > 80, "units in view: " + surely);
            Assert.InRange(host.DrawnLastFrame, surely, atMost);
            Assert.Equal(new Color(0.9f, 0.9f, 0.9f), Shared.Color);

            Assert.True(File.Exists(shot), "no screenshot at " + shot);
            var keep = Environment.GetEnvironmentVariable("SMOKE_SCREENSHOT");
            if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);
            // The full name is needed: inside this namespace plain Raylib means the namespace
            // Platform.Raylib, not the library's class.
            var img = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                // One image pixel per screen unit, so that projected points can serve as pixel
                // positions below.
                Assert.Equal(Screen.Width, img.Width);
                Assert.Equal(Screen.Height, img.Height);
                foreach (var u in blue) AssertColourAt(img, cam, u, wantBlue: true);
                foreach (var u in red) AssertColourAt(img, cam, u, wantBlue: false);
                // +x is to the right on screen.
                Assert.True(cam.WorldToScreenPoint(blue[0].Transform.Position).X < cam.WorldToScreenPoint(red[0].Transform.Position).X);
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); }
        }
        // Kept for a look when the test fails; removed when it passes.
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Projects the body's centre with the camera and reads the image there, so a unit drawn in the
    /// wrong place fails just as one in the wrong colour does.
    /// </summary>
    private static void AssertColourAt(Image img, Camera cam, GameObject unit, bool wantBlue)
    {
        var p = cam.WorldToScreenPoint(unit.Transform.Find("body")!.Position);
        int x = (int)p.X, y = (int)p.Y;
        Assert.InRange(x, 2, img.Width - 3);
        Assert.InRange(y, 2, img.Height - 3);
        var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
        // Compares channels with each other, since shading changes the exact values. Unshaded blue
        // is about (26, 51, 255) and passes easily; the yellowest crowd unit has red only 0.1
        // (about 25 steps) above green and cannot count as red.
        bool ok = wantBlue ? c.B > c.R + 60 && c.B > c.G + 40 : c.R > c.B + 60 && c.R > c.G + 60;
        Assert.True(ok, $"{unit.Name} at ({x}, {y}) is ({c.R}, {c.G}, {c.B})");
    }
}
