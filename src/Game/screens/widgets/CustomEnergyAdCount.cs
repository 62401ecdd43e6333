using Platform.Ui;

namespace Game;

/// <summary>One marker of a row of watched-ad markers: its "full" image shows once that ad was watched.</summary>
public sealed class CustomEnergyAdCount : CustomComponent
{
    public GImage? nodeFull;

    public override string getSourceName() => "ui://energy/CustomEnergyAdCount";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "CC_nodeFull");
        return null;
    }

    public override void onCreate() { }

    public void setFull(bool bFull)
    {
        if (nodeFull != null) nodeFull.visible = bFull;
    }
}
