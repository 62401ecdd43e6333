namespace Game.Tests.Frame;

/// <summary>Tests that set the game's process-wide state (clock, random source, tables, save record, bridge) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "frame static state";
}
