using Platform;

namespace Game;

/// <summary>Marks a target of a cutscene.</summary>
public class CutsceneTarget : Behaviour
{
}
