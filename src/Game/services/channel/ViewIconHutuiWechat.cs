namespace Game;

/// <summary>The WeChat mutual-promotion icon: a view of its package item with no behaviour of its own.</summary>
public sealed class ViewIconHutuiWechat : ViewBase
{
    public override string getSourceName() => "ui://channel/ViewIconHutuiWechat";

    public override string[][]? getExportNodeNames() => null;
}
