namespace Game;

/// <summary>The seven-day sign-in: sign-ins made (0 to 7) and the local clock second of the last one (0: never).</summary>
public struct RecoreSignInfo
{
    public int count;
    public long lastTime;
}
