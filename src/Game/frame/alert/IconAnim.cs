using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// A 1 x 1 UI component with one auto-sized icon at its origin that flies reward icons: a burst away from where
/// they were won, then a curve to their counter while scaling to their final size. Positions are in the parent's space.
/// </summary>
public sealed class IconAnim : GComponent
{
    public readonly GLoader loader;

    public IconAnim()
    {
        SetSize(1, 1);
        loader = new GLoader { name = "loader", autoSize = true };
        loader.SetPivot(0.5f, 0.5f);
        loader.SetXY(0, 0);
        AddChild(loader);
    }

    public void setUrl(string? url) => loader.url = url;

    /// <summary>Fills the icon with the texture of this resource key.</summary>
    public void loadFromAA(string res) => loader.loadFromAA(res);

    public void burstOutAndJumpTo(float time, Vector2 fromPos, Vector2 toPos, float scale, EmptyCallback? onFinish) =>
        burstOutAndJumpTo1(0, time, fromPos, toPos, scale, onFinish);

    public void burstOutAndJumpTo1(float delayTime, float time, Vector2 fromPos, Vector2 toPos, float scale, EmptyCallback? onFinish)
    {
        SetScale(1.5f * scale, 1.5f * scale);
        SetXY(fromPos.X, fromPos.Y);
        float angle = GameRandom.Range(0f, 314.15927f) / 100f;
        float distance = GameRandom.Range(50f, 150f);
        var burst = fromPos + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float flightTime = time + 0.02f * GameRandom.Range(-10f, 10f);
        var seq = DOTween.Sequence().SetTarget(this);
        if (delayTime > 0) seq.AppendInterval(delayTime);
        seq.Append(this.TweenMove(burst, 0.2f).SetEase(Ease.OutSine));
        seq.Append(curve(flightTime, new Vector3(burst, z), new Vector3(toPos, z), 0.3f).SetEase(Ease.Linear));
        // The scale tween reads its start when the curve starts: the 1.5 x enlargement.
        seq.Join(DOTween.To(() => scaleX, v => SetScale(v, v), scale, flightTime));
        seq.AppendCallback(() => onFinish?.Invoke());
    }

    public void burstOutAndJumpTo2(float delayTime, float time, Vector2 fromPos, Vector2 toPos, float scale, EmptyCallback? onFinish)
    {
        SetScale(1.5f * scale, 1.5f * scale);
        SetXY(fromPos.X, fromPos.Y);
        float scaleTime = time + 0.02f * GameRandom.Range(-10f, 10f);
        var seq = DOTween.Sequence().SetTarget(this);
        seq.AppendInterval(delayTime);
        seq.Append(this.TweenMove(toPos, 0.5f).SetEase(Ease.OutSine));
        seq.Join(DOTween.To(() => scaleX, v => SetScale(v, v), scale, scaleTime));
        seq.AppendCallback(() => onFinish?.Invoke());
    }

    public Tweener bezierTo(float time, Vector3 from, Vector3 to, float radiusRate, TweenCallback? callback)
    {
        var t = curve(time, from, to, 0.5f);
        if (callback != null) t.OnComplete(callback);
        return t;
    }

    /// <summary>The curve tween: 10 points of a quadratic curve whose control point lies at <paramref name="radiusRate"/> of the distance.</summary>
    private Tweener curve(float time, Vector3 from, Vector3 to, float radiusRate) =>
        ToolsUI.createBezier(time, from, to, p =>
        {
            if (!isDisposed) SetPosition(p.X, p.Y, p.Z);
        }, radiusRate, 10);
}
