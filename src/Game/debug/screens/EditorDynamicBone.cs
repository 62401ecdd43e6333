namespace Game;

/// <summary>Inspection screen of the debug tools (dynamic bone editor).</summary>
public sealed class EditorDynamicBone : EditorDynamicBoneBase
{
    public override string getSourceName() => "ui://debug/EditorDynamicBone";
}
