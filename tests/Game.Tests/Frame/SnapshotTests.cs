/*
 * Checks how ToolsUI.drawToTexture turns a UI node into a texture. A request puts the node into
 * painting mode at once, and the callback is answered when the host runs the next frame. The other
 * tests take the ways that give null: the node is disposed before that frame, or the root object
 * is absent. They change process-wide UI state, so they run in the static state collection.
 */
using Game.Tests.Boot;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Frame;

/// <summary>A UI node's snapshot: painted off screen for one frame, copied into a texture of the painting's size.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SnapshotTests
{
    /// <summary>
    /// Width and height are each multiplied by the scale: 75 by 33 at 2 gives 150 by 66.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 1f, 200, 100)]
    [InlineData(200, 100, 0.5f, 100, 50)]
    [InlineData(75, 33, 2f, 150, 66)]
    public void A_snapshot_arrives_one_frame_later_at_the_nodes_size_times_its_scale(float w, float h, float scale, int tw, int th)
    {
        using var game = new GameHarness(3);
        Assert.True(game.RunUntilMainScreen());
        var node = new GComponent();
        node.SetSize(w, h);
        GRoot.inst.AddChild(node);
        Texture2D? got = null;
        int calls = 0;
        ToolsUI.drawToTexture(node, scale, t => { got = t; calls++; });
        // Painting mode is already on when the call returns, while the callback still waits for a
        // frame.
        Assert.True(node.displayObject.paintingMode);
        Assert.Equal(0, calls);
        game.Host.RunFrame();
        Assert.Equal(1, calls);
        Assert.NotNull(got);
        Assert.Equal((tw, th), (got!.Width, got.Height));
        Assert.False(node.displayObject.paintingMode, "the node stays in painting mode");
        Assert.DoesNotContain(node.displayObject, DisplayObject.paintingObjects);
        // Two further frames show that the callback is not repeated.
        game.Host.RunFrames(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_node_disposed_before_its_painting_gives_no_texture_and_a_warning()
    {
        using var game = new GameHarness(3);
        Assert.True(game.RunUntilMainScreen());
        var node = new GComponent();
        node.SetSize(50, 50);
        GRoot.inst.AddChild(node);
        int calls = 0;
        Texture2D? got = null;
        ToolsUI.drawToTexture(node, 1, t => { got = t; calls++; });
        // Disposal falls between the request and its frame. The caller still gets its one
        // callback, with null, so it is not left waiting.
        node.Dispose();
        game.Host.RunFrame();
        Assert.Equal(1, calls);
        Assert.Null(got);
        Assert.Contains(game.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("drawToTexture", StringComparison.Ordinal));
        Assert.Empty(DisplayObject.paintingObjects);
    }

    [Fact]
    public void Without_the_root_object_the_callback_comes_at_once_without_a_texture()
    {
        using var host = new HeadlessHost();
        GameBoot.ResetState();
        var node = new GComponent();
        node.SetSize(10, 10);
        bool called = false;
        ToolsUI.drawToTexture(node, 1, t => { called = true; Assert.Null(t); });
        Assert.True(called);
        Assert.False(node.displayObject.paintingMode);
        // A null callback must be accepted on this early path too; the line passes by not
        // throwing.
        ToolsUI.drawToTexture(node, 1, null);
        GameBoot.ResetState();
    }
}
