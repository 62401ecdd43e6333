using Platform;
using Platform.Ui;

namespace Game;

/// <summary>One effect attached to a screen: the graph that holds it and the scene object made from its template.</summary>
public sealed class EffData
{
    public GGraph? holder;
    public GameObject? eff;
}
