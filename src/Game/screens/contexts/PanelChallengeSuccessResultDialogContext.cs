namespace Game;

/// <summary>Context of a challenge result dialog: the ladder position and stars before and after.</summary>
public class PanelChallengeSuccessResultDialogContext
{
    public int originPositionId;
    public int originPositionShowStarCount;
    public int newPositionId;
    public int newPositionShowStarCount;
    public Action? cb;
}
