/*
 * Measures the cost of one headless frame while endless UI tweens run. Setup builds rows of panels
 * and nodes under GRoot, starts the tweens and runs 60 frames, which keeps the start-up work out
 * of the measurement. Frame then advances that same host, and Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Tweening;
using Platform.Ui;

namespace Benchmarks;

/// <summary>One headless frame of a screen of 300 UI nodes, 100 of them moved, faded and scaled by running tweens.
/// The frame should cost well under 0.5 ms and allocate nothing.</summary>
[MemoryDiagnoser]
public class UiTweenScreenBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        UiRuntime.Reset();
        UiRuntime.Install();
        var screen = new GComponent();
        screen.SetSize(576, 1024);
        GRoot.inst.AddChild(screen);
        int made = 0;
        for (int row = 0; made < 300; row++)
        {
            var panel = new GComponent();
            panel.SetXY(0, row * 60);
            panel.SetSize(576, 60);
            screen.AddChild(panel);
            made++;
            for (int i = 0; i < 9 && made < 300; i++, made++)
            {
                var node = new GObject();
                node.SetXY(i * 60, 0);
                node.SetSize(50, 50);
                panel.AddChild(node);
                // The running count includes the panels: in row 0 the panel takes 0 and the nodes
                // 1 to 9, so 3, 6 and 9 get a tween. Thirty rows give 90 tweened nodes. As 3, 6, 9
                // and 12 leave 3, 2, 1 and 0 modulo 4, all four kinds occur.
                if (made % 3 != 0) continue;
                switch (made % 4)
                {
                    case 0: node.TweenMoveY(-20f, 0.6f).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: node.TweenFade(0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo); break;
                    case 2: node.TweenScale(new Vector2(1.1f, 1.1f), 0.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                    default: node.TweenRotate(5f, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                }
            }
        }
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrame();
}
