namespace Game;

/// <summary>Inspection screen of the debug tools (dynamic bone editor of other models).</summary>
public sealed class EditorDynamicBoneElse : EditorDynamicBoneBase
{
    public override string getSourceName() => "ui://debug/EditorDynamicBoneElse";
}
