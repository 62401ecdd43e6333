namespace Game;

/// <summary>Payload of the shortcut-state bus event.</summary>
public sealed class ShortcutState
{
    public bool bHasPrompt;
}
