using Platform.RaylibBackend;

namespace App;

public static class Program
{
    /// <summary>The game's boot: the one line to change when the game's entry point exists.</summary>
    private static readonly Action Boot = DemoScene.Boot;

    public static int Main(string[] args) => AppRunner.Run(args, Boot);
}
