using Platform;

namespace Game;

/// <summary>One way of following a curve: the path, its timing and where the follower looks.</summary>
public class CurveConfig
{
    public Curve? curve;
    public AnimationCurve animCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float time = 1;
    public Transform? lookAtTarget;
    public bool lookAtDirection;
    public bool softLook;
    public float lookStrength = 2;
}
