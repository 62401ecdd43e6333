using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>The tween service is static: every tween test runs in this one collection and starts from a clear service.</summary>
[CollectionDefinition("Tweening", DisableParallelization = true)]
public sealed class TweeningCollection { }

public abstract class TweenTestBase : IDisposable
{
    protected const float Step = 1f / 60f;

    protected TweenTestBase() => DOTween.Clear();

    public void Dispose() => DOTween.Clear();

    /// <summary>Steps every tween <paramref name="frames"/> times by <paramref name="dt"/> seconds of scaled and unscaled time.</summary>
    protected static void Frames(int frames, float dt = Step)
    {
        for (int i = 0; i < frames; i++) DOTween.ManualUpdate(dt, dt);
    }

    /// <summary>A tweened float held in a box, with its getter and setter.</summary>
    protected sealed class Box
    {
        public float Value;
        public DOGetter<float> Get => () => Value;
        public DOSetter<float> Set => v => Value = v;
    }
}
