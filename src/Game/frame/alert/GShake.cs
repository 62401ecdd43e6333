using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game;

/// <summary>Shakes the position of the object it sits on; templates and animations call it by name.</summary>
public sealed class GShake : Behaviour
{
    public void SetForce(float time, float str, int count)
    {
        DOTween.Shake(() => Transform.LocalPosition, v => Transform.LocalPosition = v, time, new Vector3(str, str, str), count, 90f, true)
            .SetTarget(Transform);
    }
}
