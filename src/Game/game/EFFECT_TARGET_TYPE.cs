namespace Game;

/// <summary>Which side's soldiers a card may land on, seen from whoever plays it.</summary>
public static class EFFECT_TARGET_TYPE
{
    public const int unknown = 0;
    public const int self = 1;
    public const int other = 2;
    public const int both = 3;
}
