using Platform.Ui;

namespace Game;

/// <summary>RIZI's more-games list (its list has no entries in this build).</summary>
public sealed class PanelMoreGameRizi : ChannelHintPanel
{
    public GList? list;

    public PanelMoreGameRizi() : base(false) { }

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://channel/PanelMoreGameRizi";

    protected override string[] boundNodes => new[] { "cc_list" };
}
