namespace Game;

/// <summary>Inspection screen of the debug tools (mesh UV picker): its nodes are bound and its buttons log their names.</summary>
public sealed class DebugMeshUvPicker : DebugBase
{
    public override string getSourceName() => "ui://debug/DebugMeshUvPicker";
}
