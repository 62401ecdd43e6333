/*
 * Holds pool keys as string constants with distinct values, so no two share a key; except for
 * UNKNOWN, each value equals its constant's name.
 */
namespace Game;

public static class POOL_KEY_TYPE
{
    public const string UNKNOWN = "pool_key_unknown";
    public const string Money = "Money";
    public const string TrainBreakLine = "TrainBreakLine";
    public const string TrainBreakCircle = "TrainBreakCircle";
    public const string TrainMergeAdd = "TrainMergeAdd";
    public const string TrainTrail = "TrainTrail";
    public const string TrainPassengerRun = "TrainPassengerRun";
    public const string TrainSecondAdd = "TrainSecondAdd";
    public const string DeadMoney = "DeadMoney";
}
