namespace Game;

/// <summary>The look of a dragon model.</summary>
public class NpcDragonScript : NpcScript
{
    public bool bStartedFightEffect;
    public float originRim = 10;
}
