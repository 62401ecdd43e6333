/*
 * Builds tweens that move, turn, scale, punch, shake or jump a Transform. Plain tweens go through
 * V3, F or Q, which pick the value type and hand a getter, a setter and the end value to
 * DOTween.MakeOn. Punches, shakes and jumps take a tweener from its type's Get, attach it to the
 * transform in Bind, and then get their motion from a DOTween setup call. The shared static state
 * is a set of delegates that receive the transform as an argument, so one delegate serves all
 * transforms. Both routes also attach the life check that Tween.TargetGone runs.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>, chained on it: <c>transform.DOLocalMoveY(y, 0.2f).SetEase(Ease.Linear)</c>.
/// Each tween has the transform as its target (so <see cref="DOKill"/> stops them all) and is killed without
/// completing once its object is destroyed. The accessors are static lambdas: creating a tween allocates no closure.
/// </summary>
public static class ShortcutsTransform
{
    /// <summary>
    /// True while the transform exists. Tween.TargetGone calls it with the tween's lifeObject, so
    /// that object must be a Transform; another type would make the cast throw.
    /// </summary>
    private static readonly Func<object, bool> alive = static o => !((Transform)o).destroyed;

    /// <summary>
    /// Getters and setters come in pairs over one property. A tween must be given both halves of
    /// the same pair, or it would start from the value of one property and write the result to
    /// another.
    /// </summary>
    private static readonly Func<object, Vector3> getPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> setPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector3> getLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> setLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector3> getLocalScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> setLocalScale = static (o, v) => ((Transform)o).LocalScale = v;
    /// <summary>
    /// The quaternion pairs serve RotateMode.Fast and the two quaternion methods, where the end
    /// value is an orientation and not a set of angles.
    /// </summary>
    private static readonly Func<object, Quaternion> getRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, Quaternion> setRotation = static (o, v) => ((Transform)o).Rotation = v;
    private static readonly Func<object, Quaternion> getLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, Quaternion> setLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;
    /// <summary>
    /// The Euler pairs serve the rotate modes other than Fast, and rotation punches and shakes.
    /// Angles keep what an orientation can't: an end of 360 degrees stays 360 here, while as a
    /// quaternion it is the same orientation as 0.
    /// </summary>
    private static readonly Func<object, Vector3> getEuler = static o => ((Transform)o).EulerAngles;
    private static readonly Action<object, Vector3> setEuler = static (o, v) => ((Transform)o).EulerAngles = v;
    private static readonly Func<object, Vector3> getLocalEuler = static o => ((Transform)o).LocalEulerAngles;
    private static readonly Action<object, Vector3> setLocalEuler = static (o, v) => ((Transform)o).LocalEulerAngles = v;

    private static readonly Func<object, float> getPositionX = static o => ((Transform)o).Position.X;
    /// <summary>
    /// Vector3 is a struct, so the change is made on a local copy and the whole vector is written
    /// back. The other two axes are read afresh at each write: with the position at (1, 2, 3), a
    /// value of 5 stores (5, 2, 3).
    /// </summary>
    private static readonly Action<object, float> setPositionX = static (o, v) => { var t = (Transform)o; var p = t.Position; p.X = v; t.Position = p; };
    private static readonly Func<object, float> getPositionY = static o => ((Transform)o).Position.Y;
    /// <summary>
    /// Reading before writing lets tweens of different axes run side by side. From (0, 0, 0), an X
    /// write of 4 stores (4, 0, 0), and a Y write of 2 then reads that and stores (4, 2, 0).
    /// </summary>
    private static readonly Action<object, float> setPositionY = static (o, v) => { var t = (Transform)o; var p = t.Position; p.Y = v; t.Position = p; };
    private static readonly Func<object, float> getPositionZ = static o => ((Transform)o).Position.Z;
    private static readonly Action<object, float> setPositionZ = static (o, v) => { var t = (Transform)o; var p = t.Position; p.Z = v; t.Position = p; };
    private static readonly Func<object, float> getLocalX = static o => ((Transform)o).LocalPosition.X;
    /// <summary>
    /// Works like the world setters but on LocalPosition, so the two untouched axes keep their
    /// values relative to the parent.
    /// </summary>
    private static readonly Action<object, float> setLocalX = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; };
    private static readonly Func<object, float> getLocalY = static o => ((Transform)o).LocalPosition.Y;
    private static readonly Action<object, float> setLocalY = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; };
    private static readonly Func<object, float> getLocalZ = static o => ((Transform)o).LocalPosition.Z;
    private static readonly Action<object, float> setLocalZ = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; };
    private static readonly Func<object, float> getScaleX = static o => ((Transform)o).LocalScale.X;
    /// <summary>
    /// Replaces one component of LocalScale and puts the other two back as they were just read, so
    /// scaling one axis leaves a change made to another between frames intact.
    /// </summary>
    private static readonly Action<object, float> setScaleX = static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.X = v; t.LocalScale = s; };
    private static readonly Func<object, float> getScaleY = static o => ((Transform)o).LocalScale.Y;
    private static readonly Action<object, float> setScaleY = static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.Y = v; t.LocalScale = s; };
    private static readonly Func<object, float> getScaleZ = static o => ((Transform)o).LocalScale.Z;
    private static readonly Action<object, float> setScaleZ = static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.Z = v; t.LocalScale = s; };

    /// <summary>
    /// Common path of the whole-vector tweens. The transform is passed as the object that the
    /// delegates cast back, so get, set and alive must all expect a Transform.
    /// </summary>
    private static Tweener V3(Transform t, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration) =>
        DOTween.MakeOn<Vector3, Vector3Value>(t, get, set, end, duration, alive);

    /// <summary>
    /// Common path of the single-axis tweens. Only one float is animated; the setter passed in
    /// merges it into the current vector at each write.
    /// </summary>
    private static Tweener F(Transform t, Func<object, float> get, Action<object, float> set, float end, float duration) =>
        DOTween.MakeOn<float, FloatValue>(t, get, set, end, duration, alive);

    /// <summary>
    /// Common path of the orientation tweens. It expects a finished quaternion, so callers holding
    /// degrees convert them with MathUtil.Euler first.
    /// </summary>
    private static Tweener Q(Transform t, Func<object, Quaternion> get, Action<object, Quaternion> set, Quaternion end, float duration) =>
        DOTween.MakeOn<Quaternion, QuaternionValue>(t, get, set, end, duration, alive);

    // ---- move -----------------------------------------------------------------------------------

    /// <summary>World position to <paramref name="endValue"/>.</summary>
    public static Tweener DOMove(this Transform target, Vector3 endValue, float duration) => V3(target, getPosition, setPosition, endValue, duration);
    /// <summary>
    /// Leaves Y and Z free for other tweens or game code. A DOMove running at the same time writes
    /// all three axes, so with both active the X that stays is the one written last.
    /// </summary>
    public static Tweener DOMoveX(this Transform target, float endValue, float duration) => F(target, getPositionX, setPositionX, endValue, duration);
    public static Tweener DOMoveY(this Transform target, float endValue, float duration) => F(target, getPositionY, setPositionY, endValue, duration);
    public static Tweener DOMoveZ(this Transform target, float endValue, float duration) => F(target, getPositionZ, setPositionZ, endValue, duration);

    /// <summary>Local position (relative to the parent) to <paramref name="endValue"/>.</summary>
    public static Tweener DOLocalMove(this Transform target, Vector3 endValue, float duration) => V3(target, getLocalPosition, setLocalPosition, endValue, duration);
    /// <summary>
    /// Animates X relative to the parent, so the object still follows a parent that moves during
    /// the tween.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform target, float endValue, float duration) => F(target, getLocalX, setLocalX, endValue, duration);
    public static Tweener DOLocalMoveY(this Transform target, float endValue, float duration) => F(target, getLocalY, setLocalY, endValue, duration);
    public static Tweener DOLocalMoveZ(this Transform target, float endValue, float duration) => F(target, getLocalZ, setLocalZ, endValue, duration);

    // ---- rotate ---------------------------------------------------------------------------------

    /// <summary>World rotation to the Euler angles <paramref name="endValue"/> (degrees).</summary>
    public static Tweener DORotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Q(target, getRotation, setRotation, MathUtil.Euler(endValue), duration)
            : V3(target, getEuler, setEuler, endValue, duration);

    /// <summary>Local rotation to the Euler angles <paramref name="endValue"/> (degrees).</summary>
    public static Tweener DOLocalRotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Q(target, getLocalRotation, setLocalRotation, MathUtil.Euler(endValue), duration)
            : V3(target, getLocalEuler, setLocalEuler, endValue, duration);

    /// <summary>
    /// Takes the orientation as given and uses the same accessors as DORotate in Fast mode, which
    /// differs only in converting its degrees first.
    /// </summary>
    public static Tweener DORotateQuaternion(this Transform target, Quaternion endValue, float duration) => Q(target, getRotation, setRotation, endValue, duration);
    /// <summary>
    /// Counterpart of DOLocalRotate in Fast mode for callers that already hold a quaternion
    /// relative to the parent.
    /// </summary>
    public static Tweener DOLocalRotateQuaternion(this Transform target, Quaternion endValue, float duration) => Q(target, getLocalRotation, setLocalRotation, endValue, duration);

    // ---- scale (local) --------------------------------------------------------------------------

    public static Tweener DOScale(this Transform target, Vector3 endValue, float duration) => V3(target, getLocalScale, setLocalScale, endValue, duration);
    /// <summary>Uniform local scale.</summary>
    public static Tweener DOScale(this Transform target, float endValue, float duration) => V3(target, getLocalScale, setLocalScale, new Vector3(endValue), duration);
    /// <summary>
    /// Stretches along one local axis. Unlike the float overload of DOScale, which copies its value
    /// to all three axes, this leaves Y and Z alone.
    /// </summary>
    public static Tweener DOScaleX(this Transform target, float endValue, float duration) => F(target, getScaleX, setScaleX, endValue, duration);
    public static Tweener DOScaleY(this Transform target, float endValue, float duration) => F(target, getScaleY, setScaleY, endValue, duration);
    public static Tweener DOScaleZ(this Transform target, float endValue, float duration) => F(target, getScaleZ, setScaleZ, endValue, duration);

    // ---- punch, shake, jump ---------------------------------------------------------------------

    /// <summary>Punches the local position towards <paramref name="punch"/> and lets it swing back.</summary>
    public static Tweener DOPunchPosition(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Punch(target, getLocalPosition, setLocalPosition, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees.</summary>
    public static Tweener DOPunchRotation(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, getLocalEuler, setLocalEuler, punch, duration, vibrato, elasticity, false);

    /// <summary>Punches the local scale by <paramref name="punch"/> (added to the scale) and lets it swing back.</summary>
    public static Tweener DOPunchScale(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, getLocalScale, setLocalScale, punch, duration, vibrato, elasticity, false);

    /// <summary>
    /// Spreads one strength over the three axes, so 0.5 becomes (0.5, 0.5, 0.5). The Vector3
    /// overload sets each axis by itself, for example to shake harder sideways than in depth.
    /// </summary>
    public static Tweener DOShakePosition(this Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(target, getLocalPosition, setLocalPosition, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes the local position, as the punch does, so the motion stays relative to the parent.
    /// </summary>
    public static Tweener DOShakePosition(this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(target, getLocalPosition, setLocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local Euler angles within <paramref name="strength"/> degrees.</summary>
    public static Tweener DOShakeRotation(this Transform target, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, getLocalEuler, setLocalEuler, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Strength is in degrees for each Euler axis. Snapping is fixed to false here and in the scale
    /// shakes, so only position shakes offer it.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, getLocalEuler, setLocalEuler, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Applies the same strength to X, Y and Z of the local scale, in scale units: 1 is as large as
    /// the full size of an unscaled object.
    /// </summary>
    public static Tweener DOShakeScale(this Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, getLocalScale, setLocalScale, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Takes a separate strength for each axis of the local scale and passes it on unchanged.
    /// </summary>
    public static Tweener DOShakeScale(this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, getLocalScale, setLocalScale, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>Moves the world position to <paramref name="endValue"/> in <paramref name="numJumps"/> arcs rising
    /// <paramref name="jumpPower"/> above the straight line.</summary>
    public static Tweener DOJump(this Transform target, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Jump(target, getPosition, setPosition, endValue, jumpPower, numJumps, duration, snapping);

    /// <summary>
    /// Same arcs as DOJump, but the end value and the path are in the parent's space, because the
    /// local position accessors are passed instead of the world ones.
    /// </summary>
    public static Tweener DOLocalJump(this Transform target, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Jump(target, getLocalPosition, setLocalPosition, endValue, jumpPower, numJumps, duration, snapping);

    // ---- control --------------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is this transform (completing them first when asked); returns how many.</summary>
    public static int DOKill(this Transform target, bool complete = false) => DOTween.Kill(target, complete);

    /// <summary>Jumps every tween of this transform to its end.</summary>
    public static int DOComplete(this Transform target) => DOTween.Complete(target);

    /// <summary>Points an offset tweener at a property of <paramref name="target"/>, bounded by its life.</summary>
    private static T Bind<T>(T t, Transform target, Func<object, Vector3> get, Action<object, Vector3> set, bool snapping) where T : OffsetTweener
    {
        // The object that DOKill and DOComplete search by; without it those calls would not find
        // this tween.
        t.target = target;
        t.accessObject = target;
        // Must be set together with isTargetAlive below. Tween.TargetGone answers false when
        // either is null, so with one missing the tween would outlive its destroyed transform.
        t.lifeObject = target;
        t.targetGetter = get;
        t.targetSetter = set;
        t.isTargetAlive = alive;
        t.snapping = snapping;
        // Returns the concrete type T, so the caller can pass the result straight to the setup
        // method for that kind of tweener without a cast.
        return t;
    }

    /// <summary>
    /// The accessors decide what is punched: position, Euler angles and scale share this one path,
    /// and punch is in the units of the chosen property.
    /// </summary>
    private static Tweener Punch(Transform target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        // Binding comes first, so the target, accessors and life check are in place before the
        // setup call receives the tweener.
        var t = Bind(PunchTweener.Get(), target, get, set, snapping);
        DOTween.SetupPunch(t, punch, duration, vibrato, elasticity);
        return t;
    }

    /// <summary>
    /// Shared by the six shake methods. Overloads with a single strength have already widened it to
    /// a vector by this point.
    /// </summary>
    private static Tweener Shake(Transform target, Func<object, Vector3> get, Action<object, Vector3> set, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var t = Bind(ShakeTweener.Get(), target, get, set, snapping);
        DOTween.SetupShake(t, duration, strength, vibrato, randomness, fadeOut);
        return t;
    }

    /// <summary>
    /// Works in world or local space depending on the accessors, and endValue must be in that same
    /// space.
    /// </summary>
    private static Tweener Jump(Transform target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping)
    {
        var t = Bind(JumpTweener.Get(), target, get, set, snapping);
        DOTween.SetupJump(t, endValue, jumpPower, numJumps, duration);
        return t;
    }
}
