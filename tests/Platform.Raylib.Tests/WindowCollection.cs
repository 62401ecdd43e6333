namespace Platform.Raylib.Tests;

/// <summary>One window at a time, and nothing else touching the engine statics meanwhile.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }
