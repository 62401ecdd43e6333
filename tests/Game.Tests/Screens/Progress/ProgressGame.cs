using Game.Tests.Boot;
using Platform;

namespace Game.Tests.Screens.Progress;

/// <summary>The real game booted on a fake wall clock in a data folder that outlives one boot (restarts).</summary>
public sealed class ProgressGame : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "cb-progress-" + Guid.NewGuid().ToString("N"));
    public DateTime Now = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    public GameHarness Game = null!;

    public ProgressGame() => Boot();

    /// <param name="secondsAtLoading">How long the player looks at the loading screen (the clock moving on) before tapping it.</param>
    public void Boot(int secondsAtLoading = 0)
    {
        // The headless host starts on the real clock; the fake one goes in just before the game boots. A battle played
        // earlier in the process (a challenge) may have left the turn flag and the loss count set.
        Game = new GameHarness(dataDir: Dir, beforeBoot: () =>
        {
            Clock.Source = () => Now;
            mgrGame.bEnemyTurn = false;
            mgrGame.loseGameCount = 0;
        });
        if (secondsAtLoading > 0)
        {
            Now = Now.AddSeconds(secondsAtLoading);
            Game.RunSeconds(secondsAtLoading);
        }
        Assert.True(Game.RunUntilMainScreen());
    }

    /// <summary>Writes the save record, ends this run and starts the game again on the same data.</summary>
    public void Restart()
    {
        FileRecord._writeRecord(true);
        Game.Dispose();
        Boot();
    }

    /// <summary>Ends this run as the window's close does (the save written on the way out), lets the clock move on by
    /// the time away and starts the game again on the same data.</summary>
    public void QuitAndBoot(TimeSpan away = default, int secondsAtLoading = 0)
    {
        Platform.Application.NotifyQuitting();
        Game.Dispose();
        Now += away;
        Boot(secondsAtLoading);
    }

    public double Coins => mItem.Inst!.getItemAmount(ITEM_ID.COIN, true);

    public T Open<T>(object? ctx = null) where T : PanelBase, new()
    {
        var panel = Director.openPanel<T>(ctx, null);
        Assert.True(Game.RunUntil(() => panel.isLoaded && !panel.isDisposed));
        Game.RunSeconds(0.6f); // the opening animation
        return panel;
    }

    public void Dispose()
    {
        Game.Dispose();
        Clock.Source = null;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
