using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Hosting;
using Platform.Ui;

namespace Benchmarks;

/// <summary>One headless frame of a screen built from the sample package: about 300 nodes (the gallery screen,
/// 60 buttons, a virtual list of 1,000 rows scrolling), looping transitions, and the pointer moving over it, so
/// the input step hit-tests and delivers roll-over and roll-out every frame.</summary>
[MemoryDiagnoser]
public class UiInputScreenBenchmarks
{
    private HeadlessHost host = null!;
    private GList list = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        UiRuntime.Reset();
        UiRuntime.Install();
        UIPackage.AddPackage("Assets/Game/fgui/sample/sample");
        GRoot.inst.SetContentScaleFactor(576, 1024);
        var gallery = (GComponent)UIPackage.CreateObject("sample", "Gallery")!;
        GRoot.inst.AddChild(gallery);
        var layer = new GComponent();
        layer.SetSize(576, 1024);
        GRoot.inst.AddChild(layer);
        for (int i = 0; i < 60; i++)
        {
            var b = (GButton)UIPackage.CreateObject("sample", "Button")!;
            b.SetXY(i % 5 * 110, i / 5 * 80);
            b.SetScale(0.5f, 0.5f);
            b.title = "按钮" + i;
            b.onClick.Add(() => { });
            layer.AddChild(b);
        }
        list = new GList { defaultItem = "ui://sample/Row" };
        list.SetXY(38, 500);
        list.SetSize(500, 400);
        list.itemRenderer = (i, item) => item.text = "行 " + i;
        list.SetVirtual();
        list.numItems = 1000;
        layer.AddChild(list);
        gallery.GetTransition("in")!.Play(-1, 0);
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIPackage.RemoveAllPackages();
        host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        host.PointerMove(new Vector2(frame * 7 % 576, frame * 13 % 1024));
        list.scrollPane!.posY = frame * 5 % 40000;
        host.RunFrame();
    }
}
