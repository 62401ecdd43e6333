using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game.Sdk;

namespace Benchmarks;

/// <summary>
/// Storing statistics records while uploads fail: 1,000 records of the usual size go into a stored queue that
/// already holds <see cref="Queued"/> records, reported per record. The cost should not grow with the queue.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MedianColumn, MinColumn, MaxColumn]
public class StatisQueueBenchmarks
{
    private const int Stored = 1000;
    private const string Key = "JxStatis_Storage_Key";

    [Params(0, 2000, 10000)]
    public int Queued;

    private string dataDir = "";
    private string queuedSnapshot = "";
    private readonly string record = "{\"typeid\":\"game730-7\",\"updata\":[\"2026-12-28 01:00:00\"," +
        "\"0b7f3c1e-5a2d-4c8e-9f10-2b3c4d5e6f70_desktop\",\"\",\"68000\",\"0\",\"0\",\"1.0.0\",\"1.0.0\",\"desktop\"]}";

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.ConsoleEnabled = false;
        dataDir = Directory.CreateTempSubdirectory("cardbattle-bench-statis-").FullName;
        Platform.Application.PersistentDataPath = dataDir;
        queuedSnapshot = System.Text.Json.JsonSerializer.Serialize(Enumerable.Repeat(record, Queued).ToList());
    }

    [IterationSetup]
    public void FillQueue()
    {
        JxSdkManager.ResetForNewRun();
        JxStorageManager.setStorage(Key, queuedSnapshot);
        _ = JxStatisStorage.cacheNum();
    }

    [Benchmark(OperationsPerInvoke = Stored)]
    public int StoreRecord()
    {
        for (int i = 0; i < Stored; i++) JxStatisStorage.saveItem(record);
        return JxStatisStorage.cacheNum();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        JxSdkManager.ResetForNewRun();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
