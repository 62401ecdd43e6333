using System.Globalization;
using System.Text;
using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>
/// The soldiers of a fight turn towards their targets on the workers in a big fight and on the frame's thread in
/// a small one; a whole stage played by the same bot ends the same either way: the same falls in the same order
/// on the same frame, and every soldier facing the same way on every frame.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class SharedTurnTests
{
    [Theory]
    [InlineData(30, Aim.Aiming, 3)]
    [InlineData(24, Aim.Random, 11)]
    public void A_stage_whose_soldiers_turn_on_the_workers_ends_as_on_one_thread(int stage, Aim aim, int seed)
    {
        string alone = Play(stage, aim, seed, sharedFrom: int.MaxValue);
        string shared = Play(stage, aim, seed, sharedFrom: 1);
        Assert.Contains("dead", alone);
        Assert.Equal(alone, shared);
    }

    private static string Play(int stage, Aim aim, int seed, int sharedFrom)
    {
        int was = stageBase.TurnsSharedFrom;
        stageBase.TurnsSharedFrom = sharedFrom;
        try
        {
            using var h = new BattleHarness(STAGE_TYPE.common, stage, seed);
            var facing = h.Stage.GameObject.AddComponent<FacingRecorder>();
            new BattleBot(h, aim, seed).PlayStage();
            var sb = new StringBuilder();
            sb.AppendJoin(' ', facing.Frames).Append('\n');
            sb.Append("over at ").Append(Platform.Time.FrameCount).Append('\n');
            foreach (var (id, data) in h.Events)
                if (id == BASE_MSG.MSG_SOLDIER_DEAD && data is SoldierScript s) sb.Append("dead ").Append(s.bEnemy).Append(' ').Append(s.npcId).Append('\n');
            foreach (var s in h.Stage.playerSoldierList.Concat(h.Stage.enemySoldierList))
                sb.Append(string.Create(CultureInfo.InvariantCulture, $"{s.bEnemy} {s.Transform.Position:R} {s.Transform.Rotation:R}\n"));
            return sb.ToString();
        }
        finally { stageBase.TurnsSharedFrom = was; }
    }
}

/// <summary>Each frame, after the soldiers turned: a digest of the rotations of both squads.</summary>
public sealed class FacingRecorder : Platform.Behaviour
{
    public readonly List<ulong> Frames = new();

    protected override void LateUpdate()
    {
        var stage = GameObject.GetComponent<stageBase>()!;
        ulong d = 14695981039346656037;
        foreach (var s in stage.playerSoldierList.Concat(stage.enemySoldierList))
        {
            var r = s.Transform.Rotation;
            foreach (float f in new[] { r.X, r.Y, r.Z, r.W }) d = (d ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211;
        }
        Frames.Add(d);
    }
}
