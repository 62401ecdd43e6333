/*
 * Draws two overlapping cards, each a sorting group with a face and a label, and reads single
 * pixels of a screenshot to see which sprite ended on top. Solid and Face build the sprites; the
 * test then projects world positions through the camera to find the pixels to check.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>Sorting groups in the window: a group covers everything of a group below it, whatever the orders inside.</summary>
[Collection("window")]
public class SortingGroupDrawTests
{
    private static Sprite Solid(Color c)
    {
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, c);
        return new Sprite(t, 4);
    }

    /// <summary>
    /// Position and scale are relative to the parent, so a card's face and label follow when the
    /// card is placed.
    /// </summary>
    private static SpriteRenderer Face(Transform parent, string name, Color c, int order, Vector3 at, float scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Solid(c);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The back label has order 40 and the front face only 2, so comparing sprite orders alone
    /// would put the label on top. The groups' orders, 1 and 2, must decide first.
    /// </summary>
    [WindowFact]
    public void TheGroupInFrontCoversTheLabelOfTheGroupBehindWhoseOwnOrderIsHigher()
    {
        Engine.Reset();
        using var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = new Color(0, 0, 0);
        // two cards side by side, overlapping in the middle; the back one's label lies where they overlap
        var back = new GameObject("back");
        back.AddComponent<SortingGroup>().SortingOrder = 1;
        back.Transform.Position = new Vector3(-0.6f, 0, 0);
        Face(back.Transform, "face", new Color(0, 0, 1), 1, Vector3.Zero, 1);
        // The label's middle lands at x = -0.6 + 0.45 = -0.15, under the front card. Its z of
        // -0.01 is slightly nearer the camera at z = -10.
        var label = Face(back.Transform, "label", new Color(1, 1, 1), 40, new Vector3(0.45f, 0, -0.01f), 0.3f);
        var front = new GameObject("front");
        front.AddComponent<SortingGroup>().SortingOrder = 2;
        front.Transform.Position = new Vector3(0.6f, 0, 0);
        Face(front.Transform, "face", new Color(1, 0, 0), 2, Vector3.Zero, 1);
        var frontLabel = Face(front.Transform, "label", new Color(0, 1, 0), 40, new Vector3(0.3f, 0, -0.01f), 0.3f);
        var dir = Path.Combine(Path.GetTempPath(), "sg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "s.png");
        host.RunFrame();
        // The request comes before the frame that writes the picture.
        host.RequestScreenshot(shot);
        host.RunFrame();
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Raylib_cs.Color At(Vector3 world)
            {
                var p = cam.WorldToScreenPoint(world);
                return Raylib_cs.Raylib.GetImageColor(img, (int)p.X, (int)p.Y);
            }
            // Red here is the front face; a label showing through would be white and fail on green
            // and blue.
            var covered = At(label.Transform.Position);
            Assert.True(covered.R > 200 && covered.G < 60 && covered.B < 60, $"the back card's label shows through the front card ({covered.R}, {covered.G}, {covered.B})");
            var own = At(frontLabel.Transform.Position);
            Assert.True(own.G > 200 && own.R < 60, $"the front card's label is under its face ({own.R}, {own.G}, {own.B})");
            // This point is 0.6 left of the back card's middle, clear of the front card, so blue
            // proves the back card was drawn at all.
            var backFace = At(new Vector3(-1.2f, 0, 0));
            Assert.True(backFace.B > 200 && backFace.R < 60, $"the back card is not drawn ({backFace.R}, {backFace.G}, {backFace.B})");
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
        Directory.Delete(dir, true);
    }
}
