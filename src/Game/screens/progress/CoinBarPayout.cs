using System.Numerics;
using System.Reflection;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The coin-gain effect of the reward screens: the coin bar shows the coins held before the grant, then flies
/// coins from a screen point into itself and counts up to the new total. The bar is the package's coin-bar
/// widget; it is reached by its two members so that a package without the widget still pays (no effect).
/// </summary>
public static class CoinBarPayout
{
    public static void play(GComponent? bar, GObject from, int before, int added)
    {
        if (bar == null || bar.isDisposed) return;
        var type = bar.GetType();
        var amount = type.GetProperty("Amount", BindingFlags.Public | BindingFlags.Instance);
        var effect = type.GetMethod("showAddCoinEffect", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(Vector3), typeof(int), typeof(int) });
        if (amount == null || effect == null)
        {
            Log.Warning("CoinBarPayout: " + type.Name + " is not a coin bar");
            return;
        }
        amount.SetValue(bar, before);
        var start = from.LocalToGlobal(Vector2.Zero);
        effect.Invoke(bar, new object[] { new Vector3(start, 0), added, before + added });
    }

    public static int coinsHeld() => (int)(mItem.Inst?.getItemAmount(ITEM_ID.COIN, true) ?? 0);
}
