namespace Platform.Tweening;

/// <summary>A tween of one value from its start to an end value (as opposed to a <see cref="Sequence"/>).</summary>
public abstract class Tweener : Tween
{
    internal Tweener() { }

    /// <summary>Fraction of the loop shown at <paramref name="loopPos"/>, after yoyo reversal and easing.</summary>
    internal float EasedFraction(int loop, double loopPos)
    {
        float t = duration > 0 ? (float)(loopPos / duration) : 1f;
        if (t > 1f) t = 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Easing.Evaluate(ease, t);
    }

    /// <summary>Loops already added by an incremental tween before the loop <paramref name="loop"/>.</summary>
    internal int IncrementalOffset(int loop) => loopType == LoopType.Incremental ? loop : 0;
}
