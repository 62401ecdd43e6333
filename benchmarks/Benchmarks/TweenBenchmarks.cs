using BenchmarkDotNet.Attributes;
using Platform.Tweening;

namespace Benchmarks;

/// <summary>One frame of the tween service with 1,000 running tweens (plain, eased, looping, inside sequences).
/// Allocated bytes per frame should read 0.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private float[] values = Array.Empty<float>();

    [Params(1000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        DOTween.Clear();
        values = new float[Tweens];
        var eases = Enum.GetValues<Ease>();
        int plain = Tweens * 3 / 4;
        for (int i = 0; i < plain; i++)
        {
            int k = i;
            DOTween.To(() => values[k], v => values[k] = v, 100f, 1f + (i % 7) * 0.1f)
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, (LoopType)(i % 3));
        }
        // The rest in sequences of five steps, looping without end.
        for (int i = plain; i + 5 <= Tweens; i += 5)
        {
            var s = DOTween.Sequence();
            for (int j = 0; j < 5; j++)
            {
                int k = i + j;
                s.Append(DOTween.To(() => values[k], v => values[k] = v, 50f, 0.2f));
                s.AppendCallback(() => { });
            }
            s.SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 120; i++) DOTween.ManualUpdate(1f / 60f, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => DOTween.Clear();

    [Benchmark]
    public void Frame() => DOTween.ManualUpdate(1f / 60f, 1f / 60f);
}

/// <summary>Fire-and-forget tweens made and finished every frame: recyclable ones come from the pool, so steady state
/// allocates nothing.</summary>
[MemoryDiagnoser]
public class TweenSpawnBenchmarks
{
    private readonly Platform.Transform[] targets = new Platform.Transform[20];

    [GlobalSetup]
    public void Setup()
    {
        DOTween.Clear();
        for (int i = 0; i < targets.Length; i++) targets[i] = new Platform.GameObject("t" + i).Transform;
        for (int i = 0; i < 10; i++) Spawn();
    }

    [GlobalCleanup]
    public void Cleanup() => DOTween.Clear();

    [Benchmark]
    public void Spawn()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i].DOLocalMove(new System.Numerics.Vector3(i, 0, 0), 1f / 60f).SetEase(Ease.OutBack).SetRecyclable();
        }
        DOTween.ManualUpdate(1f / 60f, 1f / 60f);
    }
}
