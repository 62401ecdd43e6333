namespace Game;

/// <summary>Context of the challenge win dialog.</summary>
public class PanelChallengeSuccessResultDialogContext : ChallengeResultContext
{
}
