namespace Game;

/// <summary>Inspection screen of the debug tools (mesh UV picker); it binds nothing yet.</summary>
public sealed class DebugMeshUvPicker : DebugBase
{
    public override string getSourceName() => "ui://debug/DebugMeshUvPicker";

    // Nothing of the item is bound.
    public override string[][]? getExportNodeNames() => null;
}
