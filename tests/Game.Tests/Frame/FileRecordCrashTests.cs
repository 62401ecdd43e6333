/*
 * Starts a separate writer process on a temporary folder, kills it after a random delay, then
 * loads the record in this process and checks that it is whole. The rounds share one folder, so
 * each starts from whatever the last kill left behind.
 */
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

/// <summary>Killing the game in the middle of saving a large record never costs the save.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FileRecordCrashTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cardbattle-crash-").FullName;
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;
    private readonly MemorySink log = new();
    private readonly string savedDataPath = Application.PersistentDataPath;

    public FileRecordCrashTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        JxSdkMiddleware.sdkBridge = savedBridge;
        Application.PersistentDataPath = savedDataPath;
        FileRecord.record = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("plain", 20261227, 16)]
    [InlineData("native", 1227, 10)]
    public void EachReloadAfterAKillGivesAWholeRecord(string storage, int seed, int kills)
    {
        // The fixed seed repeats the same delays, though where in a save each kill lands still
        // depends on the machine's timing.
        var rng = new System.Random(seed);
        long lastGen = 0;
        SaveWriterProcess.Bind(dir, storage);
        for (int i = 0; i < kills; i++)
        {
            using (var p = SaveWriterProcess.Start(dir, storage))
            {
                Thread.Sleep(rng.Next(0, 250));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            // Cleared so that the check below sees this load's messages only; the text it looks
            // for is logged when a record is reset.
            log.Clear();
            FileRecord.init(null);
            Assert.False(log.Contains("重置存档"), "kill " + i + " lost the save: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
            long gen = Tools.safeParseLong(FileRecord.getData("gen"), -1);
            // An equal generation is allowed, as the kill may come before a newer save is
            // complete. A missing or unparsable one becomes -1 and fails.
            Assert.True(gen >= lastGen && gen > 0, $"kill {i}: generation {gen} after {lastGen}");
            // The large value begins with the generation it was saved under, so a mismatch would
            // mean a record mixed from two saves.
            Assert.StartsWith(gen + ":", FileRecord.getData("big"));
            lastGen = gen;
        }
    }
}
