using Platform;

namespace Game;

/// <summary>Marks a scene object with a tutorial step number; nothing adds it yet.</summary>
public sealed class guideStepScript : Behaviour
{
    public int stepId;
}
