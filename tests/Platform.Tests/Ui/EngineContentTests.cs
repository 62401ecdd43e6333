using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>Engine objects shown on UI nodes: they live in the UI world (design coordinates) at their node.</summary>
[Collection(UiCollection.Name)]
public class EngineContentTests : UiHarness
{
    public static IEnumerable<object[]> Placements => new[]
    {
        // holder x, y, its parent's x, y, scale x, scale y, rotation, root content scale (screen width)
        new object[] { 100f, 200f, 0f, 0f, 1f, 1f, 0f, 576 },
        new object[] { 40f, 60f, 120f, 300f, 2f, 2f, 0f, 576 },
        new object[] { 40f, 60f, 120f, 300f, 1f, 1f, 90f, 576 },
        new object[] { 40f, 60f, 288f, 512f, -1f, 1f, 30f, 576 },
        new object[] { 40f, 60f, 100f, 100f, 0.5f, 1.5f, 0f, 405 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_wrapped_object_sits_at_its_node_in_design_coordinates_and_follows_it(float x, float y, float px, float py,
        float sx, float sy, float rotation, int screenWidth)
    {
        Screen.SetSize(screenWidth, screenWidth * 1024 / 576);
        Root.SetContentScaleFactor(576, 1024);
        var parent = new GComponent();
        parent.SetXY(px, py);
        parent.SetScale(sx, sy);
        parent.rotation = rotation;
        Root.AddChild(parent);
        var holder = new GGraph();
        holder.SetSize(80, 40);
        holder.SetXY(x, y);
        parent.AddChild(holder);
        var effect = new GameObject("fx");
        var spark = new GameObject("spark");
        spark.Transform.SetParent(effect.Transform, false);
        effect.Transform.LocalPosition = new Vector3(40, 20, 100);
        holder.SetNativeObject(new GoWrapper(effect));

        Assert.Same(holder.displayObject.cachedTransform, effect.Transform.Parent);
        Assert.Equal((DisplayObject.UiLayer, DisplayObject.UiLayer), (effect.Layer, spark.Layer));
        AssertAt(holder.LocalToRoot(new Vector2(40, 20)), effect.Transform.Position);

        holder.SetXY(x + 30, y - 10);
        Frame();
        AssertAt(holder.LocalToRoot(new Vector2(40, 20)), effect.Transform.Position);
        // A point off the centre keeps its place on the node too: turn, scale and mirroring carry over.
        AssertAt(holder.LocalToRoot(new Vector2(80, 0)), holder.displayObject.cachedTransform.TransformPoint(new Vector3(80, 0, 0)));

        holder.Dispose();
        Frame();
        Assert.True(effect.IsDestroyed);
    }

    private static void AssertAt(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
