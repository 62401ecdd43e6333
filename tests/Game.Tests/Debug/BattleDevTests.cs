using Game.Tests.Frame;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Debug;

/// <summary>The straight-into-a-battle start of the developers shows the stage's map and both squads' models.</summary>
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
}
