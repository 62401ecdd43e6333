namespace Game;

/// <summary>Base of the debug screens: they sit on the top layer above everything the game shows.</summary>
public abstract class DebugBase : PanelBase
{
    protected DebugBase() { panelLayer = PANEL_LAYER.TOP; }

    public override string PANEL_NAME => "debugbase";
}
