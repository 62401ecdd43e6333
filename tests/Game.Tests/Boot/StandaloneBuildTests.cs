using System.Diagnostics;

namespace Game.Tests.Boot;

/// <summary>
/// The executable as the README's publish command makes it, in a folder away from the source tree as a player would
/// copy it, starts on what it ships (bundles, the built-in text resources, the font) and writes only into its data
/// folder. The publish here is the framework-dependent one (no runtime identifier: nothing to download or compile
/// ahead of time), the same files the platform publish carries besides the runtime.
/// </summary>
public sealed class StandaloneBuildTests
{
    [Fact]
    public void A_published_folder_away_from_the_source_tree_starts_to_the_main_screen_and_writes_only_into_its_data_folder()
    {
        var root = Directory.CreateTempSubdirectory("cardbattle-copy-").FullName;
        try
        {
            var game = Path.Combine(root, "game");
            Publish(game);
            WithoutAgeNotice(game);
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

    // .../tests/Game.Tests/bin/<Configuration>/<tfm>/
    private static readonly DirectoryInfo tfm = new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
    private static string Configuration => tfm.Parent!.Name;
    private static string Repo => tfm.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>The executable's build output of the configuration these tests were built in.</summary>
    internal static string AppOutput() => Path.Combine(Repo, "src", "App", "bin", Configuration, tfm.Name);

    /// <summary>Publishes the executable of the configuration these tests were built in (already built and restored).</summary>
    private static void Publish(string folder)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = Repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine("src", "App"), "-c", Configuration, "-o", folder, "--no-restore", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "dotnet publish failed:\n" + output + err.Result);
    }

    /// <summary>
    /// The channel of the executable in <paramref name="game"/> shows no age notice, whose loading screen would wait for
    /// a tap that a headless run to the main screen cannot give.
    /// </summary>
    private static void WithoutAgeNotice(string game)
    {
        var config = Path.Combine(game, "Resources", "cConfig");
        var text = File.ReadAllText(config);
        const string ageNotice = "\"i_sdk_age_level_info_mode\": 1";
        Assert.Contains(ageNotice, text);
        File.WriteAllText(config, text.Replace(ageNotice, "\"i_sdk_age_level_info_mode\": 0"));
    }

    /// <summary>A copy of the build output in <paramref name="game"/> for a run to the main screen without input.</summary>
    internal static void CopyForHeadlessRun(string game)
    {
        var output = AppOutput();
        Directory.CreateDirectory(game);
        foreach (var dir in Directory.GetDirectories(output, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(game, Path.GetRelativePath(output, dir)));
        foreach (var file in Directory.GetFiles(output, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(game, Path.GetRelativePath(output, file)));
        WithoutAgeNotice(game);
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

    private static string[] Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order().ToArray();
}
