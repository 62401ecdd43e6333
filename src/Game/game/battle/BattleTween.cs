using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game;

/// <summary>
/// The transform tweens of the battle over the tweening library: each tween targets its transform (so all
/// tweens of a transform can be killed at once) and each sequence carries its owner as id (so a soldier, a card
/// or the stage can kill every sequence it started). Eases are linear unless said.
/// </summary>
public static class BattleTween
{
    public static Sequence Sequence(object owner) => DOTween.Sequence().SetId(owner);

    public static Tweener Scale(Transform t, Vector3 to, float duration) =>
        DOTween.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t).SetEase(Ease.Linear);

    public static Tweener LocalMove(Transform t, Vector3 to, float duration) =>
        DOTween.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t).SetEase(Ease.Linear);

    public static Tweener LocalMoveY(Transform t, float y, float duration) =>
        DOTween.To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, v, p.Z); }, y, duration)
            .SetTarget(t).SetEase(Ease.Linear);

    public static Tweener Move(Transform t, Vector3 to, float duration) =>
        DOTween.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t).SetEase(Ease.Linear);

    public static Tweener LocalRotate(Transform t, Quaternion to, float duration) =>
        DOTween.To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration).SetTarget(t).SetEase(Ease.Linear);

    public static Tweener Rotate(Transform t, Quaternion to, float duration) =>
        DOTween.To(() => t.Rotation, v => t.Rotation = v, to, duration).SetTarget(t).SetEase(Ease.Linear);

    /// <summary>One jump to <paramref name="to"/> in world space: straight in x and z, a parabola of height <paramref name="power"/> on y.</summary>
    public static Tweener Jump(Transform t, Vector3 to, float power, float duration)
    {
        var from = t.Position;
        float k = 0;
        return DOTween.To(() => k, v =>
        {
            k = v;
            var p = Vector3.Lerp(from, to, v);
            p.Y += power * 4 * v * (1 - v);
            t.Position = p;
        }, 1f, duration).SetTarget(t).SetEase(Ease.Linear).OnStart(() => from = t.Position);
    }

    public static void KillTarget(Transform t) => DOTween.Kill(t);

    public static void KillOwner(object owner) => DOTween.Kill(owner);

    public static Sequence OnDone(this Sequence s, Action a) => s.OnComplete(() => a());

    /// <summary>The up direction of a rotation.</summary>
    public static Vector3 up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}
