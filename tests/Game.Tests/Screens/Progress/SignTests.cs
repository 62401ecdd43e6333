using Game.Tests.Frame;

namespace Game.Tests.Screens.Progress;

/// <summary>Seven days of sign-in on a fake clock, played by taps.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SignTests
{
    private static int state(PanelSign s, int idx) => s.dayItem(idx)!.signStateCtrl!.selectedIndex;

    [Fact]
    public void One_claim_a_day_for_seven_days_with_day_labels_and_states()
    {
        using var p = new ProgressGame();
        for (int day = 1; day <= 7; day++)
        {
            var screen = p.Open<PanelSign>();
            for (int i = 0; i < 7; i++) Assert.Equal("第" + (i + 1) + "天", screen.dayItem(i)!.labelDay!.text);
            Assert.Equal(2, state(screen, day - 1));
            if (day > 1) Assert.Equal(1, state(screen, day - 2));
            if (day < 7) Assert.Equal(0, state(screen, day));
            var row = db.get_sign_db(day.ToString())!;
            double before = mItem.Inst!.getItemAmount(row.rewardItemId!, true);
            p.Game.Tap("CC_buttonSign");
            p.Game.Tap("CC_buttonSign");
            p.Game.RunSeconds(0.1f);
            Assert.Equal(before + row.count, mItem.Inst!.getItemAmount(row.rewardItemId!, true));
            Assert.Equal("已签到", screen.buttonSign!.title);
            Assert.False(screen.buttonAd!.visible);
            // alone in its row, the sign button stands in the middle of the dialog
            Assert.Equal(screen.resNode!.width / 2, screen.buttonSign.x + screen.buttonSign.width / 2, 0.5);
            Assert.Equal(1, state(screen, day - 1));
            Assert.Equal(day, mgrSign.get7Signin().count);
            p.Game.Tap("CC_buttonClose");
            Assert.True(p.Game.RunUntil(() => screen.isDisposed));
            Assert.False(mgrSign.canSignToday());
            // Late in the evening, then just after midnight: a new calendar day.
            p.Now = p.Now.Date.AddDays(1).AddMinutes(1);
        }
        Assert.False(mgrSign.canSignToday());
        p.Restart();
        Assert.Equal(7, mgrSign.get7Signin().count);
    }

    [Fact]
    public void A_day_that_gives_energy_flies_coins_into_the_bar_without_counting_up_coins_not_paid()
    {
        using var p = new ProgressGame();
        mgrSign.set7Signin(2);
        p.Now = p.Now.AddDays(1);
        var screen = p.Open<PanelSign>();
        var row = db.get_sign_db("3")!;
        Assert.Equal(ITEM_ID.MUSCLE, row.rewardItemId);
        int coins = (int)p.Coins;
        var bar = screen.comItemCoin!;
        p.Game.Tap("CC_buttonSign");
        Assert.Equal(3, mgrSign.get7Signin().count);
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        bool flew = false;
        for (int frame = 0; frame < 90; frame++)
        {
            flew |= layer.children.OfType<IconAnim>().Any();
            Assert.Equal(coins.ToString(), bar.labelCurrGold!.text);
            p.Game.Host.RunFrames(1);
        }
        Assert.True(flew, "no coins flew into the bar");
        Assert.Equal(coins, p.Coins);
    }

    [Fact]
    public void The_ad_doubles_the_claim_once_and_never_signs_a_second_time_that_day()
    {
        using var p = new ProgressGame();
        var screen = p.Open<PanelSign>();
        var row = db.get_sign_db("1")!;
        double before = mItem.Inst!.getItemAmount(row.rewardItemId!, true);
        Assert.True(screen.buttonAd!.visible);
        // both buttons shown: the row as designed, centred in the dialog
        Assert.Equal(screen.resNode!.width / 2, (screen.buttonSign!.x + screen.buttonAd.x + screen.buttonAd.width) / 2, 0.5);
        p.Game.Tap("CC_buttonAd");
        Assert.True(p.Game.RunUntil(() => mgrSign.get7Signin().count == 1, 5));
        Assert.Equal(before + 2 * row.count, mItem.Inst!.getItemAmount(row.rewardItemId!, true));
        // A repeated result, a second screen asking again: still one claim today.
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_SUC, new AdvUserData { advName = PanelSign.AD_POINT });
        var other = new PanelSign();
        Director.openPanelInstance(other, null);
        Assert.True(p.Game.RunUntil(() => other.isLoaded));
        other.signinSuc(true);
        p.Game.RunSeconds(1);
        Assert.Equal(1, mgrSign.get7Signin().count);
        Assert.Equal(before + 2 * row.count, mItem.Inst!.getItemAmount(row.rewardItemId!, true));
    }

    [Theory]
    [InlineData("{\"sign_data\":{\"7_signin\":{\"count\":3,\"lastTime\":5}}}", 3)]
    [InlineData("not json", 0)]
    [InlineData("{\"sign_data\":{}}", 0)]
    public void The_saved_record_loads_or_starts_fresh(string saved, int count)
    {
        using var p = new ProgressGame();
        FileRecord.setData(mgrSign.SAVE_KEY, saved);
        mgrSign.loadRecord();
        Assert.Equal(count, mgrSign.get7Signin().count);
        Assert.True(mgrSign.canSignToday());
    }
}

/// <summary>The main screen offers the sign-in by itself at load while the daily alert is due and fewer than seven days are signed.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SignPopUpTests
{
    [Fact]
    public void The_pop_up_comes_at_load_while_the_daily_alert_is_due()
    {
        using var p = new ProgressGame();
        // A new player's first load offers day 1.
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelSign>() is { isLoaded: true }, 3));
        p.Game.RunSeconds(0.6f);
        p.Game.Tap("CC_buttonSign");
        Assert.Equal(1, mgrSign.get7Signin().count);

        // The alert is used up: the next load on the same day offers nothing.
        p.Restart();
        p.Game.RunSeconds(1);
        Assert.Null(p.Game.Panel<PanelSign>());
        // Same day, the daily alert due again: the pop-up comes (fewer than seven days are signed), today shows
        // claimed, and the alert is used up again.
        mItem.Inst!.setItem(ITEM_ID.SIGN_DAILY_ALERT, 1);
        p.Restart();
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelSign>() is { isLoaded: true }, 3));
        var claimed = p.Game.Panel<PanelSign>()!;
        Assert.True(claimed.isSigned);
        Assert.Equal("已签到", claimed.buttonSign!.title);
        Assert.Equal(0, mItem.Inst!.getItemAmount(ITEM_ID.SIGN_DAILY_ALERT));
        p.Game.RunSeconds(0.6f);
        p.Game.Tap("CC_buttonClose");
        Assert.True(p.Game.RunUntil(() => claimed.isDisposed, 2));

        // The next day the time away pays first (no sign-in in that load); the load after offers day 2.
        p.Now = p.Now.AddDays(1);
        mItem.Inst!.setItem(ITEM_ID.SIGN_DAILY_ALERT, 1);
        p.Restart();
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }, 3));
        Assert.Null(p.Game.Panel<PanelSign>());
        p.Game.RunSeconds(0.6f);
        p.Game.Tap("CC_buttonOk");
        p.Game.RunSeconds(1.5f); // the game stamps its online time every second
        p.Now = p.Now.AddMinutes(2);
        p.Restart();
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelSign>() is { isLoaded: true }, 3));
        Assert.Equal(2, p.Game.Panel<PanelSign>()!.dayItem(1)!.signStateCtrl!.selectedIndex);
    }
}
