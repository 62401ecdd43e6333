/*
 * Raises toasts through mgrAlert.alertText on a fully booted game and inspects the ViewTipItem
 * objects that show them. The static itemList holds the newest toast at index 0, and isDone
 * separates finished views from live ones. Tests move time on with RunFrames or RunSeconds, so
 * checks made straight after alertText see a toast before its animation has advanced.
 */
using Game.Tests.Frame;
using Platform.Ui;

namespace Game.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class ToastTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it with using.
    /// </summary>
    private static GameHarness Booted()
    {
        var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        return game;
    }

    private static List<ViewTipItem> Showing() => ViewTipItem.itemList.Where(v => !v.isDone).ToList();

    [Fact]
    public void At_most_four_toasts_stack_newest_lowest_and_a_fifth_reuses_the_oldest()
    {
        using var game = Booted();
        var texts = new[] { "金币不足~", "已经是最大等级了~", "离无限体力更近了一步", "恭喜获得无限体力", "第五条" };
        var first = (ViewTipItem?)null;
        foreach (var t in texts)
        {
            mgrAlert.alertText(t);
            // Assigned on the first pass only, so it keeps the view of the first text; finding
            // that object at index 0 after the fifth call proves it was reused.
            first ??= ViewTipItem.itemList[0];
            // Five rounds take ten frames, far less than a toast's 2.4 s, so the fifth text finds
            // four toasts still live.
            game.Host.RunFrames(2);
        }
        Assert.Equal(4, ViewTipItem.itemList.Count);
        Assert.Same(first, ViewTipItem.itemList[0]);
        Assert.Equal(new[] { "第五条", "恭喜获得无限体力", "离无限体力更近了一步", "已经是最大等级了~" }, ViewTipItem.itemList.Select(v => v.m_text));
        // Neighbours are 70 apart, from -150 for the newest to -150 - 3 * 70 = -360 for the
        // oldest.
        Assert.Equal(new[] { -150f, -220f, -290f, -360f }, ViewTipItem.itemList.Select(v => v.y));
        Assert.All(ViewTipItem.itemList, v => Assert.True(v.visible));
        Assert.Same(Director.getLayer(PANEL_LAYER.TOP), ViewTipItem.centerNode!.parent);
    }

    [Fact]
    public void The_same_text_again_pops_in_place_and_stays_another_2_4_s()
    {
        using var game = Booted();
        mgrAlert.alertText("金币不足~");
        game.RunSeconds(1.5f);
        mgrAlert.alertText("金币不足~");
        var view = Assert.Single(Showing());
        // A repeat restarts from scale 0 at the final height, whereas a new toast starts
        // transparent and rises.
        Assert.Equal(0f, view.animNode!.scaleX);
        Assert.Equal(ViewTipItem.offset_y, view.animNode.y);
        game.RunSeconds(0.3f);
        Assert.Equal(1f, view.animNode.scaleX, 3);
        game.RunSeconds(1.9f); // 2.2 s after the second call: still there, although the first one's 2.4 s are over
        Assert.False(view.isDone);
        // Now 2.5 s after the second call, just past its 2.4 s.
        game.RunSeconds(0.3f);
        Assert.True(view.isDone);
        Assert.False(view.visible);
        Assert.Equal("", view.m_text);
    }

    [Fact]
    public void A_finished_toast_is_never_matched_and_a_new_one_rises_from_the_bottom_place()
    {
        using var game = Booted();
        mgrAlert.alertText("金币不足~");
        game.RunSeconds(2.6f);
        Assert.Empty(Showing());
        mgrAlert.alertText("金币不足~");
        var view = Assert.Single(Showing());
        Assert.Equal(ViewTipItem.start_y, view.y);
        Assert.Equal(0f, view.animNode!.alpha);
        game.RunSeconds(0.3f);
        Assert.Equal(ViewTipItem.offset_y, view.animNode.y, 2);
        Assert.Equal(1f, view.animNode.scaleX);
    }

    [Fact]
    public void A_text_wider_than_the_screen_is_scaled_down_to_it_and_a_short_one_is_not()
    {
        using var game = Booted();
        mgrAlert.alertText(string.Concat(Enumerable.Repeat("卡牌大作战", 12)));
        var wide = ViewTipItem.itemList[0];
        // Scaling leaves width itself unchanged, so the width on screen is the product of the two.
        Assert.Equal(GRoot.inst.width, wide.textLabel!.width * wide.textLabel.scaleX, 1);
        mgrAlert.alertText("好");
        Assert.Equal(1f, ViewTipItem.itemList[0].textLabel!.scaleX);
        mgrAlert.alertText(null);
        Assert.Equal("", ViewTipItem.itemList[0].m_text);
    }
}
