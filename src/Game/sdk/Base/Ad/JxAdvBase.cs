namespace Game.Sdk;

/// <summary>Base of the ad modules a channel brings along; the ad strategy manager creates them.</summary>
public abstract class JxAdvBase
{
}
