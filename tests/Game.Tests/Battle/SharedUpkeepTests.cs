using System.Globalization;
using System.Text;
using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>
/// The soldiers of a fight keep their targets (turn, walk, stop, turn their numbers), update, move, meet and
/// pose on the workers in a big fight and on the frame's thread in a small one; a whole stage played by the same
/// bot ends the same either way: the same falls in the same order on the same frame, and every soldier in the
/// same place, facing the same way, with the same walk and number on every frame.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class SharedUpkeepTests
{
    [Theory]
    [InlineData(30, Aim.Aiming, 3)]
    [InlineData(24, Aim.Random, 11)]
    public void A_stage_whose_soldiers_keep_their_targets_on_the_workers_ends_as_on_one_thread(int stage, Aim aim, int seed)
    {
        string alone = Play(stage, aim, seed, sharedFrom: int.MaxValue);
        string shared = Play(stage, aim, seed, sharedFrom: 1);
        Assert.Contains("dead", alone);
        Assert.Equal(alone, shared);
    }

    /// <summary>
    /// A crowd of 150 a side (both sides of the same unit, so that it lasts) fights until one side is gone: its
    /// upkeep is split into ranges that the workers take at once.
    /// </summary>
    [Fact]
    public void A_big_fight_kept_on_the_workers_ends_as_on_one_thread()
    {
        string alone = Crowd(sharedFrom: int.MaxValue);
        string shared = Crowd(sharedFrom: 1);
        Assert.Contains("judged", alone);
        Assert.True(alone.Split("dead").Length > 150, "most of a side fell");
        Assert.Equal(alone, shared);
    }

    private static string Crowd(int sharedFrom) => Shared(sharedFrom, () =>
    {
        var h = new BattleHarness(STAGE_TYPE.common, 20, 5);
        var row = db.get_stage_level_db("20")!;
        var (playerGrid, enemyGrid) = (row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos);
        try
        {
            row.playerInitSoldierGridPos = new[] { 0, 0, 1, 150, 0, 0 };
            row.enemyInitSoldierGridPos = new[] { 0, 0, 1, 150, 0, 0 };
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
            h.Frames(2);
            h.StartGame();
            h.Stage.playerCardList.Clear();
            h.Stage.enemyCardList.Clear();
            h.Stage.startFight();
        }
        finally { (row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos) = (playerGrid, enemyGrid); }
        return (h, () => h.RunUntil(() => h.Stage.bJudgedResult, 120));
    });

    private static string Play(int stage, Aim aim, int seed, int sharedFrom) => Shared(sharedFrom, () =>
    {
        var h = new BattleHarness(STAGE_TYPE.common, stage, seed);
        return (h, () => new BattleBot(h, aim, seed).PlayStage());
    });

    /// <summary>
    /// The engine's crowd passes that a fight shares with the workers from so many items on: the soldiers'
    /// updates and late updates, the agents' moves, the contacts' shapes and pairs and the clips' steps.
    /// </summary>
    private static readonly (Type type, string field)[] enginePasses =
    {
        (typeof(Platform.Behaviour).Assembly.GetType("Platform.Lifecycle")!, "SharedUpdatesFrom"),
        (typeof(Platform.Behaviour).Assembly.GetType("Platform.Lifecycle")!, "IndependentParallelFrom"),
        (typeof(Platform.Behaviour).Assembly.GetType("Platform.Navigation")!, "ParallelFrom"),
        (typeof(Platform.Physics), "ParallelFrom"),
        (typeof(Platform.Behaviour).Assembly.GetType("Platform.Animations")!, "ParallelFrom"),
    };

    /// <summary>
    /// Sets a stage up and plays it with the upkeep (and the engine's crowd passes) shared from so many soldiers
    /// (items); what happened, in order.
    /// </summary>
    private static string Shared(int sharedFrom, Func<(BattleHarness h, Action play)> setUp)
    {
        int was = stageBase.UpkeepSharedFrom;
        var fields = enginePasses.Select(p => p.type.GetField(p.field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!).ToArray();
        var engineWas = fields.Select(f => f.GetValue(null)).ToArray();
        stageBase.UpkeepSharedFrom = sharedFrom;
        foreach (var f in fields) f.SetValue(null, sharedFrom);
        try
        {
            var (h, play) = setUp();
            using var _ = h;
            var facing = h.Stage.GameObject.AddComponent<FacingRecorder>();
            play();
            var sb = new StringBuilder();
            sb.AppendJoin(' ', facing.Frames).Append('\n');
            sb.Append("over at ").Append(Platform.Time.FrameCount).Append(h.Stage.bJudgedResult ? " judged" : "").Append('\n');
            foreach (var (id, data) in h.Events)
                if (id == BASE_MSG.MSG_SOLDIER_DEAD && data is SoldierScript s) sb.Append("dead ").Append(s.bEnemy).Append(' ').Append(s.npcId).Append('\n');
            foreach (var s in h.Stage.playerSoldierList.Concat(h.Stage.enemySoldierList))
                sb.Append(string.Create(CultureInfo.InvariantCulture, $"{s.bEnemy} {s.Transform.Position:R} {s.Transform.Rotation:R}\n"));
            return sb.ToString();
        }
        finally
        {
            stageBase.UpkeepSharedFrom = was;
            for (int i = 0; i < fields.Length; i++) fields[i].SetValue(null, engineWas[i]);
        }
    }
}

/// <summary>
/// Each frame, after the soldiers' upkeep: a digest of both squads' places, facings, walks (stopped or not,
/// destination, velocity) and fight numbers (text and facing).
/// </summary>
public sealed class FacingRecorder : Platform.Behaviour
{
    public readonly List<ulong> Frames = new();
    private ulong d;

    protected override void LateUpdate()
    {
        var stage = GameObject.GetComponent<stageBase>()!;
        d = 14695981039346656037;
        foreach (var s in stage.playerSoldierList.Concat(stage.enemySoldierList))
        {
            var t = s.Transform;
            Mix(t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W);
            if (s.agent is { } a) Mix(a.IsStopped ? 1 : 0, a.Destination.X, a.Destination.Z, a.Velocity.X, a.Velocity.Z);
            if (s.numberScript is { } n)
            {
                var r = (n.Transform.Parent ?? n.Transform).Rotation;
                Mix(r.X, r.Y, r.Z, r.W);
                foreach (char c in n.numberValue) Mix(c);
            }
        }
        Frames.Add(d);
    }

    private void Mix(params float[] values)
    {
        foreach (float f in values) d = (d ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211;
    }
}
