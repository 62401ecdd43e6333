/*
 * Exercises the alert service, icon flights and effects in a booted game by calling them directly,
 * then stepping frames until callbacks, scales, parents or disposal can be checked. Each test
 * takes its own harness from Booted, which hands it over with the main screen loaded, and disposes
 * it at the end. Layers, pool, toast list and template registry are reached through static
 * members, so the tests belong in the static-state collection.
 */
using System.Numerics;
using Game.Tests.Frame;
using Platform;
using Platform.Ui;

namespace Game.Tests.Boot;

/// <summary>Reward icon flights, item toasts and effects of the alert service on the running game.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AlertTests
{
    /// <summary>
    /// Leaves the daily sign-in pop-up alone, as the tests here call the services directly and tap
    /// nothing once the main screen is loaded.
    /// </summary>
    private static GameHarness Booted(int seed = 1)
    {
        var game = new GameHarness(seed);
        Assert.True(game.RunUntilMainScreen());
        return game;
    }

    /// <summary>
    /// The checks must hold for whichever burst a seed leads to: hence ranges for distance and
    /// duration, but fixed values for the start scale and the end.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0.5f)]
    public void A_burst_flight_goes_sideways_or_down_then_curves_to_its_target_and_ends_at_its_scale(int seed, float scale)
    {
        using var game = Booted(seed);
        var from = new Vector2(288, 500);
        var to = new Vector2(60, 60);
        var icon = new IconAnim();
        Director.getLayer(PANEL_LAYER.UI_TOP).AddChild(icon);
        bool done = false;
        long start = Time.FrameCount;
        icon.burstOutAndJumpTo(0.5f, from, to, scale, () => done = true);
        Assert.Equal(1.5f * scale, icon.scaleX);
        game.Host.RunFrames(11); // most of the 0.2 s burst (sine ease-out: 97 % of the way)
        float dist = Vector2.Distance(icon.xy, from);
        // The lower bound is 48 * 0.96 = 46.08, which leaves room for the bit of the burst still
        // to come after 11 frames.
        Assert.InRange(dist, 48f * 0.96f, 151f);
        // Screen y grows downwards, so a y smaller than from.Y would be an upward move; 0.01
        // absorbs rounding.
        Assert.True(icon.y >= from.Y - 0.01f, "the burst went up");
        Assert.True(game.RunUntil(() => done, 2));
        // At 60 frames a second this allows 30 to 57 frames from the call to the callback.
        Assert.InRange((Time.FrameCount - start) / 60f, 0.5f, 0.95f);
        Assert.Equal(to.X, icon.x, 1);
        Assert.Equal(to.Y, icon.y, 1);
        Assert.Equal(scale, icon.scaleX, 3);
    }

    [Fact]
    public void A_pooled_flight_returns_its_icon_and_a_disposed_icon_still_ends_its_curve()
    {
        using var game = Booted();
        int calls = 0;
        mgrAlert.burstOutAndJumpTo("ui://base/icon_coin", 0.3f, new Vector3(200, 400, 0), new Vector3(20, 20, 0), 1, () => calls++);
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        var flying = layer.children.OfType<IconAnim>().Single();
        Assert.True(game.RunUntil(() => calls == 1, 2));
        Assert.Null(flying.parent);
        // Getting back the very icon that flew shows that the flight had put it into the pool by
        // the time its callback was seen.
        Assert.Same(flying, Pool.Inst.get<IconAnim>(false));

        var icon = new IconAnim();
        layer.AddChild(icon);
        bool ended = false;
        icon.bezierTo(0.5f, new Vector3(0, 0, 0), new Vector3(100, 100, 0), 0.5f, () => ended = true);
        game.Host.RunFrames(10);
        // Ten frames are about 0.17 s of a 0.5 s curve, so the icon goes in mid-flight and the
        // callback has to come without it.
        icon.Dispose();
        Assert.True(game.RunUntil(() => ended, 2));
    }

    /// <summary>Also an image that a loaded UI package uses, which the resource cache holds as the package's bytes.</summary>
    [Theory]
    [InlineData("Assets/Game/ui/icons/weapon_firebow.png")]
    [InlineData("Assets/Game/ui/icons/ad_video.png")]
    public void An_icon_filled_by_resource_key_shows_that_texture(string key)
    {
        using var game = Booted();
        var icon = new IconAnim();
        icon.loadFromAA(key);
        Assert.True(game.RunUntil(() => icon.loader.texture != null, 1));
        Assert.Equal(key, icon.loader.texture!.key);
        Assert.True(string.IsNullOrEmpty(icon.loader.url), "the key went to the loader's package address");
        icon.Dispose();
    }

    [Fact]
    public void Six_item_toasts_show_in_list_order_and_the_last_four_remain()
    {
        using var game = Booted();
        // Counts 1 to 6 alternate muscle, coin, muscle and so on, so only two item names occur; if
        // they differ, the toast list must hold coin before muscle.
        var items = Enumerable.Range(1, 6).Select(i => new ItemInfo { itemId = i % 2 == 0 ? ITEM_ID.COIN : ITEM_ID.MUSCLE, count = i }).ToList();
        var shown = new List<string>();
        // Registered before the call, because the texts are compared straight afterwards with no
        // frame run in between.
        JxEventDispatcher.RegisterCommonEvent("UI_SHOW_TIP", d => shown.Add(d as string ?? ""));
        mgrAlert.alertItemsByText(items, null);
        Assert.Equal(items.Select(i => db.get_item_db(i.itemId)!.name), shown);
        // Equal texts pop in place: one toast per distinct text, the latest first.
        Assert.Equal(shown.Distinct().Reverse(), ViewTipItem.itemList.Where(v => !v.isDone).Select(v => v.m_text));
        // A null list is accepted and raises no further tip, so the count stays at 6.
        mgrAlert.alertItemsByText(null, null);
        Assert.Equal(6, shown.Count);
    }

    [Fact]
    public void An_item_tip_shows_at_the_centre_when_given_no_point_and_goes_after_its_transition()
    {
        using var game = Booted();
        // Vector2.Zero counts as no point given, so the tip goes to the centre and not to the
        // corner.
        mgrAlert.alertItemTipIcon(ITEM_ID.COIN, -5, Vector2.Zero);
        var tip = Director.getLayer(PANEL_LAYER.TOP).children.OfType<ViewTipIcon>().Single();
        Assert.Equal("-5", tip.labelAmount!.text);
        Assert.Equal(GRoot.inst.width * 0.5f, tip.x, 1);
        Assert.Equal(GRoot.inst.height * 0.5f, tip.y, 1);
        Assert.True(game.RunUntil(() => tip.isDisposed, 3));
    }

    [Fact]
    public void An_effect_plays_from_its_template_and_goes_after_its_play_time()
    {
        using var game = Booted();
        const string key = "Assets/Artist/Prefab/test/fx_spark";
        Templates.Register(key, () =>
        {
            var go = new GameObject("fx");
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Loop = false;
            // a switched-off part of the effect is not one of its particle systems
            var off = new GameObject("off");
            off.Transform.SetParent(go.Transform, false);
            off.AddComponent<ParticleSystem>().PlayOnAwake = false;
            off.SetActive(false);
            return go;
        });
        GEffect? loaded = null;
        var e = new GEffect(key, x => loaded = x);
        // The object is named after the last part of the key, not after the template's own name,
        // fx.
        Assert.Equal("fx_spark", e.gameObject.Name);
        // The callback has already run inside the constructor: no frame passes between the two.
        Assert.Same(e, loaded);
        e.setOrderInLayer(3000);
        e.play(1);
        // Single fails on two systems, so it also proves that the one under the inactive child was
        // left out of ps.
        var emitter = e.ps!.Single();
        Assert.Equal((true, 3000), (emitter.IsPlaying, emitter.SortingOrder));
        // play(1) gives one second of play: the object is still there after 0.9 s and gone by 1.1
        // s.
        game.RunSeconds(0.9f);
        Assert.True(e.gameObject);
        game.RunSeconds(0.2f);
        Assert.False(e.gameObject);

        // The callback throws if it is ever called, and play has to cope with ps being null.
        var early = new GEffect("", _ => throw new InvalidOperationException("no template, no call"));
        early.play(1);
        Assert.Null(early.ps);
        Assert.Equal("", early.gameObject.Name);
    }
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_down_text_pops_its_praise_image_above_the_centre_and_is_taken_away_after_its_time(int idx)
    {
        using var game = Booted();
        mgrAlert.alertDownText(idx);
        var icon = mgrAlert.downTextIcon!;
        Assert.Same(Director.getLayer(PANEL_LAYER.UI_TOP), icon.parent);
        Assert.Equal("ui://main/mark_0" + idx, icon.loader.url);
        Assert.NotNull(icon.loader.texture);
        Assert.Equal((320, 128), ((int)icon.loader.width, (int)icon.loader.height));
        Assert.Equal((GRoot.inst.width / 2, GRoot.inst.height / 2 - 200), (icon.x, icon.y));
        game.RunSeconds(0.5f);
        // Half a second in, the pop animation holds the scale away from 1; after 1.4 s in total
        // the icon is off its layer.
        Assert.NotEqual(1f, icon.scaleX);
        game.RunSeconds(0.9f);
        Assert.Null(icon.parent);
    }
}
