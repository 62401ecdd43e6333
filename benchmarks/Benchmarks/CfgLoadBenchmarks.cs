using BenchmarkDotNet.Attributes;
using Game;
using Platform.Files;

namespace Benchmarks;

/// <summary>Reading the whole configuration document into the tables, as start-up does behind the loading screen.</summary>
[MemoryDiagnoser]
public class CfgLoadBenchmarks
{
    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.ConsoleEnabled = false;
        text = File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY));
    }

    [Benchmark]
    public bool LoadWholeDocument() => CfgLoader.loadDocument(text) == null;
}
