/*
 * Compares effects attached to UI nodes with the nodes' own positions in a booted game. The theory
 * opens one of two screens by name, waits until the panel's effs lists the effect, then checks its
 * parent, layer, place and first particles, moves the node, and ends the screen to see the effect
 * destroyed. The other test registers its own template and lets the alert service play it on the
 * top layer for a limited time. Positions are compared in x and y, without depth.
 */
using System.Numerics;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>Effects shown on UI nodes in the running game: they sit at their node in design coordinates, on the UI
/// layer (which no camera draws), follow the node and go with their screen.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class UiEffectTests
{
    /// <summary>
    /// Dismisses the sign pop-up so that tests begin on the main screen without it. The caller owns
    /// the returned harness and disposes it.
    /// </summary>
    private static GameHarness Booted()
    {
        var game = new GameHarness(1);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        return game;
    }

    /// <summary>
    /// Opens the screen and returns the panel whose effs the test watches. A name other than
    /// "prize" starts the guide, whose panel is then taken from mgrGuide.
    /// </summary>
    private static PanelBase openWithEffect(string screen)
    {
        switch (screen)
        {
            case "prize":
                return Director.openPanel<PanelPrize>(new PanelPrizeContext(), null);
            default:
                // The tutorial step that points at the main screen's challenge tab, with its tap hint at the hand.
                mgrGuide.startGuide("110", false);
                return mgrGuide.guideMaskDialog!;
        }
    }

    [Theory]
    [InlineData("prize", UiEffects.RIBBON)]
    [InlineData("guide", UiEffects.FINGER_TAP)]
    public void A_screen_effect_sits_at_its_holder_follows_it_and_goes_with_the_screen(string screen, string key)
    {
        using var game = Booted();
        var panel = openWithEffect(screen);
        // The effect may appear some frames after the screen opens, so this polls for up to 3
        // seconds. A count of exactly 1 makes First below the effect meant.
        Assert.True(game.RunUntil(() => panel.effs.TryGetValue(key, out var l) && l.Count == 1, 3));
        var data = panel.effs[key].First!.Value;
        var eff = data.eff!;
        var holder = data.holder;
        Assert.NotNull(holder);
        Assert.Same(holder.displayObject.cachedTransform, eff.Transform.Parent);
        Assert.Same(eff, holder.nativeObject?.wrapTarget);
        // Passing true takes in inactive children too, so a hidden part on another layer also
        // fails.
        Assert.All(eff.GetComponentsInChildren<Transform>(true), t => Assert.Equal(LayerMaskValue.UI, t.GameObject.Layer));
        game.Host.RunFrames(2);
        AssertAt(centreInDesign(holder), eff.Transform.Position);

        // Particles start at the node: the first ones are born within the emitter's reach of the holder's centre.
        Assert.True(game.RunUntil(() => eff.GetComponentsInChildren<ParticleSystem>().Any(p => p.ParticleCount > 0), 1));
        var born = eff.GetComponentsInChildren<ParticleSystem>().First(p => p.ParticleCount > 0).Particles[0].Position;
        Assert.True(Vector2.Distance(new Vector2(born.X, born.Y), centreInDesign(holder)) < 60, "born at " + born);

        // The prize holder is moved itself, the guide's through its parent, so the two cases cover
        // a direct move and one inherited from an ancestor.
        if (screen == "prize") holder.SetXY(holder.x + 40, holder.y + 25);
        else holder.parent!.SetXY(holder.parent.x - 30, holder.parent.y + 20);
        game.Host.RunFrames(1);
        AssertAt(centreInDesign(holder), eff.Transform.Position);

        if (screen == "prize") panel.close(true);
        else mgrGuide.endGuide();
        Assert.True(game.RunUntil(() => eff.IsDestroyed, 1));
    }

    [Fact]
    public void A_ui_effect_of_the_alert_service_plays_on_layer_2_at_its_point_and_goes_after_a_second()
    {
        using var game = Booted();
        const string key = "Assets/Artist/Prefab/test/fx_ui_star";
        // The object is called "fx", yet the instance is expected to bear the last segment of the
        // key, "fx_ui_star". The child gives the layer check a second transform, and with
        // PlayOnAwake off the playing state checked below has to come from the service.
        Templates.Register(key, () =>
        {
            var go = new GameObject("fx");
            new GameObject("glow").Transform.SetParent(go.Transform, false);
            go.AddComponent<ParticleSystem>().PlayOnAwake = false;
            return go;
        });
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        // The count taken beforehand shows that the call adds exactly one child, which is then
        // fetched as the last one.
        int before = layer.displayObject.cachedTransform.ChildCount;
        mgrAlert.alertUiEffect(key, new Vector2(120, 640), 5);
        var t = layer.displayObject.cachedTransform;
        Assert.Equal(before + 1, t.ChildCount);
        var eff = t.GetChild(t.ChildCount - 1).GameObject;
        Assert.Equal("fx_ui_star", eff.Name);
        Assert.All(eff.GetComponentsInChildren<Transform>(true), c => Assert.Equal(LayerMaskValue.UI, c.GameObject.Layer));
        // The point passed to the service is local to the layer, so it is converted to root
        // coordinates before comparing.
        AssertAt(layer.LocalToRoot(new Vector2(120, 640)), eff.Transform.Position);
        Assert.True(eff.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        // The effect must still exist after 0.9 s and be gone after 1.1 s, which brackets the
        // one-second life without relying on an exact frame.
        game.RunSeconds(0.9f);
        Assert.False(eff.IsDestroyed);
        game.RunSeconds(0.2f);
        Assert.True(eff.IsDestroyed);
    }

    /// <summary>
    /// Half the size is the middle in the node's own coordinates: a 100 by 60 node gives (50, 30),
    /// which is then converted to the root.
    /// </summary>
    private static Vector2 centreInDesign(GObject node) => node.LocalToRoot(new Vector2(node.width * 0.5f, node.height * 0.5f));

    private static void AssertAt(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }
}
