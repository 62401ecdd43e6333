using Platform.RaylibBackend;

namespace App;

public static class Program
{
    /// <summary>The game's boot: the root object "Main", which runs the whole start-up. CARDBATTLE_DEMO=1 shows the unit demo instead.</summary>
    private static readonly Action Boot = Environment.GetEnvironmentVariable("CARDBATTLE_DEMO") == "1" ? DemoScene.Boot : () => Game.GameBoot.Boot();

    public static int Main(string[] args) => AppRunner.Run(args, Boot);
}
