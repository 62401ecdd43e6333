namespace Platform.Tests;

/// <summary>Tests that use the engine's static state (scene, frame loop, time) run one at a time.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }
