/*
 * Drives the whole game through GameHarness and inspects the panelMask of a pop-up. The theory's
 * string picks how the dialog is brought up, and one shared run of checks follows: the mask's
 * shown state, alpha and colour, then its corners in root coordinates, then the drawing order.
 * DrawOrder turns a node's place in the display tree into a number, so that nodes from different
 * branches can be compared.
 */
using System.Numerics;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>A dialog over the main screen or the battle dims everything behind it: its mask is shown at its alpha,
/// covers the whole design screen, and is drawn after the main screen and before the dialog's own content.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DialogMaskTests
{
    [Theory]
    [InlineData("sign at load")]
    [InlineData("dialog over the main screen")]
    [InlineData("got item over the main screen")]
    [InlineData("dialog over the battle")]
    public void The_mask_of_a_dialog_covers_the_screen_between_the_main_screen_and_the_dialog(string moment)
    {
        using var game = new GameHarness(1);
        Assert.True(game.RunUntilMainScreen());
        PanelBase? dialog;
        if (moment == "sign at load")
        {
            // This pop-up comes without a tap, so the case just waits for it; the other cases have
            // to dismiss it before they open their own dialog.
            Assert.True(game.RunUntil(() => game.Panel<PanelSign>() is { isLoaded: true }, 3), "a fresh player gets no sign-in");
            dialog = game.Panel<PanelSign>();
        }
        else
        {
            Assert.True(game.DismissSignPopUp());
            if (moment == "dialog over the battle")
            {
                game.Tap("cc_buttonStart");
                // The start button going away is the sign that the battle has begun; the dialog
                // must not be opened before that.
                Assert.True(game.RunUntil(() => !game.Panel<PanelGame>()!.buttonStart!.visible, 2));
                game.RunSeconds(1);
            }
            if (moment.StartsWith("got item", StringComparison.Ordinal)) mgrAlert.alertGotItem(ITEM_ID.COIN, 30);
            else mgrAlert.alertDialog("要离开游戏了吗？", null, null);
            dialog = moment.StartsWith("got item", StringComparison.Ordinal) ? game.Panel<PanelItemGet>() : game.Panel<PanelDialog>();
        }
        Assert.NotNull(dialog);
        Assert.True(game.RunUntil(() => dialog!.isLoaded, 3));
        game.RunSeconds(0.5f);

        var mask = dialog!.panelMask!;
        Assert.NotNull(mask);
        Assert.True(mask.onStage && mask.internalVisible, "the mask is not shown");
        // A hidden or faded parent would spoil the mask even if its own values were right, so the
        // walk goes up to the root. && binds tighter than ||, which exempts the mask itself: its
        // alpha is compared with panelMaskAlpha below.
        for (GObject? o = mask; o != null; o = o.parent)
            Assert.True(o.internalVisible && o.alpha >= 0.999f || o == mask, o.name + " hides or fades the mask");
        Assert.Equal(dialog.panelMaskAlpha, mask.alpha, 2);
        Assert.Equal(GraphType.Rect, mask.type);
        Assert.True(mask.fillColor.r + mask.fillColor.g + mask.fillColor.b < 0.01f && mask.fillColor.a > 0.99f, "the mask is not black");
        // Corners are compared in root coordinates, so offsets and scales of the parents count.
        // The mask may reach beyond the design screen but not fall short of it.
        var topLeft = mask.LocalToRoot(Vector2.Zero);
        var bottomRight = mask.LocalToRoot(new Vector2(mask.width, mask.height));
        Assert.True(topLeft.X <= 0 && topLeft.Y <= 0, "the mask starts at " + topLeft);
        Assert.True(bottomRight.X >= GConst.designWidth && bottomRight.Y >= GConst.designHeight, "the mask ends at " + bottomRight);

        // Drawing order: the main screen, then the mask, then the dialog's content.
        Assert.Equal(0, dialog.GetChildIndex(mask));
        Assert.True(dialog.GetChildIndex(dialog.resNode!) > 0);
        var main = game.Panel<PanelGame>()!;
        Assert.True(DrawOrder(main) < DrawOrder(mask), "the main screen draws over the mask");
        Assert.True(DrawOrder(mask) < DrawOrder(dialog.resNode!), "the mask draws over the dialog");
    }

    /// <summary>The path of child indices from the root: a later path draws later.</summary>
    private static long DrawOrder(GObject node)
    {
        // The walk goes from the node up, and inserting at the front leaves the index directly
        // under the root in path[0].
        var path = new List<int>();
        for (var o = node; o.parent != null; o = o.parent) path.Insert(0, o.parent.GetChildIndex(o));
        long order = 0;
        // Six base-1000 digits, the root's level first; at most about 10^18, which fits a long.
        // The +1 keeps a missing level (0) below a first child (1), so a parent sorts before its
        // children: path {2, 0} gives digits 3, 1, 0, 0, 0, 0, or 3001 * 10^12. Child indices must
        // stay below 999, and levels past the sixth are not compared.
        for (int i = 0; i < 6; i++) order = order * 1000 + (i < path.Count ? path[i] + 1 : 0);
        return order;
    }
}
