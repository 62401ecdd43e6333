namespace Game;

/// <summary>What both challenge result dialogs carry: the ladder position and stars before and after, and the callback.</summary>
public abstract class ChallengeResultContext
{
    public int originPositionId;
    public int originPositionShowStarCount;
    public int newPositionId;
    public int newPositionShowStarCount;
    public Action? cb;
}
