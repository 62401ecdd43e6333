/*
 * Shows the coin and energy amounts and counts down to the next energy point. Amounts are pushed
 * in: onCreate and each ITEM_CHANGE event call fillData, which reads the item store. The countdown
 * is polled instead, with updateLeftTime running every frame and touching its label only when the
 * shown second differs from shownLeft.
 */
using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>Coins and energy side by side, with the time to the next energy point while energy is below its cap.</summary>
public sealed class CustomSourceBar : CustomComponent
{
    public GImage? imageCoin;
    public GImage? imageEmergy;
    public GButton? buttonAdd;
    public GButton? buttonAddEnergy;
    public GTextField? labelItemAmount;
    public GTextField? labelEmergyAmount;
    public GTextField? labelLeftTime;
    public GGraph? graphaCoinEff;
    /// <summary>
    /// Holds the last value assigned to Amount, which may differ from the coins on display once an
    /// item change has refilled the bar.
    /// </summary>
    private int amount;
    // PERF: the countdown label is rewritten only when the shown second changes.
    private long shownLeft = long.MinValue;

    public override string getSourceName() => "ui://base/CustomSourceBar";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "CC_imageCoin", "CC_imageEmergy", "CC_buttonAdd", "CC_buttonAddEnergy", "CC_labelItemAmount",
            "CC_labelEmergyAmount", "CC_labelLeftTime", "CC_graphaCoinEff");
        return null;
    }

    public override void onCreate()
    {
        if (buttonAdd != null) buttonAdd.visible = false;
        fillData(-1);
        JxEventDispatcher.RegisterEvent(BASE_MSG.ITEM_CHANGE, this, _ => fillData(-1));
        if (labelLeftTime != null)
        {
            labelLeftTime.text = "";
            Timer.callLoopFrame(updateLeftTime, this);
        }
    }

    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            fillData(value);
        }
    }

    /// <summary>
    /// A negative amount means "show the coins owned", while zero or more is shown as given; Amount
    /// = 500 reads 500 until the next ITEM_CHANGE. Energy comes from the store either way.
    /// </summary>
    public void fillData(int amount)
    {
        var items = mItem.Inst;
        double coins = amount >= 0 ? amount : items?.getItemAmount(ITEM_ID.COIN) ?? 0;
        if (labelItemAmount != null) labelItemAmount.text = string.Format(CultureInfo.InvariantCulture, "{0}", coins);
        if (labelEmergyAmount != null)
            labelEmergyAmount.text = string.Format(CultureInfo.InvariantCulture, "{0}", items?.getItemAmount(ITEM_ID.MUSCLE) ?? 0);
    }

    /// <summary>Whole minutes (not folded into hours) and seconds, two digits at least: 3725 s reads 62:05.</summary>
    public static string formatLeft(long left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left / 60, left % 60);

    private void updateLeftTime()
    {
        if (labelLeftTime == null || isDisposed) return;
        var auto = mAutoIncreaseItem.Inst;
        var items = mItem.Inst;
        long left = auto == null ? 0 : auto.getNextTime(ITEM_ID.MUSCLE) - Tools.nowSecond();
        bool full = auto != null && items != null && items.getItemAmount(ITEM_ID.MUSCLE, true) == auto.getMaxCount(ITEM_ID.MUSCLE);
        // Zero stands for "no countdown" and blanks the label, whether the time has passed, energy
        // equals its cap or the service is absent. A next point due at 1000 with the clock at 910
        // leaves 90 and reads 01:30.
        if (left <= 0 || full) left = 0;
        if (left == shownLeft) return;
        shownLeft = left;
        labelLeftTime.text = left == 0 ? "" : formatLeft(left);
    }

    public void on_click_buttonAdd() { }

    public void on_click_buttonAddEnergy() { }

    /// <summary>
    /// Draws nothing and ignores the panel; the callback still arrives later rather than inside
    /// this call.
    /// </summary>
    public void showAddCoinEffect(PanelBase panel, Action? callback) => Timer.callLater(0.01f, () => callback?.Invoke());
}
