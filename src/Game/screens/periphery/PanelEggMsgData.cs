using System.Numerics;

namespace Game;

/// <summary>A count of coins thrown and where from; kept beside the golden egg for its callers.</summary>
public sealed class PanelEggMsgData
{
    public int count;
    public Vector2 pos;
}
