/*
 * Checks that an ad's reward is paid once when its result arrives late. open brings up one of
 * several screens and returns a Case: the names of its buttons, whether it closes on the result,
 * and a closure that compares the payout with amounts read beforehand. The theory then puts
 * HeldAdResults between the ad channel and the game, taps the ad, taps everything else while the
 * result is held, and disposes the holder to deliver it. The last test never delivers the result
 * in time and expects the plain buttons to work again after a time-out.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;

namespace Game.Tests.Screens;

/// <summary>
/// Screens with an ad button beside a plain one that takes (or gives up) what the ad pays: the player watches the ad,
/// and while its result is still to come taps the plain buttons and the ad button again. The watched ad still pays,
/// once, and nothing else does.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class LateAdResultTests
{
    /// <summary>One screen: its ad button, its plain buttons, and the check of what the ad's result paid.</summary>
    private sealed record Case(PanelBase screen, string ad, string[] plain, bool closesOnResult, Action paidOnce);

    /// <summary>
    /// Each name selects a case in open. "prize" has no label of its own and is served by the
    /// default branch, so a misspelt name would open the prize screen too.
    /// </summary>
    public static TheoryData<string> Screens => new() { "sign", "offline", "success", "fail", "prize", "challenge", "energy", "freeskin" };

    /// <summary>
    /// Must run before the ad is tapped, because the amounts that paidOnce compares with are read
    /// here. paidOnce itself reads the new amounts when it is called.
    /// </summary>
    private static Case open(ProgressGame p, string which)
    {
        double coins = p.Coins;
        switch (which)
        {
            case "sign":
            {
                var row = db.get_sign_db("1")!;
                double had = mItem.Inst!.getItemAmount(row.rewardItemId!, true);
                return new Case(p.Open<PanelSign>(), "CC_buttonAd", new[] { "CC_buttonSign", "CC_buttonClose" }, false, () =>
                {
                    // The ad pays double: with a count of 30 the player must gain 60. If the plain
                    // button had paid as well, the gain would be 90.
                    Assert.Equal(had + 2 * row.count, mItem.Inst!.getItemAmount(row.rewardItemId!, true));
                    Assert.Equal(1, mgrSign.get7Signin().count);
                });
            }
            case "offline":
            {
                Assert.True(p.Game.DismissSignPopUp());
                // The game's clock is moved on 600 minutes so that the offline reward is offered.
                // The coins were read before that, so the check covers the whole gain.
                p.Now = p.Now.AddMinutes(600);
                Assert.True(mgrGame.tryAlertOfflineRewardDialog());
                Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }));
                p.Game.RunSeconds(0.6f);
                return new Case(p.Game.Panel<PanelOfflineReward>()!, "CC_buttonAd", new[] { "CC_buttonOk", "CC_buttonClose" }, true,
                    () => Assert.Equal(coins + 960, p.Coins));
            }
            case "success":
            {
                Assert.True(p.Game.DismissSignPopUp());
                int calls = 0;
                var suc = p.Open<PanelResultSuc>(new PanelResultSucContext { cb = () => calls++ });
                return new Case(suc, "CC_buttonAd", new[] { "CC_buttonClose" }, true, () =>
                {
                    // the multiplier under the needle that the ad's tap stopped
                    int m = suc.scaleArr[PanelResultSuc.getWheelHandleIdx(suc.nodeWheelHand!.rotation) - 1];
                    // The needle's index counts from 1, hence the -1 above. A multiplier of 3 on a
                    // coinAmount of 50 must add exactly 150, and the result callback must have run
                    // once despite the taps on close.
                    Assert.Equal(coins + m * suc.coinAmount, p.Coins);
                    Assert.Equal(1, calls);
                });
            }
            case "fail":
            {
                Assert.True(p.Game.DismissSignPopUp());
                var told = new List<bool>();
                var fail = p.Open<PanelResultFail>(new PanelResultFailContext { cb = s => { told.Add(s); return true; } });
                // Read now from the button's label, because this screen closes on the result and
                // the amount is needed afterwards.
                int consolation = int.Parse(fail.labelBtnGot!.text!);
                return new Case(fail, "CC_buttonAd", new[] { "CC_buttonClose" }, true, () =>
                {
                    // A single true: the close button tapped during the wait must not have
                    // reported a false of its own.
                    Assert.Equal(new[] { true }, told);
                    Assert.Equal(coins + consolation, p.Coins);
                });
            }
            case "challenge":
            {
                Assert.True(p.Game.DismissSignPopUp());
                int stars = mgrGame.getCurrentPositionStarCount();
                var win = p.Open<PanelChallengeSuccessResultDialog>(new PanelChallengeSuccessResultDialogContext
                    { originPositionId = 1, originPositionShowStarCount = 0, newPositionId = 1, newPositionShowStarCount = 1 });
                // The buttons appear some time after the screen opens, and a tap before that would
                // find nothing to press.
                Assert.True(p.Game.RunUntil(() => win.buttonsShown, 5), "the buttons never came");
                return new Case(win, "CC_buttonAd", new[] { "CC_buttonClose" }, false,
                    () => Assert.Equal(stars + 1, mgrGame.getCurrentPositionStarCount()));
            }
            case "energy":
            {
                Assert.True(p.Game.DismissSignPopUp());
                int cancelled = 0;
                p.Open<PanelEnergyInfinite>(new PanelEnergyInfiniteContext { cancleCallback = () => cancelled++ });
                return new Case(p.Game.Panel<PanelEnergyInfinite>()!, "CC_buttonAd", new[] { "CC_buttonClose" }, false, () =>
                {
                    // The view is counted once, and the close tapped meanwhile must not have run
                    // the cancel callback.
                    Assert.Equal(1, mgrGame.getEnergyInfiniteAdLookedCount());
                    Assert.Equal(0, cancelled);
                });
            }
            case "freeskin":
            {
                Assert.True(p.Game.DismissSignPopUp());
                var offer = p.Open<PanelFreeSkin>(new PanelFreeSkinContext { skinId = 3 });
                // the way out the channel's switch shows, with the other one
                return new Case(offer, "cc_button_ad", new[] { offer.button_no!.visible ? "cc_button_no" : "cc_buttonClose" }, true,
                    () => Assert.True(mgrGame.isUnlockedSkinId(3)));
            }
            default:
            {
                Assert.True(p.Game.DismissSignPopUp());
                // Set before the panel opens, so that it starts from an empty list of free prizes.
                mgrGame.getStageViewDataByStageId(1)!.freePrize = Array.Empty<int>();
                var prize = p.Open<PanelPrize>(new PanelPrizeContext());
                return new Case(prize, "CC_buttonAd", new[] { "CC_buttonOk" }, false, () =>
                {
                    Assert.True(prize.bAd);
                    // Three openings granted and none used; a second payment or an opening made
                    // during the wait would change the pair.
                    Assert.Equal((3, 0), (prize.freeCount, prize.openedCount));
                });
            }
        }
    }

    /// <summary>
    /// Counts the log lines that report a call for an ad. The total covers the whole run, so it is
    /// useful only when compared with an earlier count.
    /// </summary>
    private static int adsAsked(ProgressGame p) => p.Game.Logs.Lines.Count(l => l.Message.StartsWith("调用广告", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_watched_ad_whose_result_comes_late_pays_once_whatever_was_tapped_meanwhile(string which)
    {
        using var p = new ProgressGame();
        var c = open(p, which);
        // Installed after the screen is open and before the tap, so the ad's answer cannot slip
        // through. Disposal is explicit because delivering the result is a step of the test; the
        // finally also restores the callback if an assertion fails.
        var ad = new HeldAdResults();
        int asked;
        try
        {
            Assert.True(p.Game.Find(c.ad) is { visible: true }, "no ad offered");
            p.Game.Tap(c.ad);
            // Taken right after the first tap, so it includes the ad being watched; the same
            // number at the end proves the second tap asked for no other.
            asked = adsAsked(p);
            Assert.True(p.Game.RunUntil(() => ad.Count > 0, 5), "the ad did not end");
            double coins = p.Coins;
            // Plain buttons first, then the ad button again. None of them may close the screen or
            // move the coins while the result is out.
            foreach (var name in c.plain.Append(c.ad))
            {
                p.Game.Tap(name);
                p.Game.RunSeconds(0.3f);
            }
            Assert.False(c.screen.isDisposed, "the screen went away before the ad's result");
            Assert.Equal(coins, p.Coins);
        }
        finally { ad.Dispose(); }
        // For a screen that stays open this is true immediately, so it is the extra second below
        // that gives the result time to be handled and any second payment time to show.
        Assert.True(p.Game.RunUntil(() => c.screen.isDisposed == c.closesOnResult, 5), "the ad's result was not taken");
        p.Game.RunSeconds(1);
        c.paidOnce();
        Assert.Equal(asked, adsAsked(p));
    }

    [Fact]
    public void A_host_that_never_answers_gives_the_plain_buttons_back_after_the_pause_time_out()
    {
        using var p = new ProgressGame();
        var screen = p.Open<PanelSign>();
        var row = db.get_sign_db("1")!;
        double had = mItem.Inst!.getItemAmount(row.rewardItemId!, true);
        // Held until the test ends, so no answer reaches the game during the checks. It is
        // disposed before p, as usings unwind in reverse, so the callback is restored while the
        // game still exists.
        using var ad = new HeldAdResults();
        p.Game.Tap("CC_buttonAd");
        Assert.True(p.Game.RunUntil(() => ad.Count > 0, 5), "the ad did not end");
        // One second past the limit, so the pause has surely run out.
        p.Game.RunSeconds(mgrAdv.PAUSE_TIMEOUT + 1);
        p.Game.Tap("CC_buttonSign");
        // The plain reward is paid once, not the double one of the ad.
        Assert.Equal(had + row.count, mItem.Inst!.getItemAmount(row.rewardItemId!, true));
        p.Game.Tap("CC_buttonClose");
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 3), "the screen did not close");
    }
}
