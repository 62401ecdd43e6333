using System.Text.Json.Nodes;
using Game.Sdk;
using Game.Tests.Boot;

namespace Game.Tests.Services;

/// <summary>
/// The real game booted on the headless host against the in-engine host through a <see cref="RecordingBridge"/>;
/// disposing it puts the process's bridge back (and removes the data folder it was given).
/// </summary>
public class BridgedGame : IDisposable
{
    public readonly RecordingBridge Bridge = new();
    public readonly GameHarness Game;
    private readonly JxSDKBridge saved = JxSdkMiddleware.sdkBridge;
    private readonly string? dataDir;

    /// <param name="dataDirPrefix">A fresh data folder of this name prefix instead of the harness's own.</param>
    /// <param name="beforeBoot">Runs with the bridge in place, before the game boots.</param>
    public BridgedGame(string? dataDirPrefix = null, Action<RecordingBridge>? beforeBoot = null)
    {
        dataDir = dataDirPrefix == null ? null : Directory.CreateTempSubdirectory(dataDirPrefix).FullName;
        Game = new GameHarness(dataDir: dataDir, beforeBoot: () =>
        {
            JxSdkMiddleware.sdkBridge = Bridge;
            beforeBoot?.Invoke(Bridge);
        });
    }

    public string DataDir => dataDir ?? throw new InvalidOperationException("booted without a data folder of its own");

    /// <summary>The command of every text the game sent, in order.</summary>
    public string[] Commands => Bridge.Requests.Select(r => (string)JsonNode.Parse(r)!["cmd"]!).ToArray();

    /// <summary>Runs frames until the condition holds, giving real I/O up to ten wall-clock seconds.</summary>
    public bool RunUntilWall(Func<bool> condition) => RealTime.Until(condition, () => Game.RunSeconds(0.05f), 10);

    public virtual void Dispose()
    {
        Game.Dispose();
        JxSdkMiddleware.sdkBridge = saved;
        if (dataDir == null) return;
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
