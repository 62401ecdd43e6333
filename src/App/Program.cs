using Platform.RaylibBackend;

namespace App;

public static class Program
{
    /// <summary>The game's boot: the root object "Main", which runs the whole start-up. CARDBATTLE_DEMO=1 shows the unit demo
    /// instead; CARDBATTLE_DEV_BATTLE=5 (or "5,auto") starts straight into that battle stage.</summary>
    private static readonly Action Boot = Environment.GetEnvironmentVariable("CARDBATTLE_DEMO") == "1" ? DemoScene.Boot
        : Game.BattleDev.requested ? Game.BattleDev.Boot : () => Game.GameBoot.Boot();

    public static int Main(string[] args) => AppRunner.Run(args, Boot);
}
