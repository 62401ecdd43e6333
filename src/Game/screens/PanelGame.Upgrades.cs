/*
 * Drives the coin and power upgrades and the ad cards, with the visibility of each ad group
 * deciding whether a tap watches or pays. A paid tap settles at once, while an ad tap only asks
 * mgrAdv for the ad; its result arrives later at onMsgAdvShow, which sorts it by advName into a
 * free upgrade or a card. An ITEM_CHANGE event redraws both upgrade blocks, so the next tap
 * follows what the player sees. Ad cards are open from showAdCards to hideAdCards, and the kept
 * offer is what a late result is checked against.
 */
using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The main screen's offers around the battle: coin and power level upgrades bought with coins (or free for a
/// rewarded ad when the coins do not reach), their pulsing finger tips early in the game, and the ad cards shown
/// while a battle is being set up, each putting one card straight into the hand.
/// </summary>
public sealed partial class PanelGame
{
    public const string ADV_UPGRADE_COIN = "upgrade_coin_level";
    public const string ADV_UPGRADE_POWER = "upgrade_power_level";
    public const string ADV_CARD = "ad_card";

    public ScaleButton? buttonUpgradeCoin;
    public GTextField? labelCurCoinLevel;
    public GTextField? labelUpgradeCoinNeedCoinAmount;
    public GGroup? coinLevelUpgradeMoneyGroup;
    /// <summary>
    /// Its visibility is also state: refreshBlock sets it, and the click handler reads it to choose
    /// between the ad and the payment.
    /// </summary>
    public GGroup? coinLevelUpageAdGroup;
    public GComponent? comFigerTip2;
    public ScaleButton? buttonUpgradePower;
    public GTextField? labelCurPowerLevel;
    public GTextField? labelUpgradePowerNeedCoinAmount;
    public GGroup? powerLevelUpgradeMoneyGroup;
    public GGroup? powerLevelUpageAdGroup;
    public GComponent? comFigerTip1;
    public GButton? buttonAdCard1;
    public GButton? buttonAdCard2;

    /// <summary>
    /// Sequence 2 belongs to the coin tip and sequence 1 to the power tip. Both loop without end,
    /// so whoever drops a reference must kill the sequence first.
    /// </summary>
    public Sequence? seqGuidClick2;
    public Sequence? seqGuidClick1;

    // One card per offered ad card and set-up: two taps before the first ad's result come back as two watched
    // ads, and the second must not put the same offer into the hand again.
    private readonly bool[] adCardTaken = new bool[2];
    // The cards the last set-up offered, and whether its hand is still being dealt: an ad's result can come after the
    // back button or the fight's start (the ad plays on), when a card in the hand would join a fight or a rebuilt
    // stage; and after a won stage the current stage's row offers other cards.
    private int[]? offeredAdCards;
    private bool adCardsOpen;

    /// <summary>
    /// The argument 1 equals STAGE_TYPE_COMMON, so the common stage decides even while a challenge
    /// stage is selected: stage 2 gives false, stage 3 gives true.
    /// </summary>
    public static bool canShowUpgradeBtn() => mgrGame.getUsingStageId(1) > 2;

    private void setUpgradeButtonsVisible(bool value)
    {
        if (buttonUpgradeCoin != null) buttonUpgradeCoin.visible = value;
        if (buttonUpgradePower != null) buttonUpgradePower.visible = value;
    }

    /// <summary>
    /// With no bag the balance counts as 0, so a positive price cannot be met.
    /// </summary>
    private static double coins() => mItem.Inst?.getItemAmount(ITEM_ID.COIN) ?? 0;

    /// <summary>
    /// The level and card tables are keyed by decimal text; the invariant culture keeps the key
    /// independent of the device's language.
    /// </summary>
    private static string levelKey(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The price stands in the row of the level to be reached: at level 4 the row "5" is read. A
    /// missing row passes a null cost on, which stands for the top level.
    /// </summary>
    public void refreshUpgradeCoin()
    {
        int level = mgrGame.getCurrCoinLevel();
        var next = db.get_coin_level_db(levelKey(level + 1));
        refreshBlock(level, next?.upgradeNeedCoin, ADV_UPGRADE_COIN, labelCurCoinLevel, labelUpgradeCoinNeedCoinAmount,
            coinLevelUpgradeMoneyGroup, coinLevelUpageAdGroup);
    }

    public void refreshUpgradePower()
    {
        int level = mgrGame.getCurrPowerLevel();
        var next = db.get_power_level_db(levelKey(level + 1));
        refreshBlock(level, next?.upgradeNeedCoin, ADV_UPGRADE_POWER, labelCurPowerLevel, labelUpgradePowerNeedCoinAmount,
            powerLevelUpgradeMoneyGroup, powerLevelUpageAdGroup);
    }

    /// <summary>
    /// Draws one upgrade block for either kind. After it runs at most one of the two groups is
    /// visible, and the click handlers rely on that.
    /// </summary>
    private static void refreshBlock(int level, int? cost, string advName, GTextField? levelLabel, GTextField? costLabel, GGroup? moneyGroup, GGroup? adGroup)
    {
        if (levelLabel != null) levelLabel.text = "等级" + level.ToString(CultureInfo.InvariantCulture);
        // At the top level both groups go, so a tap falls through to payUpgrade, which answers
        // with the top-level text.
        if (cost == null)
        {
            if (moneyGroup != null) moneyGroup.visible = false;
            if (adGroup != null) adGroup.visible = false;
            return;
        }
        // The ad is offered just when it is active and the coins fall short. With a cost of 100,
        // 99 coins show the ad and 100 coins show the price; with no active ad the price stays
        // even at 99.
        bool adMode = mgrAdv.checkActive(advName, false) && coins() < cost.Value;
        if (adGroup != null) adGroup.visible = adMode;
        if (moneyGroup != null) moneyGroup.visible = !adMode;
        if (costLabel != null) costLabel.text = cost.Value.ToString(CultureInfo.InvariantCulture);
    }

    public void on_click_buttonUpgradeCoin()
    {
        // The tap answers the finger tip, so its loop is stopped and the finger hidden before
        // either branch runs.
        seqGuidClick2?.Kill();
        seqGuidClick2 = null;
        if (comFigerTip2 != null) comFigerTip2.visible = false;
        if (coinLevelUpageAdGroup is { visible: true })
        {
            // Nothing is granted here. The upgrade follows when the ad's result reaches
            // onMsgAdvShow under the same ad name.
            mgrAdv.dispatchAdv(ADV_UPGRADE_COIN, null, false, false);
            return;
        }
        doClickUpgradeCoin(false);
        mgrGame.playCoinLevelUpgradeSound();
    }

    public void on_click_buttonUpgradePower()
    {
        seqGuidClick1?.Kill();
        seqGuidClick1 = null;
        if (comFigerTip1 != null) comFigerTip1.visible = false;
        // Same choice as for the coin upgrade, read from the power block's own ad group.
        if (powerLevelUpageAdGroup is { visible: true })
        {
            mgrAdv.dispatchAdv(ADV_UPGRADE_POWER, null, false, false);
            return;
        }
        doClickUpgradePower(false);
        mgrGame.playPowerLevelUpgradeSound();
    }

    /// <summary>
    /// True means an ad has paid for the level, so neither price nor top level is looked at here;
    /// false goes through payUpgrade. The paid path does not redraw by itself: the handlers for the
    /// level-up and item events do that.
    /// </summary>
    public void doClickUpgradeCoin(bool bIngoreCost)
    {
        if (bIngoreCost)
        {
            mgrGame.upgradeCoinLevel();
            refreshUpgradeCoin();
            return;
        }
        var next = db.get_coin_level_db(levelKey(mgrGame.getCurrCoinLevel() + 1));
        payUpgrade(next?.upgradeNeedCoin, mgrGame.upgradeCoinLevel);
    }

    public void doClickUpgradePower(bool bIngoreCost)
    {
        if (bIngoreCost)
        {
            mgrGame.upgradePowerLevel();
            refreshUpgradePower();
            return;
        }
        var next = db.get_power_level_db(levelKey(mgrGame.getCurrPowerLevel() + 1));
        payUpgrade(next?.upgradeNeedCoin, mgrGame.upgradePowerLevel);
    }

    /// <summary>
    /// Shared purchase rule for both upgrades: a null cost is the top level, a balance equal to the
    /// cost is enough, and a refusal changes neither level nor coins.
    /// </summary>
    private static void payUpgrade(int? cost, Action upgrade)
    {
        if (cost == null)
        {
            mgrAlert.alertText("已经是最大等级了~");
            return;
        }
        if (coins() >= cost.Value)
        {
            // The cost was looked up by the caller before the level rises, so the price taken is
            // that of the level just bought and not of the one after it.
            upgrade();
            mItem.Inst?.subItem(ITEM_ID.COIN, cost.Value, -1);
            return;
        }
        mgrAlert.alertText("金币不足~");
    }

    /// <summary>
    /// ADV_SHOW_SUC reaches every registered screen, so results with other ad names, such as those
    /// of PanelCardSelect, fall through the switch untouched.
    /// </summary>
    private void onMsgAdvShow(object? data)
    {
        if (data is not AdvUserData ad) return;
        switch (ad.advName)
        {
            case ADV_UPGRADE_COIN:
                doClickUpgradeCoin(true);
                mgrAdv.statisVideoShow(ADV_UPGRADE_COIN);
                mgrGame.playCoinLevelUpgradeSound();
                break;
            case ADV_UPGRADE_POWER:
                doClickUpgradePower(true);
                mgrAdv.statisVideoShow(ADV_UPGRADE_POWER);
                mgrGame.playPowerLevelUpgradeSound();
                break;
            case ADV_CARD:
                grantAdCard(Tools.safeParseInt(ad.param, 0));
                break;
        }
    }

    /// <summary>
    /// The index counts from 1, as in the ad's param: "2" reads arr[1] and adCardTaken[1]. A param
    /// that is no number becomes 0 and is turned away by the range check, as is a slot holding 0,
    /// which means no card.
    /// </summary>
    private void grantAdCard(int index)
    {
        var arr = offeredAdCards;
        // A reply naming no card of this stage (a stale or foreign param) grants nothing.
        if (arr == null || index < 1 || index > arr.Length || index > adCardTaken.Length || arr[index - 1] == 0)
        {
            Log.Warning("PanelGame: the ad card " + ad_param(index) + " is not offered on this stage");
            return;
        }
        if (adCardTaken[index - 1])
        {
            Log.Warning("PanelGame: the ad card " + ad_param(index) + " was taken already");
            return;
        }
        // The mark is set before the card is handed out, so a second result for the same slot
        // stops at the check above.
        adCardTaken[index - 1] = true;
        var button = index == 1 ? buttonAdCard1 : index == 2 ? buttonAdCard2 : null;
        if (button != null) button.visible = false;
        int cardId = arr[index - 1];
        var id = cardId.ToString(CultureInfo.InvariantCulture);
        // The bag is filled whether or not the set-up is still open; only the step into the hand
        // depends on adCardsOpen.
        mItem.Inst?.addItem(id, 1, -1);
        var row = db.get_card_db(id);
        if (row != null && row.pointId != 0)
            GameStatistics.statisCommonEvent(row.pointId.ToString(CultureInfo.InvariantCulture), "0", "0");
        if (!adCardsOpen)
        {
            // The ad was watched, so the card is the player's; the set-up it was offered in is over.
            Log.Warning("PanelGame: the ad card " + ad_param(index) + " came after its battle set-up: it is in the bag, not in the hand");
            return;
        }
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_ADD_CARD_TO_HAND, cardId);
    }

    private static string ad_param(int index) => index.ToString(CultureInfo.InvariantCulture);

    private void onMsgItemChange(object? data)
    {
        updateButtonState();
        // The ad groups are remembered before the redraw so that an ad offer is counted once, when
        // it appears. If 120 coins drop to 20 against a cost of 100, the group goes from hidden to
        // visible and is counted; a further drop to 10 is not.
        bool coinAdBefore = coinLevelUpageAdGroup is { visible: true };
        bool powerAdBefore = powerLevelUpageAdGroup is { visible: true };
        refreshUpgradeCoin();
        refreshUpgradePower();
        if (!coinAdBefore && coinLevelUpageAdGroup is { visible: true }) mgrAdv.statisVideoShow(ADV_UPGRADE_COIN);
        if (!powerAdBefore && powerLevelUpageAdGroup is { visible: true }) mgrAdv.statisVideoShow(ADV_UPGRADE_POWER);
    }

    // ---- finger tips --------------------------------------------------------------------------------

    public void showCoinUpgradeBtnFingerTip()
    {
        // The old loop goes first on every path, so repeated calls never leave two loops scaling
        // the same finger.
        seqGuidClick2?.Kill();
        seqGuidClick2 = null;
        if (comFigerTip2 == null) return;
        // The coin tip is shown on common stage 4 alone, and only while the button is visible and
        // offers the price. Button visibility and the upgrade block must therefore be refreshed
        // before this call.
        if (mgrGame.getUsingStageId(1) != 4 || buttonUpgradeCoin is not { visible: true } || coinLevelUpageAdGroup is { visible: true })
        {
            comFigerTip2.visible = false;
            return;
        }
        comFigerTip2.visible = true;
        seqGuidClick2 = fingerLoop(comFigerTip2);
    }

    /// <summary>
    /// With bCheckStage the tip needs common stage 3 or later; without it the caller has decided on
    /// the stage, as onGameOver does after a lost battle.
    /// </summary>
    public void showPowerUpgradeBtnFingerTip(bool bCheckStage)
    {
        seqGuidClick1?.Kill();
        seqGuidClick1 = null;
        if (comFigerTip1 == null) return;
        if (buttonUpgradePower is not { visible: true } || (bCheckStage && mgrGame.getUsingStageId(1) < 3) || powerLevelUpageAdGroup is { visible: true })
        {
            comFigerTip1.visible = false;
            return;
        }
        comFigerTip1.visible = true;
        seqGuidClick1 = fingerLoop(comFigerTip1);
    }

    /// <summary>
    /// One round takes 1.2 seconds: up to 1.1 in 0.3, down to 0.9 in 0.6, back to 1 in 0.3. Ending
    /// at the starting scale lets the rounds join without a jump. Returns null when the tip has no
    /// "finger" child.
    /// </summary>
    private static Sequence? fingerLoop(GComponent tip)
    {
        var finger = tip.GetChild("finger");
        if (finger == null) return null;
        finger.SetScale(1, 1);
        var seq = DOTween.Sequence().SetTarget(finger)
            .Append(finger.TweenScale(new Vector2(1.1f, 1.1f), 0.3f).SetEase(Ease.Linear))
            .Append(finger.TweenScale(new Vector2(0.9f, 0.9f), 0.6f).SetEase(Ease.Linear))
            .Append(finger.TweenScale(Vector2.One, 0.3f).SetEase(Ease.Linear));
        // -1 repeats without end, so the caller has to keep the returned sequence in order to kill
        // it.
        seq.SetLoops(-1);
        return seq;
    }

    private void killFingerLoops()
    {
        seqGuidClick1?.Kill();
        seqGuidClick2?.Kill();
        seqGuidClick1 = seqGuidClick2 = null;
    }

    // ---- ad cards -----------------------------------------------------------------------------------

    public void showAdCards()
    {
        // Each set-up starts with fresh marks and no offer. The offer is cleared before the early
        // returns, so when no ad is active an old result finds nothing to grant.
        Array.Clear(adCardTaken);
        offeredAdCards = null;
        if (!mgrAdv.checkActive(ADV_CARD, false)) return;
        var arr = mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(0))?.adCardArr;
        if (arr == null || resNode == null) return;
        // The table's own array is kept, not a copy, so it must be treated as read-only.
        offeredAdCards = arr;
        adCardsOpen = true;
        for (int j = 1; j <= arr.Length; j++)
        {
            if (resNode.findChild("cc_buttonAdCard" + j.ToString(CultureInfo.InvariantCulture)) is not GComponent button) continue;
            // A 0 in the row leaves that slot empty: with 12 and 0 the first button shows and the
            // second is hidden, and only the first is counted as an ad offer.
            button.visible = arr[j - 1] != 0;
            if (!button.visible) continue;
            var row = db.get_card_db(arr[j - 1].ToString(CultureInfo.InvariantCulture));
            if (button.GetChild("loaderBg") is GLoader bg) bg.url = row?.bgIcon;
            if (button.GetChild("loaderIcon") is GLoader icon) icon.url = row?.itemIcon;
            mgrAdv.statisVideoShow(ADV_CARD);
        }
    }

    public void hideAdCards()
    {
        // Closing the set-up keeps offeredAdCards, so an ad that finishes afterwards can still put
        // its card into the bag.
        adCardsOpen = false;
        if (buttonAdCard1 != null) buttonAdCard1.visible = false;
        if (buttonAdCard2 != null) buttonAdCard2.visible = false;
    }

    public void on_click_buttonAdCard1() => mgrAdv.dispatchAdv(ADV_CARD, "1", false, false);

    public void on_click_buttonAdCard2() => mgrAdv.dispatchAdv(ADV_CARD, "2", false, false);
}
