/*
 * Shows one item gain or loss and removes itself: onCreate ties the view's life to the "in"
 * transition, while fillData separately puts in the icon and the signed amount.
 */
using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>A tip with an item's icon and a signed amount that plays its "in" transition once and goes.</summary>
public sealed class ViewTipIcon : ViewBase
{
    public GComponent? comNode;
    public GLoader? loaderIcon;
    public GTextField? labelAmount;

    public override string getSourceName() => "ui://base/ViewTipIcon";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_comNode", "CC_loaderIcon", "CC_labelAmount");
        return null;
    }

    public void fillData(string itemId, int amount)
    {
        // The sign is chosen here and Math.Abs drops the number's own, so -5 gives "-5" and 0
        // gives "+0".
        if (labelAmount != null)
            labelAmount.text = string.Format("{0}{1}", amount < 0 ? "-" : "+", Math.Abs(amount).ToString(CultureInfo.InvariantCulture));
        var row = db.get_item_db(itemId);
        if (loaderIcon != null && row != null) loaderIcon.url = row.icon;
    }

    public override void onCreate()
    {
        var t = resNode?.GetTransition("in");
        if (t == null)
        {
            // Without the transition nothing else would end the view, so a one-second timer does.
            Timer.callLater(1f, Dispose, this);
            return;
        }
        t.Play(Dispose);
    }
}
