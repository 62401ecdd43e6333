using System.Numerics;
using Platform;

namespace Game;

/// <summary>A looping ripple of a UI effect: the sprite grows from <see cref="fromScale"/> to <see cref="toScale"/>
/// and fades out once per <see cref="period"/>, starting <see cref="phase"/> seconds into its cycle.</summary>
public sealed class UiRipple : Behaviour
{
    public SpriteRenderer? sprite;
    public float period = 1f;
    public float phase;
    public float fromScale = 0.3f;
    public float toScale = 1f;
    public float startAlpha = 0.9f;
    private float t;

    protected override void OnEnable() => t = phase;

    protected override void Update()
    {
        if (sprite == null || period <= 0) return;
        t = (t + Time.DeltaTime) % period;
        float k = t / period;
        float eased = 1 - (1 - k) * (1 - k);
        float s = fromScale + (toScale - fromScale) * eased;
        sprite.Transform.LocalScale = new Vector3(s, s, 1);
        var c = sprite.Color;
        sprite.Color = new Color(c.r, c.g, c.b, startAlpha * (1 - k));
    }
}
