/*
 * Gives the touch phases as plain int constants, numbered from zero in the order a touch goes
 * through them.
 */
namespace Game;

/// <summary>Touch phases.</summary>
public static class TOUCH_TYPE_ENUM
{
    public const int begin = 0;
    public const int move = 1;
    public const int end = 2;
}
