/*
 * Checks how a chain of JxAdvDelegate nodes passes ad events on, and how JxAdvBase sets up objects
 * bound to it early. Chain links three nodes so that bottom reports to mid and mid to top. The
 * tests then set flags on a node and read the shared log, because assigning a flag is what fires
 * the callbacks. The last test uses its own module base and a FakeVideo, whose constructor adds to
 * static lists, so it clears them at the end.
 */
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxAdvDelegateTests
{
    /// <summary>A chain top, middle, bottom; every handler writes what it saw.</summary>
    private static (JxAdvDelegate top, JxAdvDelegate mid, JxAdvDelegate bottom, List<string> log) Chain(JxAdvEnum.RewardType bottomType)
    {
        var item = new JxAdvItem("1", null);
        var log = new List<string>();
        var nodes = new[] { "top", "mid", "bottom" }.Select(n =>
        {
            var d = new JxAdvDelegate(item, null, null, null);
            d.onShow = () => log.Add(n + " show");
            d.onClick = () => log.Add(n + " click");
            d.onReward = () => log.Add(n + " reward");
            d.onClose = u => log.Add(n + " close " + u);
            return d;
        }).ToArray();
        nodes[1].bindSupDele(nodes[0]);
        nodes[2].bindSupDele(nodes[1]);
        // Mid and top keep their default reward type here, so the theory's outcome follows the
        // type given to bottom.
        nodes[2].rewardType = bottomType;
        return (nodes[0], nodes[1], nodes[2], log);
    }

    [Theory]
    [InlineData(JxAdvEnum.RewardType.show, "show", true)]
    [InlineData(JxAdvEnum.RewardType.show, "click", false)]
    [InlineData(JxAdvEnum.RewardType.click, "show", false)]
    [InlineData(JxAdvEnum.RewardType.click, "show,click,click", true)]
    [InlineData(JxAdvEnum.RewardType.CloseNotSkip, "show", false)]
    [InlineData(JxAdvEnum.RewardType.CloseNotSkip, "show,close", true)]
    [InlineData(JxAdvEnum.RewardType.CloseNotSkip, "show,skip,close", false)]
    [InlineData(JxAdvEnum.RewardType.show, "close", false)]
    public void Only_the_bottom_node_rewards_by_its_own_event(JxAdvEnum.RewardType type, string events, bool rewarded)
    {
        var (top, mid, bottom, log) = Chain(type);
        foreach (var e in events.Split(','))
        {
            switch (e)
            {
                // The order of the events matters: a skip counts against CloseNotSkip because it
                // is set before the close.
                case "show": bottom.isShowed = true; break;
                case "click": bottom.isClicked = true; break;
                case "skip": bottom.isSkiped = true; break;
                case "close": bottom.isClosed = true; break;
            }
        }
        Assert.Equal(rewarded, top.isReward);
        // Three reward lines mean one per node. "show,click,click" still expects 3, so the second
        // click must not reward again.
        Assert.Equal(rewarded ? 3 : 0, log.Count(l => l.EndsWith("reward")));
        // Events climb to every node, once each.
        foreach (var e in new[] { "show", "click" })
            Assert.Equal(events.Contains(e) ? 3 : 0, log.Count(l => l.EndsWith(" " + e)));
        // A middle node's own show rewards nothing: it has a child.
        mid.rewardType = JxAdvEnum.RewardType.show;
        mid.isShowed = true;
        Assert.Equal(rewarded, top.isReward);
    }

    [Fact]
    public void A_close_climbs_with_each_nodes_own_user_close_flag_and_a_failure_stops_at_the_first_handler()
    {
        var (top, mid, bottom, log) = Chain(JxAdvEnum.RewardType.show);
        top.close(true); // walks down to the first node with a close callback; none here, but every flag is set
        Assert.True(bottom.isUserClose && mid.isUserClose && top.isUserClose);
        // Clearing only mid's flag shows that the climbing close carries the event but not the
        // flag: mid logs False between two nodes that log True.
        mid.isUserClose = false;
        bottom.isClosed = true;
        Assert.Equal(new[] { "bottom close True", "mid close False", "top close True" }, log);

        var (t2, m2, b2, _) = Chain(JxAdvEnum.RewardType.show);
        var got = new List<string>();
        t2.onError = errs => got.AddRange(errs.Select(e => e.errMsg!));
        m2.addError(new JxError(0, "m", ""));
        b2.addError(new JxError(0, "b1", ""), new[] { new JxError(0, "b2", "") });
        b2.isfail = true;
        // Mid's error and bottom's two reach the handler on top in one list, in the order of the
        // addError calls.
        Assert.Equal(new[] { "m", "b1", "b2" }, got);
        Assert.True(m2.isfail && t2.isfail);
        b2.isfail = true; // once only
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void Objects_bound_before_their_module_is_configured_are_set_up_when_it_is()
    {
        var adBase = new LateAdvBase();
        var v = new FakeVideo("late", 1);
        adBase.bindSubAdvObject(v);
        // This second object still enters FakeAd.All, so FakeAd.Get would find two matches and
        // throw. The test looks the object up through adBase instead.
        adBase.bindSubAdvObject(new FakeVideo("late", 1)); // the pair is taken: the first object stays
        Assert.False(v.adBaseConfigSuccess);
        adBase.configSuccess = true;
        Assert.True(v.adBaseConfigSuccess);
        Assert.True(v.configSuccess); // the fake configures itself in initAdv
        Assert.Same(v, adBase.getAdvObject(typeof(FakeVideo), "late"));
        FakeAd.Clear();
    }

    private sealed class LateAdvBase : JxAdvBase
    {
        /// <summary>
        /// Leaves configSuccess unset, so the test decides when the module counts as configured.
        /// </summary>
        public override void InitModule() { }
    }
}
