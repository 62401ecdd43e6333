/*
 * Builds tweens for the position, scale, rotation, alpha and size of a GObject. Each extension
 * method picks a getter and setter pair and passes it to V2 or F, which call DOTween.MakeOn with
 * the object as target and a disposal check. The delegates are static and get the object as an
 * argument, so all objects share them. DOKill finds the running tweens again through that same
 * target.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tweening;

/// <summary>
/// Tweens of a UI object, chained on it: <c>node.TweenScale(new Vector2(1.1f, 1.1f), 0.05f)</c>. Positions are in the
/// parent's coordinates, rotation in degrees, alpha 0..1. The object is the target of its tweens, and a disposed
/// object's tweens are killed without completing.
/// </summary>
public static class ShortcutsUi
{
    /// <summary>
    /// Tests isDisposed, the same condition TargetLife.For uses for a GObject. The argument must be
    /// a GObject, or the cast throws.
    /// </summary>
    private static readonly Func<object, bool> alive = static o => !((GObject)o).isDisposed;

    /// <summary>
    /// Each getter belongs with the setter below it; mixing pairs would start a tween from one
    /// property and write to another.
    /// </summary>
    private static readonly Func<object, Vector2> getXY = static o => ((GObject)o).xy;
    private static readonly Action<object, Vector2> setXY = static (o, v) => ((GObject)o).xy = v;
    /// <summary>
    /// x and y have properties of their own, so these setters assign directly and need no read and
    /// write back of the whole xy.
    /// </summary>
    private static readonly Func<object, float> getX = static o => ((GObject)o).x;
    private static readonly Action<object, float> setX = static (o, v) => ((GObject)o).x = v;
    private static readonly Func<object, float> getY = static o => ((GObject)o).y;
    private static readonly Action<object, float> setY = static (o, v) => ((GObject)o).y = v;
    private static readonly Func<object, Vector2> getScale = static o => ((GObject)o).scale;
    private static readonly Action<object, Vector2> setScale = static (o, v) => ((GObject)o).scale = v;
    private static readonly Func<object, float> getScaleX = static o => ((GObject)o).scaleX;
    private static readonly Action<object, float> setScaleX = static (o, v) => ((GObject)o).scaleX = v;
    private static readonly Func<object, float> getScaleY = static o => ((GObject)o).scaleY;
    private static readonly Action<object, float> setScaleY = static (o, v) => ((GObject)o).scaleY = v;
    private static readonly Func<object, float> getRotation = static o => ((GObject)o).rotation;
    private static readonly Action<object, float> setRotation = static (o, v) => ((GObject)o).rotation = v;
    /// <summary>
    /// The value is passed through without clamping here, so callers should keep end values within
    /// 0..1.
    /// </summary>
    private static readonly Func<object, float> getAlpha = static o => ((GObject)o).alpha;
    private static readonly Action<object, float> setAlpha = static (o, v) => ((GObject)o).alpha = v;
    private static readonly Func<object, Vector2> getSize = static o => ((GObject)o).size;
    private static readonly Action<object, Vector2> setSize = static (o, v) => ((GObject)o).size = v;

    /// <summary>
    /// Path for the two-component properties: xy, scale and size.
    /// </summary>
    private static Tweener V2(GObject o, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 end, float duration) =>
        DOTween.MakeOn<Vector2, Vector2Value>(o, get, set, end, duration, alive);

    /// <summary>
    /// Path for single numbers: one coordinate, one scale axis, rotation or alpha.
    /// </summary>
    private static Tweener F(GObject o, Func<object, float> get, Action<object, float> set, float end, float duration) =>
        DOTween.MakeOn<float, FloatValue>(o, get, set, end, duration, alive);

    public static Tweener TweenMove(this GObject target, Vector2 endValue, float duration) => V2(target, getXY, setXY, endValue, duration);
    /// <summary>
    /// Animates x alone, so a TweenMoveY can run beside it with its own duration or ease.
    /// </summary>
    public static Tweener TweenMoveX(this GObject target, float endValue, float duration) => F(target, getX, setX, endValue, duration);
    public static Tweener TweenMoveY(this GObject target, float endValue, float duration) => F(target, getY, setY, endValue, duration);
    /// <summary>
    /// Takes both axes; equal components, such as (1.1, 1.1), keep the proportions of an object
    /// whose scale was even.
    /// </summary>
    public static Tweener TweenScale(this GObject target, Vector2 endValue, float duration) => V2(target, getScale, setScale, endValue, duration);
    public static Tweener TweenScaleX(this GObject target, float endValue, float duration) => F(target, getScaleX, setScaleX, endValue, duration);
    /// <summary>
    /// Changes the vertical scale only, leaving scaleX to its current value or to another tween.
    /// </summary>
    public static Tweener TweenScaleY(this GObject target, float endValue, float duration) => F(target, getScaleY, setScaleY, endValue, duration);
    /// <summary>Rotation to <paramref name="endValue"/> degrees.</summary>
    public static Tweener TweenRotate(this GObject target, float endValue, float duration) => F(target, getRotation, setRotation, endValue, duration);
    /// <summary>Alpha to <paramref name="endValue"/> (0 transparent, 1 opaque).</summary>
    public static Tweener TweenFade(this GObject target, float endValue, float duration) => F(target, getAlpha, setAlpha, endValue, duration);
    /// <summary>Width and height to <paramref name="endValue"/>.</summary>
    public static Tweener TweenResize(this GObject target, Vector2 endValue, float duration) => V2(target, getSize, setSize, endValue, duration);

    /// <summary>Kills every tween whose target is this object (completing them first when asked); returns how many.</summary>
    public static int DOKill(this GObject target, bool complete = false) => DOTween.Kill(target, complete);
}
