namespace Game;

/// <summary>What the opener of the unlimited-energy screen hears: closed without finishing, or finished.</summary>
public sealed class PanelEnergyInfiniteContext
{
    public EmptyCallback? cancleCallback;
    public EmptyCallback? sureCallback;
}
