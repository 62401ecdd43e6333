using Platform;

namespace Game;

/// <summary>Marks the test scene's entry object for a script host; it carries nothing.</summary>
public sealed class ScriptBridgeMarker : Behaviour { }
