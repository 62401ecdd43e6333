/*
 * Opens a real window, builds small scenes of meshes and sprites, and checks both the frame
 * counters (renderers drawn, draw calls made) and the pixels of a saved screenshot. The static
 * helpers build textures, camera and renderers, and Frame runs one frame and hands back its
 * picture as bytes. Each test calls Engine.Reset before opening its host, because the objects it
 * creates go into state shared by the process. The counters describe the last frame only, so they
 * must be read before another one runs. The window collection keeps these tests from running in
 * parallel with others in it.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>
/// The 3D pass draws renderers alike in one call and leaves out what the camera cannot see; neither may change
/// the picture.
/// </summary>
[Collection("window")]
public class BatchedDrawingTests
{
    /// <summary>
    /// Halving the coordinates makes squares of two by two pixels, and an even sum takes a: (0, 0)
    /// and (2, 2) get a, while (2, 0) has the sum 1 and gets b.
    /// </summary>
    private static Texture2D Checker(Color a, Color b)
    {
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, ((x / 2 + y / 2) & 1) == 0 ? a : b);
        return t;
    }

    // Four cells of 8 x 8 pixels on one texture, two gap pixels apart: red, green (top row), blue, yellow.
    private static readonly Color[] SheetColors = { new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f) };

    private static Sprite[] SheetSprites()
    {
        var sheet = new Texture2D(18, 18);
        // Cell 3 starts at (3 % 2 * 10, 3 / 2 * 10) = (10, 10) and ends at pixel 17, the last one
        // of the 18 x 18 sheet.
        for (int cell = 0; cell < 4; cell++)
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++) sheet.SetPixel(cell % 2 * 10 + x, cell / 2 * 10 + y, SheetColors[cell]);
        // The four sprites hold the same texture object and differ only in their rectangle, which
        // is what lets them share one draw call.
        return Enumerable.Range(0, 4).Select(cell => new Sprite(sheet, cell % 2 * 10, cell / 2 * 10, 8, 8, 4)).ToArray();
    }

    /// <summary>
    /// The position is set before LookAt, since the direction to the origin depends on where the
    /// camera stands.
    /// </summary>
    private static Camera LookingDown()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 14, -12);
        cam.Transform.LookAt(Vector3.Zero);
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        return cam;
    }

    /// <summary>
    /// The material goes in through SharedMaterial, so renderers given the same object have it in
    /// common and can be batched. A test that wants one renderer to differ sets its Material colour
    /// afterwards.
    /// </summary>
    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, int order = 0)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.SortingOrder = order;
        r.Transform.Position = position;
        r.Transform.LocalScale = scale;
        return r;
    }

    /// <summary>
    /// The screenshot is requested first because the frame run next is the one that writes it. The
    /// result holds rows from y = 0 down, four bytes (red, green, blue, alpha) a pixel, so (x, y)
    /// starts at (y * width + x) * 4; in a picture 100 wide, (3, 2) starts at 812.
    /// </summary>
    private static byte[] Frame(WindowHost host, string path)
    {
        host.RequestScreenshot(path);
        host.RunFrame();
        var img = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var bytes = new byte[img.Width * img.Height * 4];
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
                    int i = (y * img.Width + x) * 4;
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return bytes;
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Nothing in the scene moves between the two pictures, so batching is the only thing that
    /// changes and any differing pixel comes from it.
    /// </summary>
    [WindowFact]
    public void A_crowd_of_equal_renderers_draws_the_same_pixels_in_a_few_calls_as_in_one_call_each()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "batch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.Open();
            LookingDown();
            Add("ground", PrimitiveMeshes.Plane, new Material(new Color(0.4f, 0.7f, 0.3f)), Vector3.Zero, new Vector3(3, 1, 3));
            var shared = new Material(new Color(0.2f, 0.4f, 1f));
            var textured = new Material(Color.white) { MainTexture = Checker(Color.white, new Color(1f, 0.5f, 0f)) };
            var glass = new Material(new Color(1f, 1f, 1f, 0.5f));
            // The bodies stand in a grid of 20 by 12, centred on the origin: x runs from -10.45 to
            // 10.45 and z from -6.05 to 6.05.
            for (int i = 0; i < 240; i++)
            {
                var p = new Vector3((i % 20 - 9.5f) * 1.1f, 0.5f, (i / 20 - 5.5f) * 1.1f);
                // Every third one tinted on its own, every fifth textured: instances keep their own colour.
                var body = Add("body" + i, PrimitiveMeshes.Box, i % 5 == 0 ? textured : shared, p, new Vector3(0.8f, 1f + (i % 4) * 0.3f, 0.8f));
                // For multiples of three, i % 9 is 0, 3 or 6, so there are three tints. Multiples
                // of 15 are both textured and tinted.
                if (i % 3 == 0) body.Material.Color = new Color(1f, (i % 9) / 9f, 0.2f);
                Add("head" + i, PrimitiveMeshes.Sphere, shared, p + new Vector3(0, 1.2f + (i % 4) * 0.3f, 0), new Vector3(0.6f));
            }
            // See-through layers: overlapping glass spheres of two sorting orders and alternating colours, and
            // sprites of two textures (one of them the four rectangles of a sheet), all drawn back to front in their order.
            for (int i = 0; i < 30; i++)
            {
                // Spheres 1.4 in scale only 0.5 apart in x overlap, so a wrong drawing order would
                // change the blended colours. Even ones are red in order 0, odd ones cyan in order
                // 1.
                var g = Add("glass" + i, PrimitiveMeshes.Sphere, glass, new Vector3((i - 15) * 0.5f, 2.5f, (i % 3) * 0.7f), new Vector3(1.4f), order: i % 2);
                g.Material.Color = i % 2 == 0 ? new Color(1f, 0.2f, 0.2f, 0.5f) : new Color(0.2f, 1f, 1f, 0.6f);
            }
            var spriteB = new Sprite(Checker(Color.white, Color.green), 4);
            var sheet = SheetSprites();
            for (int i = 0; i < 40; i++)
            {
                var s = new GameObject("sprite" + i).AddComponent<SpriteRenderer>();
                // Switching textures along the row breaks up runs of one texture; the sprites that
                // are not multiples of three still use all four cells.
                s.Sprite = i % 3 == 0 ? spriteB : sheet[i % 4];
                s.Billboard = true;
                s.Color = new Color(1f, 1f, 1f, 0.4f + (i % 5) * 0.15f);
                s.Transform.Position = new Vector3((i % 10 - 5) * 0.6f, 3.5f + (i / 10) * 0.3f, (i % 7) * 0.4f - 1);
            }
            host.RunFrame();

            var scene = host.Scene!;
            var batched = Frame(host, Path.Combine(dir, "batched.png"));
            // Both counters are saved here because the next frame replaces them.
            int batchedCalls = scene.DrawCallsLastFrame, drawn = scene.DrawnLastFrame;
            scene.Batching = false;
            var single = Frame(host, Path.Combine(dir, "single.png"));
            int singleCalls = scene.DrawCallsLastFrame;

            Assert.Equal(drawn, scene.DrawnLastFrame);
            // Without batching each drawn renderer costs one call, which makes this count the
            // yardstick for the batched one.
            Assert.Equal(singleCalls, drawn);
            // The scene has 551 renderers (ground, 240 bodies, 240 heads, 30 spheres, 40 sprites);
            // with all of them drawn, at most 55 batched calls would pass.
            Assert.True(batchedCalls * 10 < singleCalls, $"{batchedCalls} calls batched for {singleCalls} renderers");
            // Colours must match exactly, with no tolerance; the alpha byte is not compared.
            int differ = 0;
            for (int i = 0; i < batched.Length; i += 4)
                if (batched[i] != single[i] || batched[i + 1] != single[i + 1] || batched[i + 2] != single[i + 2]) differ++;
            Assert.Equal(0, differ);
            // The crowd is really there: the picture is not one flat colour.
            Assert.True(batched.Distinct().Count() > 50);
        }
        // The host is closed by now. A failed assertion skips this line, so the pictures stay in
        // the temp folder to be looked at.
        Directory.Delete(dir, true);
    }

    [WindowFact]
    public void Sprites_of_one_texture_show_each_its_own_rectangle_and_draw_in_one_call()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "sheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.Open();
            var cam = LookingDown();
            var sprites = SheetSprites();
            var places = new Vector3[4];
            for (int i = 0; i < 4; i++)
            {
                var s = new GameObject("cell" + i).AddComponent<SpriteRenderer>();
                s.Sprite = sprites[i];
                s.Billboard = true;
                // The sprites stand at x = -3.75, -1.25, 1.25 and 3.75, and the positions are kept
                // to find each one's pixel later.
                s.Transform.Position = places[i] = new Vector3(i * 2.5f - 3.75f, 1, 0);
            }
            host.RunFrame();
            var pixels = Frame(host, Path.Combine(dir, "sheet.png"));
            Assert.Equal(4, host.DrawnLastFrame);
            Assert.Equal(1, host.Scene!.DrawCallsLastFrame);
            for (int i = 0; i < 4; i++)
            {
                var p = cam.WorldToScreenPoint(places[i]);
                // This is the byte offset rule of Frame, so the screenshot has to be Screen.Width
                // pixels wide.
                int at = ((int)p.Y * Screen.Width + (int)p.X) * 4;
                var want = SheetColors[i];
                // Each channel may be off by less than 30 of 255: the red cell needs red above 225
                // and green and blue below 30. A sprite showing a neighbour's rectangle misses by
                // far more.
                Assert.True(Math.Abs(pixels[at] - want.r * 255) < 30 && Math.Abs(pixels[at + 1] - want.g * 255) < 30 && Math.Abs(pixels[at + 2] - want.b * 255) < 30,
                    $"cell {i}: ({pixels[at]}, {pixels[at + 1]}, {pixels[at + 2]})");
            }
        }
        Directory.Delete(dir, true);
    }

    // One window for all the placements: each is drawn alone in turn.
    private static readonly (string Name, Vector3 Position, Vector3 Scale, bool Drawn)[] Placements =
    {
        ("in the middle", new Vector3(0, 0.5f, 0), Vector3.One, true),
        ("far to the left", new Vector3(-60, 0.5f, 0), Vector3.One, false),
        ("far to the right", new Vector3(60, 0.5f, 0), Vector3.One, false),
        ("behind the camera", new Vector3(0, 14, -30), Vector3.One, false),
        ("beyond the far plane", new Vector3(0, 0, 1500), Vector3.One, false),
        ("high above", new Vector3(0, 80, 0), Vector3.One, false),
        // Its middle is outside the view, but its long side reaches in.
        ("long, with its middle outside", new Vector3(-40, 0.5f, 0), new Vector3(76, 1, 1), true),
    };

    [WindowFact]
    public void Only_renderers_whose_box_reaches_into_the_view_are_drawn()
    {
        Engine.Reset();
        using var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        var cam = LookingDown();
        cam.FarClipPlane = 1000;
        var material = new Material(new Color(1f, 0.2f, 0.2f));
        var renderers = Placements.Select(c => Add(c.Name, PrimitiveMeshes.Box, material, c.Position, c.Scale)).ToList();
        // All start disabled so that the loop has one enabled at a time and the drawn count can
        // only be 0 or 1.
        foreach (var r in renderers) r.Enabled = false;
        for (int i = 0; i < Placements.Length; i++)
        {
            renderers[i].Enabled = true;
            host.RunFrame();
            Assert.True((Placements[i].Drawn ? 1 : 0) == host.DrawnLastFrame, $"{Placements[i].Name}: drew {host.DrawnLastFrame}");
            renderers[i].Enabled = false;
        }
        // The long box that reaches in shows at the left edge of the picture.
        renderers[^1].Enabled = true;
        // The loop left every box disabled, so the last placement, which must remain the long box,
        // is alone in this picture.
        var dir = Path.Combine(Path.GetTempPath(), "cull-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var pixels = Frame(host, Path.Combine(dir, "edge.png"));
        // The long box spans x from -40 - 38 = -78 to -40 + 38 = -2, so -3 lies just inside its
        // right end.
        var edge = cam.WorldToScreenPoint(new Vector3(-3, 0.5f, 0));
        int at = ((int)edge.Y * Screen.Width + (int)edge.X) * 4;
        // The loose limits leave room for shading, yet the dark background, with red near 26,
        // fails them.
        Assert.True(pixels[at] > 150 && pixels[at + 2] < 100, $"({pixels[at]}, {pixels[at + 1]}, {pixels[at + 2]}) where the long box reaches in");
        Directory.Delete(dir, true);
    }
}
