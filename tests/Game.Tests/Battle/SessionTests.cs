using Game.Tests.Boot;
using Game.Tests.Frame;
using static Game.Tests.Screens.Challenge.ChallengeFight;

namespace Game.Tests.Battle;

/// <summary>A long session on the booted game: stage after stage through the start button and the result screens.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SessionTests
{
    private const int Stages = 50;

    [Fact]
    public void Fifty_stages_leave_the_scene_and_the_bus_as_they_were_one_pass_of_the_loop_earlier()
    {
        using var game = new GameHarness(seed: 7);
        var player = new SessionPlayer(game);
        Assert.True(player.Ready(), "the main screen or its first stage did not come up");
        // the counts after each stage, by the table row of the stage then laid out (the last ten rows repeat)
        var after = new List<(string row, SessionCounts counts)>();
        for (int n = 1; n <= Stages; n++)
        {
            var stuck = player.PlayStage();
            Assert.True(stuck == null, stuck);
            var stage = stageOf(game);
            var c = SessionCounts.Take();
            // the stage laid out again in the same object holds nothing of the one before
            Assert.True(c.ActiveSoldiers == stage.playerSoldierList.Count + stage.enemySoldierList.Count,
                "stage " + n + ": " + c.ActiveSoldiers + " soldiers active, " + (stage.playerSoldierList.Count + stage.enemySoldierList.Count) + " on the field");
            // soldiers that are gone no longer hold a place on the bus
            Assert.True(c.SoldierRegistrations <= c.SoldierObjects, "stage " + n + ": " + c.SoldierRegistrations + " soldier registrations for " + c.SoldierObjects + " soldiers");
            after.Add((mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(1))!.id!, c));
        }
        Assert.Empty(player.Errors);
        // Once the biggest stages have been played, the pools hold what they need: the same stage leaves the same
        // scene behind one pass of the loop later.
        int compared = 0;
        for (int i = Stages - 10; i < Stages; i++)
        {
            int j = after.FindLastIndex(i - 1, i - 20 + 1, e => e.row == after[i].row);
            if (j < 0) continue;
            compared++;
            var (now, then) = (after[i].counts, after[j].counts);
            Assert.True(now.Objects <= then.Objects * 1.1 && now.Behaviours <= then.Behaviours * 1.1 && now.Roots <= then.Roots * 1.1,
                "after stage " + (i + 1) + " " + now + ", after stage " + (j + 1) + " (the same row) " + then);
        }
        Assert.True(compared >= 5, "the loop of stages did not repeat: " + string.Join(" ", after.Select(a => a.row)));
    }
}
