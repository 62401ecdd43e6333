namespace Game;

/// <summary>What the watch-an-ad prompt asks and what runs after each answer.</summary>
public sealed class PanelAdDialogContext
{
    public string desc = "";
    public string advName = "";
    public EmptyCallback cancleCallback = null!;
    public EmptyCallback sureCallback = null!;
}
