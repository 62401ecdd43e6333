/*
 * Numbers two trains from zero as plain int constants, usable as an index without a cast.
 */
namespace Game;

/// <summary>Train numbers.</summary>
public static class TRAIN_NO_ENUM
{
    public const int first = 0;
    public const int second = 1;
}
