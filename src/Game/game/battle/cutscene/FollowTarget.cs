using System.Numerics;
using Platform;

namespace Game;

/// <summary>Keeps its object at an offset from a target.</summary>
public class FollowTarget : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void Start() => offset = new Vector3(0, -1.1f, 0);

    protected override void Update()
    {
        if (target != null) Transform.Position = target.Position + offset;
    }
}
