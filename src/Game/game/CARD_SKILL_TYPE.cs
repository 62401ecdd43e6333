namespace Game;

/// <summary>Card kinds: the value of the card row column <c>cardType</c>.</summary>
public static class CARD_SKILL_TYPE
{
    public const int unknown = 0;
    public const int add = 1;
    public const int sub = 2;
    public const int mul = 3;
    public const int div = 4;
    public const int scale = 5;
    public const int shape = 6;
    public const int atkWeapon = 7;
    public const int defWeapon = 8;
    public const int cardAtkItem = 9;
}
