using Platform;

namespace Game;

/// <summary>Marks a control point of a curve.</summary>
public class CurvePoint : Behaviour
{
}
