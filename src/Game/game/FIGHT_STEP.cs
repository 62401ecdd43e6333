namespace Game;

/// <summary>Steps of a stage: idle, camera moving to the card view, cards may be played.</summary>
public static class FIGHT_STEP
{
    public const int unknown = 0;
    public const int toFighting = 1;
    public const int cardWaitChoose = 2;
}
