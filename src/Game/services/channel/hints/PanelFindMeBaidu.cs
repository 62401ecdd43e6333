using Platform.Ui;

namespace Game;

/// <summary>Where to find the game again in Baidu's app.</summary>
public sealed class PanelFindMeBaidu : ChannelHintPanel
{
    public GLoader? image;

    public PanelFindMeBaidu() : base(false) { }

    public override string PANEL_NAME => "找到我百度";

    public override string getSourceName() => "ui://channel/PanelFindMeBaidu";

    protected override string[] boundNodes => new[] { "cc_image" };
}
