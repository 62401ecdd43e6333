namespace Game;

/// <summary>Stage types: the value of the stage row column <c>stageType</c>.</summary>
public static class STAGE_TYPE
{
    public const int unknown = 0;
    public const int common = 1;
    public const int challenge = 2;
}
