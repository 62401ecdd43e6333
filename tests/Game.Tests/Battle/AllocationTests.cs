using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>A steady fight allocates next to nothing per frame, on any thread, small or shared with the workers.</summary>
[Collection(StaticStateCollection.Name)]
public class AllocationTests
{
    /// <summary>
    /// The fights: soldiers a side, their unit and its hit points, the warm-up in frames, and whether only the
    /// frames that add no object to the scene are held to the budget: the effect pools of a crowd this big go on
    /// filling for minutes (more blows land at once as it packs together), and what a pool takes in is kept.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool> Fights => new()
    {
        // big, sturdy units on both sides make a long, steady fight: blows land, nobody falls (and the fight
        // numbers stay within the cached texts)
        { "a small fight", 14, 3, 3000, 900, false },
        // enough soldiers that the crowd passes are shared with the worker threads
        { "a fight shared with the workers", Platform.Workers.WorthSharingFrom / 2 + 50, 1, 4000, 1800, true },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void SixHundredFramesOfAFightAllocateNearlyNothing(string fight, int perSide, int npcId, int hp, int warmUp, bool poolsFilling)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 20, 3);
        var row = db.get_stage_level_db("20")!;
        var unit = db.get_npc_db(npcId.ToString())!;
        var (playerGrid, enemyGrid, unitHp) = (row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos, unit.hp);
        try
        {
            row.playerInitSoldierGridPos = new[] { 0, 0, npcId, perSide, 0, 0 };
            row.enemyInitSoldierGridPos = new[] { 0, 0, npcId, perSide, 0, 0 };
            unit.hp = hp;
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
            h.Frames(2);
            h.StartGame();
            // no cards: the squads as laid out fight it out
            while (h.Stage.playerCardList.Count > 0) h.Stage.returnCardToPool(TakeFirst(h.Stage.playerCardList), false);
            Assert.Equal((perSide, perSide), (h.Stage.playerSoldierList.Count, h.Stage.enemySoldierList.Count));
            h.Stage.startFight();
            // the squads meet; pools of projectiles, effects and number characters fill
            for (int f = 0; f < warmUp; f += HealEvery)
            {
                h.Frames(HealEvery);
                Heal(h.Stage);
            }
            Assert.False(h.Stage.bJudgedResult, fight + " ended during the warm-up");
            Measure(h, fight, poolsFilling);
        }
        finally
        {
            (row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos, unit.hp) = (playerGrid, enemyGrid, unitHp);
        }
    }

    // Some hundred blows at most land on one soldier in this many frames: healed then, nobody falls and the fight
    // numbers stay within the cached texts.
    private const int HealEvery = 300;

    private static void Heal(stageBase stage)
    {
        foreach (var s in stage.playerSoldierList.Concat(stage.enemySoldierList))
        {
            s.beHurtedRealValue = 0;
            s.beHurtedShowValue = 0;
            s.refreshFightNum();
        }
    }

    private static void Measure(BattleHarness h, string fight, bool poolsFilling)
    {
        int deaths = h.Count(BASE_MSG.MSG_SOLDIER_DEAD);
        // the test's own log capture keeps every line it is given: leave it out of the measure
        Platform.Diagnostics.Log.RemoveSink(h.State.Frame.Logs);
        // The frame is run phase by phase, so that a failure names the phases that allocate; every thread counts.
        var phases = Enum.GetValues<Platform.FramePhase>();
        var perPhase = new long[phases.Length];
        var phase = new long[phases.Length];
        long pump = 0;
        var advance = typeof(Platform.Time).GetMethod("Advance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var step = new object[] { 1f / 60 };
        const int frames = 600;
        int counted = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f % HealEvery == 0) Heal(h.Stage);
            advance.Invoke(null, step);
            // every object a pool takes in draws something
            int drawn = Platform.Graphics.Renderers.Count;
            long a = GC.GetTotalAllocatedBytes(true);
            JxEventDispatcher.Update();
            long pumped = GC.GetTotalAllocatedBytes(true) - a;
            for (int i = 0; i < phases.Length; i++)
            {
                long b = GC.GetTotalAllocatedBytes(true);
                Platform.FrameLoop.RunPhase(phases[i]);
                phase[i] = GC.GetTotalAllocatedBytes(true) - b;
            }
            if (poolsFilling && Platform.Graphics.Renderers.Count != drawn) continue;
            counted++;
            pump += pumped;
            for (int i = 0; i < phases.Length; i++) perPhase[i] += phase[i];
        }
        Assert.True(counted >= frames / 4, fight + ": only " + counted + " frames added no object");
        long perFrame = (pump + perPhase.Sum()) / counted;
        Platform.Diagnostics.Log.AddSink(h.State.Frame.Logs);
        Assert.False(h.Stage.bJudgedResult, fight + " ended before the measure did");
        Assert.Equal(deaths, h.Count(BASE_MSG.MSG_SOLDIER_DEAD));
        var detail = string.Join(", ", phases.Select((p, i) => p + " " + perPhase[i] / counted));
        Assert.True(perFrame < 256, fight + ": " + perFrame + " bytes per frame over " + counted + " frames (" + detail + ", event pump " + pump / counted + ")");
    }

    private static CardScript TakeFirst(List<CardScript> list)
    {
        var c = list[0];
        list.RemoveAt(0);
        return c;
    }
}
