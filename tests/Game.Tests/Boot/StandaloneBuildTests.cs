using System.Diagnostics;

namespace Game.Tests.Boot;

/// <summary>
/// The executable's build output, copied away from the source tree as a player would copy it, starts on what it
/// ships (bundles, the built-in text resources, the font) and writes only into its data folder.
/// </summary>
public sealed class StandaloneBuildTests
{
    [Fact]
    public void A_copy_of_the_build_output_starts_to_the_main_screen_and_writes_only_into_its_data_folder()
    {
        var output = AppOutput();
        Assert.True(File.Exists(Path.Combine(output, "CardBattle.dll")), "no build of the executable at " + output);
        var root = Directory.CreateTempSubdirectory("cardbattle-copy-").FullName;
        try
        {
            var game = Path.Combine(root, "game");
            CopyTree(output, game);
            var shipped = Files(game);
            var data = Path.Combine(root, "data");
            var log = Run(game, data, out int exit);
            Assert.True(exit == 0, "exit " + exit + "\n" + log);
            Assert.Contains("打开:ui://main/PanelGame True", log);
            var complaints = log.Split('\n').Where(l => l.StartsWith("[E]", StringComparison.Ordinal)
                || l.Contains("not found", StringComparison.Ordinal) || l.Contains("missing", StringComparison.Ordinal)
                || l.Contains("找不到", StringComparison.Ordinal)).ToArray();
            Assert.True(complaints.Length == 0, string.Join("\n", complaints));
            // Nothing beside the copy and the data folder, and the copy itself as it was shipped.
            Assert.Equal(new[] { "data", "game" }, Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order().ToArray());
            Assert.Equal(shipped, Files(game));
            Assert.True(File.Exists(Path.Combine(data, "cardbattle.log")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>The executable's output of the configuration these tests were built in.</summary>
    internal static string AppOutput()
    {
        // .../tests/Game.Tests/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var config = tfm.Parent!;
        var repo = config.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repo, "src", "App", "bin", config.Name, tfm.Name);
    }

    private static string Run(string game, string data, out int exit)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(game)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(game, "CardBattle.dll"), "--headless", "--seconds", "5", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("CARDBATTLE_ASSETS");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            exit = -1;
            return stdout;
        }
        exit = p.ExitCode;
        return stdout + stderr.Result;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static string[] Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order().ToArray();
}
