using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>A steady fight allocates next to nothing per frame.</summary>
[Collection(StaticStateCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void SixHundredFramesOfAFightAllocateNearlyNothing()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 20, 3);
        h.StartGame();
        // no cards: the squads as laid out fight it out
        while (h.Stage.playerCardList.Count > 0) h.Stage.returnCardToPool(TakeFirst(h.Stage.playerCardList), false);
        // big, sturdy units on both sides make a long, steady fight: blows land, nobody falls (and the fight
        // numbers stay within the cached texts)
        db.get_npc_db("3")!.hp = 3000;
        foreach (var s in h.Stage.playerSoldierList.Skip(14).ToList()) h.Stage.removeSoldier(s);
        foreach (var s in h.Stage.playerSoldierList) s.changeShape(3, false, true);
        foreach (var s in h.Stage.enemySoldierList.Skip(14).ToList()) h.Stage.removeSoldier(s);
        foreach (var s in h.Stage.enemySoldierList) s.changeShape(3, false, true);
        h.Stage.startFight();
        h.Frames(900);   // warm up: the squads meet; pools of projectiles, effects and number characters fill
        Assert.False(h.Stage.bJudgedResult);
        int deaths = h.Count(BASE_MSG.MSG_SOLDIER_DEAD);
        // the test's own log capture keeps every line it is given: leave it out of the measure
        Platform.Diagnostics.Log.RemoveSink(h.State.Frame.Logs);
        // The frame is run phase by phase, so that a failure names the phases that allocate.
        var phases = Enum.GetValues<Platform.FramePhase>();
        var perPhase = new long[phases.Length];
        long pump = 0;
        var advance = typeof(Platform.Time).GetMethod("Advance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var step = new object[] { 1f / 60 };
        for (int f = 0; f < 600; f++)
        {
            advance.Invoke(null, step);
            long a = GC.GetAllocatedBytesForCurrentThread();
            JxEventDispatcher.Update();
            pump += GC.GetAllocatedBytesForCurrentThread() - a;
            for (int i = 0; i < phases.Length; i++)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                Platform.FrameLoop.RunPhase(phases[i]);
                perPhase[i] += GC.GetAllocatedBytesForCurrentThread() - b;
            }
        }
        long perFrame = (pump + perPhase.Sum()) / 600;
        Platform.Diagnostics.Log.AddSink(h.State.Frame.Logs);
        Assert.False(h.Stage.bJudgedResult, "the fight ended before the measure did");
        Assert.Equal(deaths, h.Count(BASE_MSG.MSG_SOLDIER_DEAD));
        var detail = string.Join(", ", phases.Select((p, i) => p + " " + perPhase[i] / 600));
        Assert.True(perFrame < 256, perFrame + " bytes per frame (" + detail + ", event pump " + pump / 600 + ")");
    }

    private static CardScript TakeFirst(List<CardScript> list)
    {
        var c = list[0];
        list.RemoveAt(0);
        return c;
    }
}
