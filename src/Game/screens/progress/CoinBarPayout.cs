using System.Numerics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The coin-gain effect of the reward screens: the coin bar shows the coins held before the grant, then flies
/// coins from a screen point into itself and counts up to the new total.
/// </summary>
public static class CoinBarPayout
{
    public static void addShowCoin(CustomGoldBarMain? bar, GObject from, int before, int added)
    {
        if (bar == null || bar.isDisposed) return;
        bar.Amount = before;
        var start = from.LocalToGlobal(Vector2.Zero);
        bar.showAddCoinEffect(new Vector3(start, 0), added, (int)Math.Min((long)before + added, (long)mItem.MAX_AMOUNT));
    }

    public static int coinsHeld() => (int)(mItem.Inst?.getItemAmount(ITEM_ID.COIN, true) ?? 0);
}
