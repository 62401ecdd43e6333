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

    public void Boot()
    {
        // The headless host starts on the real clock; the fake one goes in just before the game boots.
        Game = new GameHarness(dataDir: Dir, beforeBoot: () => Clock.Source = () => Now);
        Assert.True(Game.RunUntilMainScreen());
    }

    /// <summary>Writes the save record, ends this run and starts the game again on the same data.</summary>
    public void Restart()
    {
        FileRecord._writeRecord(true);
        Game.Dispose();
        Boot();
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
