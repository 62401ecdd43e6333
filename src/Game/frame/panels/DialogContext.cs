namespace Game;

/// <summary>The question dialog's context: the text and the two actions (the title is not shown).</summary>
public sealed class DialogContext
{
    public string? title;
    public string? desc;
    public Action? onYes;
    public Action? onNo;
}
