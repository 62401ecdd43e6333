using Platform;
using Platform.Files;
using Game.Tests.Frame;

namespace Game.Tests.State;

/// <summary>
/// The real configuration, a save record in a folder, and the root object with the item bag, the timed
/// regeneration and the game-state service, on the headless host with a clock the test moves.
/// <see cref="Restart"/> ends the run (the save is written on quit) and boots again on the same folder.
/// </summary>
public sealed class StateHarness : IDisposable, IEventListener
{
    private static readonly string configText = File.ReadAllText(AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json"));

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "cardbattle-state-" + Guid.NewGuid().ToString("N"));
    public FrameHarness Frame { get; private set; } = null!;
    public DirBridge Bridge { get; private set; } = null!;
    public GameObject Root { get; private set; } = null!;
    public DateTime Now = new(2026, 3, 10, 12, 0, 0);
    public readonly List<ItemChangeEvent> ItemChanges = new();
    public readonly List<string> Events = new();
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;

    public StateHarness(Action? beforeManagers = null)
    {
        Boot(beforeManagers);
    }

    public bool isListenerValid() => true;

    public mItem Bag => mItem.Inst!;
    public mAutoIncreaseItem Regen => mAutoIncreaseItem.Inst!;

    public void Advance(TimeSpan span) => Now += span;

    private void Boot(Action? beforeManagers)
    {
        Frame = new FrameHarness(DataDir);
        Clock.Source = () => Now;
        Assert.Null(CfgLoader.loadDocument(configText));
        beforeManagers?.Invoke();
        Bridge = new DirBridge(Path.Combine(DataDir, "game"));
        JxSdkMiddleware.sdkBridge = Bridge;
        FileRecord.record = null;
        FileRecord.init(_ => { });
        JxEventDispatcher.RegisterEvent(BASE_MSG.ITEM_CHANGE, this, OnItemChange);
        foreach (var id in new[] { BASE_MSG.MSG_STAGE_TYPE_CHANGED, BASE_MSG.MSG_COIN_LEVEL_UPGRADE_SUC,
                     BASE_MSG.MSG_POWER_LEVEL_UPGRADE_SUC, BASE_MSG.MSG_POSITION_STAR_CHANGED, BASE_MSG.MSG_PLAYER_CONFIG_CARD_CHANGED })
            JxEventDispatcher.RegisterEvent(id, this, _ => Events.Add(id));
        Root = new GameObject("Root");
        GameObject.DontDestroyOnLoad(Root);
        Root.AddComponent<mItem>();
        Root.AddComponent<mAutoIncreaseItem>();
        Root.AddComponent<mgrGame>();
        Frames(1);
    }

    // The record is reused by the bag: copy it.
    private void OnItemChange(object? data)
    {
        var e = (ItemChangeEvent)data!;
        ItemChanges.Add(new ItemChangeEvent
        {
            uid = e.uid, itemId = e.itemId, count = e.count, lastCount = e.lastCount,
            changeCount = e.changeCount, itemDb = e.itemDb, reason = e.reason,
        });
    }

    /// <summary>Runs frames and pumps the bus the way the root object does each frame.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            JxEventDispatcher.Update();
            Frame.Frames(1);
        }
    }

    public void Restart(Action? beforeManagers = null)
    {
        Shutdown();
        ItemChanges.Clear();
        Events.Clear();
        Boot(beforeManagers);
    }

    private void Shutdown()
    {
        JxEventDispatcher.RemoveEvent(this);
        GameObject.DestroyImmediate(Root);
        // Ending the run writes the save record.
        Frame.Dispose();
        JxSdkMiddleware.sdkBridge = savedBridge;
        FileRecord.record = null;
    }

    public void Dispose()
    {
        Shutdown();
        Clock.Source = null;
        mgrGame.openOfflineRewardPanel = null;
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
