using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Screens;

/// <summary>Screens with a stay-time row report one start when they gain focus and one end when they lose it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class StayTimeStatisticsTests
{
    [Fact]
    public void The_main_screen_starts_its_stay_once_per_gain_of_focus()
    {
        using var game = new GameHarness(seed: 2);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        game.RunSeconds(0.5f);
        // The loading screen closing under the main screen does not start the main screen's stay again.
        Assert.Equal(new[] { "levelStart 0", "levelComplete 0", "levelStart 0" }, stayRows(game));
        Assert.False(game.Logged("该关卡已经开始"));

        // The settings cover it: its stay ends, the settings' starts; closing them starts the main screen's again.
        var setting = Director.openPanel<PanelSetting>(null, null);
        Assert.True(game.RunUntil(() => setting.isLoaded));
        setting.close(true);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { "levelStart 0", "levelComplete 0", "levelStart 0", "levelComplete 0", "levelStart 1", "levelComplete 1", "levelStart 0" },
            stayRows(game));
        Assert.False(game.Logged("该关卡已经开始") || game.Logged("该关卡并未开始"));
    }

    /// <summary>The stay-time rows of the main screen (index 0) and the settings (index 1), as kind and index, in order.</summary>
    private static List<string> stayRows(GameHarness game) => game.StatisticsRows("levelStart", "levelComplete")
        .Where(r => r.Length >= 2 && r[1] is "0" or "1")
        .Select(r => r[0] + " " + r[1])
        .ToList();
}
