namespace Game;

/// <summary>Context of the challenge loss dialog.</summary>
public class PanelChallengeFaildResultDialogContext : ChallengeResultContext
{
}
