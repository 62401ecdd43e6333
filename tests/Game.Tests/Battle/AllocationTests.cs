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
        // big units on both sides make a long, steady fight
        foreach (var s in h.Stage.playerSoldierList.Skip(14).ToList()) h.Stage.removeSoldier(s);
        foreach (var s in h.Stage.playerSoldierList) s.changeShape(3, false, true);
        foreach (var s in h.Stage.enemySoldierList.Skip(14).ToList()) h.Stage.removeSoldier(s);
        foreach (var s in h.Stage.enemySoldierList) s.changeShape(3, false, true);
        h.Stage.startFight();
        h.Frames(120);   // warm up: pools, projectiles, effects and number characters made once
        Assert.False(h.Stage.bJudgedResult);
        // the test's own log capture keeps every line it is given: leave it out of the measure
        Platform.Diagnostics.Log.RemoveSink(h.State.Frame.Logs);
        // The frame is run phase by phase so that the engine's animation-event dispatch, which still allocates
        // a little per event (reflection), is measured apart from the battle's own work.
        var phases = Enum.GetValues<Platform.FramePhase>();
        long own = 0, animation = 0;
        var advance = typeof(Platform.Time).GetMethod("Advance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var step = new object[] { 1f / 60 };
        for (int f = 0; f < 600; f++)
        {
            advance.Invoke(null, step);
            long a = GC.GetAllocatedBytesForCurrentThread();
            JxEventDispatcher.Update();
            own += GC.GetAllocatedBytesForCurrentThread() - a;
            foreach (var p in phases)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                Platform.FrameLoop.RunPhase(p);
                long d = GC.GetAllocatedBytesForCurrentThread() - b;
                if (p == Platform.FramePhase.Animation) animation += d; else own += d;
            }
        }
        long perFrame = own / 600;
        Platform.Diagnostics.Log.AddSink(h.State.Frame.Logs);
        Assert.False(h.Stage.bJudgedResult, "the fight ended before the measure did");
        Assert.True(perFrame < 1024, perFrame + " bytes per frame (animation events: " + animation / 600 + ")");
    }

    private static CardScript TakeFirst(List<CardScript> list)
    {
        var c = list[0];
        list.RemoveAt(0);
        return c;
    }
}
