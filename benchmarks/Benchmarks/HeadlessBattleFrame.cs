using BenchmarkDotNet.Attributes;
using Game;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// A headless host with the battle of <see cref="BattleScene"/> built on it, N soldiers a side: what the
/// headless battle-frame benchmarks share. They differ in the fight (steady or falling) and in what runs
/// after each frame.
/// </summary>
public abstract class HeadlessBattleFrame
{
    protected HeadlessHost host = null!;
    protected stageBase stage = null!;
    protected int frames;

    [Params(200, 500, 1000)]
    public int PerSide;

    /// <summary>Whether soldiers keep falling (and the squads are kept full) rather than the fight standing still.</summary>
    protected abstract bool Falling { get; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        stage = BattleScene.Build(PerSide, host.RunFrames, Falling);
    }
}
