using BenchmarkDotNet.Attributes;
using Platform.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// A rendered frame of the engine against a bare Raylib-cs loop drawing the same picture the fastest way Raylib
/// allows (<see cref="BareScene"/>), the baseline: the bare loop is set up over the engine's own set-up, so both
/// draw the same scene from the same camera.
/// </summary>
public abstract class RenderedAgainstBare
{
    protected WindowHost? host;
    private BareScene? bare;

    /// <summary>Opens the window and sets up the engine's scene; the engine benchmark's own set-up.</summary>
    public abstract void SetupEngine();

    /// <summary>The bare loop over the scene <see cref="SetupEngine"/> made.</summary>
    private protected abstract BareScene NewBare();

    [GlobalSetup(Target = nameof(BareRaylibLoop))]
    public void SetupBare()
    {
        SetupEngine();
        bare = NewBare();
        for (int i = 0; i < 60; i++) BareRaylibLoop();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop() => bare!.Draw();
}
