using System.Numerics;

namespace Game;

/// <summary>An abstract mover with a direction.</summary>
public abstract class MoveBase
{
    public Vector2 direction;

    public virtual void Update(float dt) { }
}
