namespace Game;

/// <summary>Callbacks a dialog may run when it opens and closes.</summary>
public sealed class CommonDialogContext
{
    public EmptyCallback? onOpen;
    public EmptyCallback? onClose;
}
