using System.Numerics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The coin-gain effect of the reward screens: the coin bar shows the coins held before the grant, then flies
/// coins from a screen point into itself and counts up to the coins held after it. Called once the reward is
/// granted: a reward of another item (a sign-in day's energy) flies its coins too but counts up nothing, where
/// before plus the amount would show coins the player does not have until the bar reads the bag again.
/// </summary>
public static class CoinBarPayout
{
    public static void addShowCoin(CustomGoldBarMain? bar, GObject from, int before, int added)
    {
        if (bar == null || bar.isDisposed) return;
        bar.Amount = before;
        var start = from.LocalToGlobal(Vector2.Zero);
        bar.showAddCoinEffect(new Vector3(start, 0), added, coinsHeld());
    }

    public static int coinsHeld() => (int)(mItem.Inst?.getItemAmount(ITEM_ID.COIN, true) ?? 0);
}
