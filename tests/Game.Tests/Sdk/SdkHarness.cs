using System.Text.Json.Nodes;
using Game.Sdk;
using Platform.Diagnostics;

namespace Game.Tests.Sdk;

/// <summary>Every test of the SDK layer shares its static state, so they run one after another.</summary>
[CollectionDefinition("Sdk", DisableParallelization = true)]
public sealed class SdkCollection { }

/// <summary>
/// A fresh SDK host per test: temporary data directory, log capture, and the SDK timer service stepped by the
/// test itself (1/60 s per frame) instead of by the shared frame loop.
/// </summary>
public sealed class SdkHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly string DataDir;
    public readonly MemorySink Logs = new();
    public readonly List<string> Replies = new();
    public readonly List<bool> StartResults = new();

    public SdkHarness(string? dataDir = null)
    {
        JxSdkManager.ResetForNewRun();
        JxTimerService.AutoRegister = false;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("sdk-test-").FullName;
        var dir = DataDir;
        JxTools.persistentDataPath = () => dir;
        Log.ConsoleEnabled = false;
        Log.AddSink(Logs);
        JxLog.isDebug = true; // as after the host's start; tests of the silent logger switch it off

    }

    /// <summary>Overrides configuration members before anything reads them (call before <see cref="Start"/>).</summary>
    public void Configure(Action<JsonObject> edit)
    {
        var local = (JsonObject)JxConfig.localJsonData.DeepClone();
        edit(local);
        JxConfig.localJsonData = local;
        JxCop.localJsonData = JxConfig.GetJsonData("t_sdk_cop_default_cop") is JsonObject o ? (JsonObject)o.DeepClone() : new JsonObject();
        JxConfig.localJsonData = local; // merge again over the new default set
    }

    public void Start() => JxSdkManager.Init(ok => StartResults.Add(ok), Replies.Add);

    public void Send(string cmd, string dataJson = "{}") =>
        JxSdkManager.JsonAPI("{\"cmd\":\"" + cmd + "\",\"data\":" + dataJson + "}");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) JxTimerService.Instance.Advance(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>Steps frames until the condition holds or a wall-clock limit passes (for real network I/O).</summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 10) => RealTime.Until(condition, () => Step(), wallSeconds);

    public List<string> ReplyCmds() => Replies.Select(r => JsonNode.Parse(r)!["cmd"]!.GetValue<string>()).ToList();

    public JsonObject ReplyData(string cmd) =>
        (JsonObject)Replies.Select(r => JsonNode.Parse(r)!).Last(n => n["cmd"]!.GetValue<string>() == cmd)["data"]!;

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        JxLog.isDebug = false;
        JxSdkManager.ResetForNewRun();
        JxTimerService.AutoRegister = true;
        JxTools.persistentDataPath = () => Platform.Application.PersistentDataPath;
        JxTools.now = () => Platform.Clock.Now;
        JxTools.nextDouble = Platform.GameRandom.NextDouble;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
