/*
 * Draws one sign-in day from a zero-based index. setGameInfo reads the day's table row, fills the
 * labels and icon, then sets the state page in two steps: updateSign writes page 0 or 1, and
 * updateCanSignin may replace it with 2, so their order matters.
 */
using System.Globalization;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>One day of the seven-day sign-in: day label, reward amount and icon, and its state (not yet, signed, now).</summary>
public class CustomItemSign : CustomComponent
{
    public int itemIdx;
    public Controller? signStateCtrl;
    public GLoader? loaderIcon;
    public GTextField? labelAmount;
    public GTextField? labelDay;

    /// <summary>The day-7 item keeps the picture its package gives it.</summary>
    protected virtual bool showsRewardIcon => true;

    public override string getSourceName() => "ui://sign/CustomItemSign";

    public override string[][]? getExportNodeNames()
    {
        signStateCtrl = GetController("signState");
        ExportViewTool.bindNodes(this, this, "CC_loaderIcon", "CC_labelAmount", "CC_labelDay");
        return null;
    }

    public void setGameInfo(int idx, bool isSigned, bool canSign)
    {
        itemIdx = idx;
        // Table ids start at 1, so index 0 reads row "1". A missing row shows "x0" and leaves the
        // icon alone.
        var row = db.get_sign_db((idx + 1).ToString(CultureInfo.InvariantCulture));
        if (labelDay != null) labelDay.text = "第" + (idx + 1).ToString(CultureInfo.InvariantCulture) + "天";
        if (labelAmount != null) labelAmount.text = "x" + (row?.count ?? 0).ToString(CultureInfo.InvariantCulture);
        if (showsRewardIcon && loaderIcon != null && row?.rewardItemId is { } itemId)
        {
            var icon = db.get_item_db(itemId)?.icon;
            if (!string.IsNullOrEmpty(icon)) loaderIcon.url = icon;
        }
        updateSign(isSigned);
        updateCanSignin(canSign);
        // Clearing first keeps repeated calls from stacking the handler; it also drops click
        // handlers added from outside before this call.
        onClick.Clear();
        onClick.Add(onClickItem);
    }

    public void updateSign(bool isSigned)
    {
        if (signStateCtrl != null) signStateCtrl.selectedIndex = isSigned ? 1 : 0;
    }

    public void updateCanSignin(bool canSign)
    {
        // Passing false changes nothing, so only updateSign can take an item off page 2.
        if (canSign && signStateCtrl != null) signStateCtrl.selectedIndex = 2;
    }

    public void onClickItem() => Log.Info("CustomItemSign:" + itemIdx.ToString(CultureInfo.InvariantCulture));
}
