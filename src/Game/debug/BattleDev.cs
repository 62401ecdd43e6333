using System.Numerics;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// Starts the executable straight into a battle, for looking at it before the main screen exists:
/// the configuration, the save record, the item bag and the game state, the stage of the given id, and
/// the touch relay; with "auto" a scripted finger starts the stage and drags every card onto the right squad.
/// Set by the environment variable CARDBATTLE_DEV_BATTLE ("5", "5,auto", "c1,auto" for a challenge).
/// </summary>
public static class BattleDev
{
    public const string EnvVar = "CARDBATTLE_DEV_BATTLE";

    public static bool requested => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvVar));

    public static void Boot()
    {
        var spec = Environment.GetEnvironmentVariable(EnvVar) ?? "1";
        var parts = spec.Split(',');
        // "c3" is challenge stage 3
        bool challenge = parts[0].StartsWith('c');
        int stageId = int.TryParse(parts[0].TrimStart('c'), out var v) && v > 0 ? v : 1;
        int stageType = challenge ? STAGE_TYPE.challenge : STAGE_TYPE.common;
        bool auto = parts.Length > 1 && parts[1].Trim() == "auto";
        UiRuntime.Install();
        FrameLoop.Register(FramePhase.EventPump, JxEventDispatcher.Update);
        var text = Resources.LoadText("Assets/Game/cfg/allCfgDb.json");
        var err = text == null ? "the configuration document is missing" : CfgLoader.loadDocument(text);
        if (err != null)
        {
            Log.Error("battle dev start: " + err);
            return;
        }
        FileRecord.init(_ => { });
        // The battle's statistics go to the SDK host: it is started first, as the normal start-up does.
        SdkBridge.init();
        var root = new GameObject("Root");
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<mItem>();
        root.AddComponent<mgrGame>();
        // The battle's templates come through the download queue.
        root.AddComponent<mgrDownload>();
        mgrDownload.startDownload();
        // The game-state service loads the save and starts on the common stage type in its own Start: the stage
        // asked for is chosen, and the stage built, only after that (a start added behind it runs after it).
        var start = root.AddComponent<BattleDevStart>();
        start.stageType = stageType;
        start.stageId = stageId;
        start.auto = auto;
    }
}

/// <summary>
/// Chooses the dev battle's stage once the game-state service has loaded and the SDK host has answered its start
/// (so the battle's statistics find it running), then builds the stage.
/// </summary>
public sealed class BattleDevStart : Behaviour
{
    public int stageType = STAGE_TYPE.common;
    public int stageId = 1;
    public bool auto;

    protected override void Update()
    {
        if (!JxSdkMiddleware.isAllowStartGame && !JxSdkMiddleware.isStartRefused) return;
        Enabled = false;
        if (JxSdkMiddleware.isStartRefused) Log.Error("battle dev start: the SDK host did not start; the battle's statistics are dropped");
        mgrGame.setStageType(stageType);
        mgrGame.setUsingStageId(stageId, stageType);
        BattlePrefabs.register();
        var stage = Templates.Instantiate(BattlePrefabs.Stage);
        if (stage == null) return;
        stage.AddComponent<BattleTouchRelay>();
        if (auto) stage.AddComponent<BattleDevFinger>();
        Log.Info("battle dev start: stage " + stageId + (auto ? ", auto play" : ""));
    }
}
