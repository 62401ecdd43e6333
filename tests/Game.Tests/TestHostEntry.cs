using Game.Tests.Frame;

namespace Game.Tests;

/// <summary>
/// Entry point when the test assembly is run as a program: tests start it as a child process to play a part
/// (for instance a game writing its save) that they can kill at any moment; it also runs the long session of
/// stages that the battle figures of the README come from. The test runner never calls it.
/// </summary>
public static class TestHostEntry
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == SaveWriterProcess.Verb) return SaveWriterProcess.Run(args[1], args[2]);
        if (args.Length >= 2 && args[0] == Battle.SessionRun.Verb && int.TryParse(args[1], out int stages) && stages > 0) return Battle.SessionRun.Run(stages);
        Console.Error.WriteLine("usage: Game.Tests " + SaveWriterProcess.Verb + " DIR plain|native | " + Battle.SessionRun.Verb + " STAGES");
        return 2;
    }
}
