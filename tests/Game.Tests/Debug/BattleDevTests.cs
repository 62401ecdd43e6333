using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Debug;

/// <summary>
/// The straight-into-a-battle start of the developers: the stage it names, of the type it names, on a first run's
/// state, with the stage's map and both squads' models, once the SDK host has started.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattleDevTests
{
    [Fact]
    public void A_dev_battle_gets_its_map_and_its_soldiers_models()
    {
        var before = Environment.GetEnvironmentVariable(BattleDev.EnvVar);
        Environment.SetEnvironmentVariable(BattleDev.EnvVar, "5");
        try
        {
            using var host = new HeadlessHost();
            GameBoot.ResetState();
            BattleDev.Boot();
            host.RunSeconds(2);
            var stage = SceneManager.FindObjectsOfType<stageBase>().Single();
            Assert.True(stage.mapRoot!.Transform.ChildCount > 0, "no map");
            Assert.NotEmpty(stage.playerSoldierList);
            Assert.NotEmpty(stage.enemySoldierList);
            Assert.All(stage.playerSoldierList.Concat(stage.enemySoldierList), s => Assert.NotNull(s.currNpcScript));
        }
        finally
        {
            Environment.SetEnvironmentVariable(BattleDev.EnvVar, before);
            foreach (var root in SceneManager.RootObjects.ToList()) GameObject.DestroyImmediate(root);
            GameBoot.ResetState();
        }
    }

    [Theory]
    [InlineData("c3", STAGE_TYPE.challenge, 3)]
    [InlineData("c1,auto", STAGE_TYPE.challenge, 1)]
    [InlineData("7", STAGE_TYPE.common, 7)]
    public void The_switch_starts_the_stage_it_names_on_a_first_runs_state(string spec, int stageType, int stageId)
    {
        using var game = new GameHarness(boot: false);
        Environment.SetEnvironmentVariable(BattleDev.EnvVar, spec);
        try { BattleDev.Boot(); }
        finally { Environment.SetEnvironmentVariable(BattleDev.EnvVar, null); }
        game.Host.RunFrames(3);
        var stage = SceneManager.RootObjects.Select(r => r.GetComponent<stageBase>()).SingleOrDefault(s => s != null);
        Assert.NotNull(stage);
        Assert.Equal(stageType, mgrGame.getStageType());
        Assert.Equal(stageId, mgrGame.getUsingStageId(stageType));
        Assert.Same(mgrGame.getStageViewDataByStageId(stageId), stage!.currentStageRow());
        Assert.True(mgrGame.currSaveInfo.bVibrate, "a first run starts with vibration on");
        // a challenge deals the enemy a hand; a common stage deals none
        game.RunSeconds(3);
        Assert.Equal(stageType == STAGE_TYPE.challenge, stage.enemyCardList.Count > 0);
        // The battle's statistics reach a started SDK host, as in a normal start.
        Assert.True(game.Logged("JxSDK 初始化成功"));
        Assert.Empty(game.Errors);
    }
}
