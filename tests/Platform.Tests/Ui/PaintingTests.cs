/*
 * Checks which nodes a display object paints off screen, at what pixel boxes, and when it stops.
 * Node() builds a parent with two shown children and one hidden one and puts it on the root; the
 * tests then enter painting mode and run frames, since the record is read after a frame. Painting
 * mode is held per requestor id, and DisplayObject.paintingObjects is static state that must be
 * empty again at the end.
 */
using System.Drawing;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>Off-screen painting without a window: a texture of the painting's size and a record of what it painted where.</summary>
[Collection(UiCollection.Name)]
public class PaintingTests : UiHarness
{
    /// <summary>
    /// Runs after the UiHarness constructor has reset the engine, so that reset comes before the
    /// flag is set.
    /// </summary>
    public PaintingTests() => Application.IsHeadless = true;

    private static GComponent Node()
    {
        var node = new GComponent();
        node.SetSize(200, 100);
        node.SetXY(300, 700);
        node.SetScale(3, 3); // its own place and scale on screen are not painted
        var left = new GGraph { name = "left" };
        left.DrawRect(100, 100, 0, Color.clear, Color.red);
        var right = new GGraph { name = "right" };
        right.DrawRect(100, 100, 0, Color.clear, Color.blue);
        right.SetXY(100, 0);
        var hidden = new GGraph { name = "hidden", visible = false };
        hidden.DrawRect(10, 10, 0, Color.clear, Color.green);
        node.AddChild(left);
        node.AddChild(right);
        node.AddChild(hidden);
        GRoot.inst.AddChild(node);
        return node;
    }

    [Fact]
    public void A_painting_records_each_shown_node_in_the_paintings_pixels_until_its_last_requestor_leaves()
    {
        var node = Node();
        var d = node.displayObject;
        d.EnterPaintingMode(1, new Margin { left = 10, top = 20 }, 0.5f);
        d.EnterPaintingMode(2, new Margin { left = 10, top = 20 }, 0.5f);
        // Margin is added before scaling: (200 + 10) * 0.5 = 105 and (100 + 20) * 0.5 = 60.
        Assert.Equal((105, 60), (d.paintingTexture!.Width, d.paintingTexture.Height));
        Frame();
        // Boxes shift by the scaled margin (5, 10), so the right child starts at (100 + 10) * 0.5
        // = 55. The hidden child leaves no entry.
        Assert.Equal(new[] { ("", new RectangleF(5, 10, 100, 50)), ("left", new RectangleF(5, 10, 50, 50)), ("right", new RectangleF(55, 10, 50, 50)) },
            d.paintingRecord.Select(p => (p.node.name, p.box)).ToArray());

        node.SetSize(300, 100);
        Frame();
        Assert.Equal((155, 60), (d.paintingTexture!.Width, d.paintingTexture.Height));
        // Requestor 2 still holds the mode, so the texture may go only after the second leave.
        d.LeavePaintingMode(1);
        Assert.True(d.paintingMode);
        d.LeavePaintingMode(2);
        Assert.False(d.paintingMode);
        Assert.Null(d.paintingTexture);
        Assert.Empty(d.paintingRecord);
        Assert.Empty(DisplayObject.paintingObjects);
    }

    [Fact]
    public void A_disposed_node_leaves_painting_mode()
    {
        var node = Node();
        node.displayObject.EnterPaintingMode(1, null, 1);
        node.Dispose();
        Assert.Empty(DisplayObject.paintingObjects);
        Assert.Null(node.displayObject.paintingTexture);
        Frame();
    }
}
