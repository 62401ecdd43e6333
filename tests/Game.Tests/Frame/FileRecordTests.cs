/*
 * Checks how FileRecord loads, buffers, writes and recovers the save through a DirBridge on the
 * headless host's data folder. A test usually seeds files, calls Boot to load them, changes keys
 * in memory, then steps the host until the write gap has passed and inspects the disk or the log.
 * The main file, its backup, the temporary copy and the copies set aside lie in one folder and
 * differ by suffix. FileRecord, the SDK bridge and the clock are static, so the constructor sets
 * them up and Dispose puts them back. The desktop tests swap in a NativeBridge before booting.
 */
using System.Text.Json;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Frame;

/// <summary>The save record on the headless host; the monotonic clock follows game time so waits are exact.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FileRecordTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DirBridge bridge;
    private readonly MemorySink log = new();
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;

    /// <summary>
    /// Binds the bridge but does not load the record, so that a test can put its files in place
    /// before it calls Boot.
    /// </summary>
    public FileRecordTests()
    {
        UiRuntime.Reset();
        UiRuntime.Install();
        Clock.MonotonicSource = () => Time.UnscaledTime;
        bridge = new DirBridge(Path.Combine(host.DataDir, "game"));
        JxSdkMiddleware.sdkBridge = bridge;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        // The host ends while the test's bridge is still bound, because its end can write the
        // record and that write has to go to this test's folder.
        host.Dispose();
        JxSdkMiddleware.sdkBridge = savedBridge;
        Clock.MonotonicSource = null;
        Clock.Source = null;
        UiRuntime.Uninstall();
        FileRecord.record = null;
    }

    private string MainPath => bridge.PathOf(FileRecord.RECORD_FILE_NAME);

    // The main file as it stands; empty while it is missing or not (yet) a record.
    private Dictionary<string, string> OnDisk()
    {
        // Returning an empty dictionary instead of throwing lets RunUntil poll this while the file
        // is still missing or incomplete. A file holding a bare JSON null ends up empty too.
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(MainPath)) ?? new(); }
        catch (Exception e) when (e is IOException or JsonException) { return new(); }
    }

    /// <summary>
    /// Expects init to answer its callback before it returns: ok is still null otherwise and the
    /// assertion fails. Calling it a second time in a test stands for the next launch.
    /// </summary>
    private void Boot()
    {
        bool? ok = null;
        FileRecord.init(r => ok = r);
        Assert.True(ok);
    }

    [Fact]
    public void FirstRunStartsAFreshRecord()
    {
        Boot();
        Assert.True(log.Contains("提示] FileRecord._readRecord 存档未找到！重置存档！"));
        // A fresh record holds just its own bookkeeping: the count of changes, the version and the
        // list of side files.
        Assert.Equal(new Dictionary<string, string> { ["__age__"] = "0", ["__version__"] = "1", ["__files__"] = "" }, FileRecord.record);
        Assert.True(FileRecord.isNewRecord);
        // The fresh record itself reaches the disk.
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        Assert.Equal("1", OnDisk()["__version__"]);
    }

    [Fact]
    public void AChangeReachesTheFileWithinFiveSecondsAndABurstIsOneWrite()
    {
        Boot();
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        // Taken after the fresh record's own write, so the difference below belongs to the burst.
        // MainWrites counts writes to the main file name only, not those to the backup or
        // temporary copy.
        int writes = bridge.MainWrites;
        float start = Time.UnscaledTime;
        for (int i = 0; i < 40; i++)
        {
            FileRecord.setData("items_data", "{\"2\":" + i + "}");
            host.RunFrames(3);
        }
        Assert.True(host.RunUntil(() => File.Exists(MainPath) && OnDisk().GetValueOrDefault("items_data") == "{\"2\":39}", 6f));
        // The bound is the 5 s gap plus room for the tick that notices it has passed.
        Assert.InRange(Time.UnscaledTime - start, 0f, 5.6f);
        Assert.Equal(writes + 1, bridge.MainWrites);
        // The age counts changes, not writes: 40 calls to setData raise it from 0 to 40 although
        // the file is written once.
        Assert.Equal("40", OnDisk()["__age__"]);
        // Eight seconds is longer than the gap, so a record that writes without a change would
        // show up here.
        host.RunSeconds(8);
        Assert.Equal(writes + 1, bridge.MainWrites);
    }

    [Fact]
    public void A_document_given_as_its_maker_is_made_once_per_write_and_at_the_end_and_counts_every_change()
    {
        Boot();
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        int coins = 0, made = 0;
        // The maker reads coins when it runs, not when it is handed over, so one late call gives
        // the text for all changes up to then.
        string make() { made++; return "{\"2\":" + coins + "}"; }
        for (int i = 0; i < 40; i++)
        {
            coins++;
            FileRecord.setDataLater("items_data", make);
            host.RunFrames(3);
        }
        // At most one rather than none, since a write may fall due during the burst and make the
        // text once.
        Assert.True(made <= 1, made + " texts made for 40 changes within one gap");
        Assert.True(host.RunUntil(() => OnDisk().GetValueOrDefault("items_data") == "{\"2\":40}", 6f));
        Assert.Equal("40", OnDisk()["__age__"]);
        // a read sees the document as it stands now
        coins = 41;
        FileRecord.setDataLater("items_data", make);
        // The read has to run the pending maker; returning the text last written would give 40.
        // The age shows that handing over a maker counts as a change, just as setData does.
        Assert.Equal("{\"2\":41}", FileRecord.getData("items_data"));
        Assert.Equal("41", FileRecord.getData("__age__"));
        // the last change before the end reaches the file with the end's write
        coins = 42;
        FileRecord.setDataLater("items_data", make);
        // Passing true writes without waiting for the gap, and the result tells whether the write
        // succeeded.
        Assert.True(FileRecord._writeRecord(true));
        Assert.Equal("{\"2\":42}", OnDisk()["items_data"]);
    }

    [Fact]
    public void A_text_set_after_a_maker_wins_and_a_failing_maker_keeps_the_last_text_without_stopping_the_write()
    {
        Boot();
        FileRecord.setDataLater("items_data", () => "made");
        // Setting a text must discard the pending maker; if it stayed, the next read or write
        // would replace "given" with "made".
        FileRecord.setData("items_data", "given");
        Assert.Equal("given", FileRecord.getData("items_data"));
        Assert.True(FileRecord._writeRecord(true));
        Assert.Equal("given", OnDisk()["items_data"]);

        // The maker fails only when the write asks for its text. The key then keeps its last text,
        // "given", and the other key changed in the same record must still reach the file.
        FileRecord.setDataLater("items_data", () => throw new InvalidOperationException("no text"));
        FileRecord.setData("music", "0");
        Assert.True(FileRecord._writeRecord(true));
        Assert.Equal("given", OnDisk()["items_data"]);
        Assert.Equal("0", OnDisk()["music"]);
        Assert.True(log.Contains("FileRecord: the document items_data could not be made"));
    }

    [Fact]
    public void SettingTheWallClockBackDoesNotStopSaving()
    {
        Clock.Source = () => new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Boot();
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        // The wall clock jumps back a month after the first write. The gap is measured on the
        // monotonic clock, so the change still arrives within 6 s; measured on the wall clock it
        // would be held up for that month.
        Clock.Source = () => new DateTime(2026, 4, 1, 12, 0, 0, DateTimeKind.Utc);
        FileRecord.setData("mgrGame", "back");
        Assert.True(host.RunUntil(() => OnDisk().GetValueOrDefault("mgrGame") == "back", 6f));
    }

    /// <summary>
    /// In order: a record cut off in the middle, text that is not JSON, an array instead of an
    /// object, a number as a value and a null as a value. The last two are valid JSON, but a record
    /// accepts string values only.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "{\"__age__\": \"3\", \"__version__\": \"1\", \"items_data\": ",
        "not json",
        "[\"__version__\", \"1\"]",
        "{\"__version__\": \"1\", \"items_data\": 12}",
        "{\"__version__\": \"1\", \"items_data\": null}",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableSaveIsKeptAsideAndTheGameGoesOn(string text)
    {
        File.WriteAllText(MainPath, text);
        Boot();
        Assert.True(log.Contains("警告] FileRecord._readRecord 存档数据损坏！重置存档！"));
        // The name continues after the suffix, so the copy is found by pattern.
        var aside = Directory.GetFiles(bridge.Dir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*");
        Assert.Single(aside);
        Assert.Equal(text, File.ReadAllText(aside[0]));
        // An age of 0 shows that nothing was taken from the damaged text; the change below then
        // shows that the main file can be written again.
        Assert.Equal("0", FileRecord.getData("__age__"));
        FileRecord.setData("bAgree", "1");
        Assert.True(host.RunUntil(() => OnDisk().GetValueOrDefault("bAgree") == "1", 7f));
    }

    [Fact]
    public void AnUnreadableSaveIsRecoveredFromTheBackup()
    {
        // The backup is one change older than the main file (age 7 against 8), and the main file
        // breaks off inside a key. Recovery therefore brings back the older state instead of
        // starting fresh.
        File.WriteAllText(bridge.PathOf(FileRecord.RECORD_FILE_NAME + FileRecord.BACKUP_SUFFIX),
            "{\"__age__\":\"7\",\"__version__\":\"1\",\"__files__\":\"\",\"mgrGame\":\"saved\"}");
        File.WriteAllText(MainPath, "{\"__age__\":\"8\",\"__ver");
        Boot();
        Assert.Equal("saved", FileRecord.getData("mgrGame"));
        Assert.True(log.Contains("存档数据损坏！已从备份恢复！"));
        Assert.False(log.Contains("重置存档"));
        // No key is changed after Boot, so the recovered record must be written back to the main
        // file on its own account.
        Assert.True(host.RunUntil(() => OnDisk().GetValueOrDefault("mgrGame") == "saved", 7f));
    }

    /// <summary>
    /// Another version number, no version at all, and the value that deletAllData leaves in memory
    /// are all treated as a changed version.
    /// </summary>
    [Theory]
    [InlineData("{\"__age__\":\"1\",\"__version__\":\"2\",\"music\":\"0\"}")]
    [InlineData("{\"__age__\":\"1\",\"music\":\"0\"}")]
    [InlineData("{\"__age__\":\"1\",\"__version__\":\"1123698745\",\"music\":\"0\"}")]
    public void AnotherVersionStartsFreshAndKeepsTheOriginalAside(string text)
    {
        File.WriteAllText(MainPath, text);
        Boot();
        Assert.True(log.Contains("警告] FileRecord._readRecord 存档版本改变！重置存档！"));
        Assert.Null(FileRecord.getData("music"));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Aside())));
    }

    private string[] Aside() => Directory.GetFiles(bridge.Dir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*");

    /// <summary>
    /// The two texts differ in mgrGame, "mine" against "before", so a test can tell which copy was
    /// loaded or kept.
    /// </summary>
    private const string Saved = "{\"__age__\":\"9\",\"__version__\":\"1\",\"__files__\":\"\",\"mgrGame\":\"mine\"}";
    private const string Backup = "{\"__age__\":\"8\",\"__version__\":\"1\",\"__files__\":\"\",\"mgrGame\":\"before\"}";

    // A save that exists but cannot be read is moved aside as it is, bytes and all, and the main file is never
    // written over while it is still there; with a backup the game goes on from it.
    [Theory]
    [InlineData(true, false, "存档无法读取！重置存档！", null)]
    [InlineData(true, true, "存档无法读取！已从备份恢复！", "before")]
    [InlineData(false, false, "本次运行不写入存档", null)]
    public void ASaveThatCannotBeReadIsNeverWrittenOver(bool canMove, bool withBackup, string logged, string? mgrGame)
    {
        File.WriteAllText(MainPath, Saved);
        if (withBackup) File.WriteAllText(bridge.PathOf(FileRecord.RECORD_FILE_NAME + FileRecord.BACKUP_SUFFIX), Backup);
        // Only reads through the bridge fail; the test's own File calls go round it, so the
        // assertions can still compare the file's text.
        bridge.FailReads.Add(FileRecord.RECORD_FILE_NAME);
        bridge.CanMove = canMove;
        Boot();
        Assert.True(log.Contains(logged), string.Join(" | ", log.Lines.Select(l => l.Message)));
        Assert.Equal(mgrGame, FileRecord.getData("mgrGame"));
        FileRecord.setData("bAgree", "1");
        // Seven seconds lets the regular write fall due and the quit notice asks for the final
        // one, so both ways to the main file are tried.
        host.RunSeconds(7f);
        Application.NotifyQuitting();
        if (canMove)
        {
            Assert.Equal(Saved, File.ReadAllText(Assert.Single(Aside())));
            Assert.Equal("1", OnDisk()["bAgree"]);
        }
        else
        {
            // With the file impossible to move, the run goes on in memory: the old save stays as
            // it was and the bAgree change does not reach the disk.
            Assert.Empty(Aside());
            Assert.Equal(Saved, File.ReadAllText(MainPath));
        }
    }

    // Which copy a save came back from is what the log says, whatever was wrong with the main file.
    [Theory]
    [InlineData(null, FileRecord.BACKUP_SUFFIX, "提示] FileRecord._readRecord 存档未找到！已从备份恢复！")]
    [InlineData("", FileRecord.BACKUP_SUFFIX, "提示] FileRecord._readRecord 存档未找到！已从备份恢复！")]
    [InlineData(null, FileRecord.TEMP_SUFFIX, "提示] FileRecord._readRecord 存档未找到！已从未完成的写入恢复！")]
    [InlineData("{\"__ver", FileRecord.TEMP_SUFFIX, "警告] FileRecord._readRecord 存档数据损坏！已从未完成的写入恢复！")]
    public void ARecoveredSaveNamesTheCopyItCameFrom(string? main, string copy, string logged)
    {
        // Null leaves the main file missing and an empty string creates an empty one. The bridge
        // reads both as empty text, so both are reported as not found.
        if (main != null) File.WriteAllText(MainPath, main);
        File.WriteAllText(bridge.PathOf(FileRecord.RECORD_FILE_NAME + copy), Backup);
        Boot();
        Assert.Equal("before", FileRecord.getData("mgrGame"));
        Assert.True(log.Contains(logged), string.Join(" | ", log.Lines.Select(l => l.Message)));
        // The wording about an unfinished write must appear only when the temporary copy was the
        // source, not for the backup.
        Assert.Equal(copy == FileRecord.TEMP_SUFFIX, log.Contains("未完成的写入"));
    }

    [Fact]
    public void APartNoManagerCanUseKeepsTheLoadedSaveAsideOncePerRun()
    {
        File.WriteAllText(MainPath, Saved);
        Boot();
        // Changed before keepAside is called, so the comparison proves that the copy holds the
        // save as it was loaded and not the record in memory.
        FileRecord.setData("mgrGame", "changed");
        FileRecord.keepAside("items_data", "why one");
        FileRecord.keepAside("mgrGame", "why two");
        Assert.Equal(Saved, File.ReadAllText(Assert.Single(Aside())));
        Assert.True(log.Contains("存档内容无法使用: items_data (why one)"));
        // The second call adds no file; its message names the copy already made by the first.
        Assert.True(log.Contains("存档内容无法使用: mgrGame (why two)，原存档已保留为 " + Path.GetFileName(Aside()[0])));
    }

    [Fact]
    public void ABrokenSaveAndAnUnusablePartOfItsBackupAreBothKept()
    {
        File.WriteAllText(MainPath, "{\"__ver");
        File.WriteAllText(bridge.PathOf(FileRecord.RECORD_FILE_NAME + FileRecord.BACKUP_SUFFIX), Backup);
        Boot();
        // Boot has already set the broken main file aside and loaded the backup. The record in use
        // is therefore the backup's, and this call must keep that as a second copy without
        // replacing the first.
        FileRecord.keepAside("mgrGame", "why");
        // The paths are sorted by length, not by content, so the expected order relies on the
        // second copy having the longer name.
        Assert.Equal(new[] { "{\"__ver", Backup }, Aside().OrderBy(f => f.Length).Select(File.ReadAllText));
    }

    [Fact]
    public void AFreshRecordHasNothingToKeepAside()
    {
        Boot();
        // The record did not come from a file, so there is nothing to copy and the call only logs
        // the reason.
        FileRecord.keepAside("items_data", "why");
        Assert.Empty(Aside());
        Assert.True(log.Contains("存档内容无法使用: items_data (why)"));
    }

    [Fact]
    public void ASavedRecordIsReadBack()
    {
        File.WriteAllText(MainPath, "{\"__version__\":\"1\",\"__files__\":\"\",\"sound\":\"0\",\"mgrSign\":\"签到\"}");
        Boot();
        Assert.True(log.Contains("---> 读取存档！"));
        Assert.Equal("签到", FileRecord.getData("mgrSign"));
        // A key that is not in the record gives null rather than an exception.
        Assert.Null(FileRecord.getData("missing"));
        // No age stored: counting starts from 0.
        FileRecord.setData("a", "1");
        FileRecord.setData("b", "2");
        FileRecord.setData("c", "3");
        Assert.Equal("3", FileRecord.getData("__age__"));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndRetriedAtTheNextTick()
    {
        Boot();
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        FileRecord.setData("items_data", "x");
        bridge.FailWrites = true;
        Assert.True(host.RunUntil(() => log.Contains("FileRecord._writeRecord 写入存档失败"), 7f));
        // A failed write leaves the flag set, which is what makes a later tick try again.
        Assert.True(FileRecord.bNeedFlush);
        bridge.FailWrites = false;
        // Just over half a second is far less than the 5 s gap, so the retry must come with the
        // next tick and not wait for a whole new gap.
        host.RunSeconds(0.55f);
        Assert.Equal("x", OnDisk()["items_data"]);
        Assert.False(FileRecord.bNeedFlush);
    }

    [Fact]
    public void TheGameEndingWritesWhateverTheGap()
    {
        Boot();
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        // The last write was only moments ago, so the gap cannot have passed and the text found
        // below can come only from the quit notice.
        host.RunFrames(2);
        FileRecord.setData("mgrGame", "last second");
        Application.NotifyQuitting();
        Assert.Equal("last second", OnDisk()["mgrGame"]);
    }

    [Fact]
    public void TheFirstWriteKeepsThePreviousRecordAsBackup()
    {
        File.WriteAllText(MainPath, "{\"__age__\":\"4\",\"__version__\":\"1\",\"__files__\":\"\",\"sound\":\"1\"}");
        Boot();
        FileRecord.setData("sound", "0");
        Assert.True(host.RunUntil(() => OnDisk().GetValueOrDefault("sound") == "0", 7f));
        var backup = File.ReadAllText(bridge.PathOf(FileRecord.RECORD_FILE_NAME + FileRecord.BACKUP_SUFFIX));
        // The backup holds the file as this run found it, before its first write replaced "1" with
        // "0".
        Assert.Contains("\"sound\":\"1\"", backup);
        // The temporary copy must be gone once a write is complete, since a later load can recover
        // from it.
        Assert.False(File.Exists(bridge.PathOf(FileRecord.RECORD_FILE_NAME + FileRecord.TEMP_SUFFIX)));
    }

    /// <summary>
    /// Covers a path to the parent, an absolute path, a subfolder, the parent itself, and the names
    /// of the main file and its backup, which a side file must not replace or delete.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/dir.txt")]
    [InlineData("..")]
    [InlineData("record_game581_tmp1")]
    [InlineData("record_game581_tmp1.bak")]
    public void SideFileNamesMustBePlainNamesInTheSaveFolder(string name)
    {
        // This is the file "../outside.txt" leads to, as the save folder lies directly below the
        // data folder.
        var victim = Path.Combine(host.DataDir, "outside.txt");
        File.WriteAllText(victim, "keep");
        File.WriteAllText(bridge.PathOf("ok.txt"), "side");
        // The refused name comes first in the list, so ok.txt is deleted only if the refusal does
        // not stop the loop.
        File.WriteAllText(MainPath, "{\"__version__\":\"1\",\"__files__\":\"" + name.Replace("\\", "\\\\") + ";ok.txt\"}");
        Boot();
        log.Clear();
        FileRecord.deletFileData();
        Assert.True(log.Contains("存档文件名不合法，已拒绝"));
        Assert.False(File.Exists(bridge.PathOf("ok.txt")));
        Assert.True(File.Exists(victim));
        Assert.True(File.Exists(MainPath));
        log.Clear();
        FileRecord.setDataToFile(name, "x");
        Assert.True(log.Contains("存档文件名不合法，已拒绝"));
        string? read = null;
        FileRecord.getDataFromFile(name, t => read = t);
        // A refused read still answers its callback, with empty text, so a caller waiting for it
        // is not left hanging.
        Assert.Equal("", read);
    }

    [Fact]
    public void SideFilesAreListedOnceAndWrittenAtOnce()
    {
        Boot();
        FileRecord.setDataToFile("a.txt", "1");
        FileRecord.setDataToFile("b.txt", "2");
        FileRecord.setDataToFile("a.txt", "3");
        // Names are listed in the order of their first write; writing a.txt again replaces its
        // text without listing it twice.
        Assert.Equal("a.txt;b.txt", FileRecord.getData("__files__"));
        // No frame has been run since the calls, so side files go to the disk at once and do not
        // wait for the record's gap.
        Assert.Equal("3", File.ReadAllText(bridge.PathOf("a.txt")));
        string? read = null;
        FileRecord.getDataFromFile("b.txt", t => read = t);
        Assert.Equal("2", read);
    }

    [Fact]
    public void TheDebugWipeKeepsMemoryAndTheNextLaunchStartsFresh()
    {
        File.WriteAllText(MainPath, "{\"__age__\":\"4\",\"__version__\":\"1\",\"__files__\":\"s.txt\",\"mgrGame\":\"g\"}");
        File.WriteAllText(bridge.PathOf("s.txt"), "side");
        File.WriteAllText(bridge.PathOf(FileRecord.RECORD_FILE_NAME + FileRecord.BACKUP_SUFFIX), "{\"__version__\":\"1\",\"mgrGame\":\"old\"}");
        Boot();
        FileRecord.deletAllData(false);
        Assert.Equal("g", FileRecord.getData("mgrGame"));
        // The wipe changes the version in memory. Should this record be written again, the next
        // load would find another version and start fresh.
        Assert.Equal("1123698745", FileRecord.getData("__version__"));
        Assert.False(File.Exists(MainPath));
        Assert.False(File.Exists(bridge.PathOf("s.txt")));
        // The backup has to be gone as well; otherwise this launch would recover its "old" value
        // instead of reporting that no save was found.
        Boot();
        Assert.True(log.Contains("提示] FileRecord._readRecord 存档未找到！重置存档！"));
        Assert.Null(FileRecord.getData("mgrGame"));
    }

    [Fact]
    public void ANullValueRemovesTheKeyInsteadOfBreakingTheFile()
    {
        Boot();
        FileRecord.setData("k", "v");
        // A null must not be stored as a value: the loader rejects a record with a null in it, so
        // one such key would cost the whole save.
        FileRecord.setData("k", null);
        Assert.Null(FileRecord.getData("k"));
        Assert.True(host.RunUntil(() => File.Exists(MainPath), 7f));
        Assert.NotNull(FileRecord._decodeData(File.ReadAllText(MainPath)));
    }

    [Fact]
    public void OnTheDesktopASaveThatFailsToReadIsMovedAsideAsItIs()
    {
        // Reading the memory file from its start fails with an I/O error, as a bad disk sector would.
        if (!File.Exists("/proc/self/mem")) return;
        // Reached only where the memory file exists; elsewhere the test has already returned and
        // passes without checking anything.
        JxSdkMiddleware.sdkBridge = new NativeBridge();
        var dir = Path.Combine(host.DataDir, "game");
        Directory.CreateDirectory(dir);
        var main = Path.Combine(dir, FileRecord.RECORD_FILE_NAME);
        // The save is a link, so opening it succeeds and reading it fails.
        File.CreateSymbolicLink(main, "/proc/self/mem");
        Boot();
        Assert.True(log.Contains("存档无法读取，原存档已保留为 "), string.Join(" | ", log.Lines.Select(l => l.Message)));
        var aside = Assert.Single(Directory.GetFiles(dir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*"));
        // The copy set aside is still the same link, which shows that the file was renamed and not
        // rebuilt from its contents, as those cannot be read.
        Assert.Equal("/proc/self/mem", new FileInfo(aside).LinkTarget);
        FileRecord.setData("music", "0");
        Assert.True(host.RunUntil(() => File.Exists(main) && File.ReadAllText(main).Contains("\"music\":\"0\""), 7f));
    }

    [Fact]
    public void OnTheDesktopTheRecordIsAFileInTheGameFolder()
    {
        JxSdkMiddleware.sdkBridge = new NativeBridge();
        Boot();
        FileRecord.setData("music", "0");
        // The file name is written out instead of taken from the constant, so changing the
        // constant, which would leave players' existing saves unfound, makes this test fail.
        var path = Path.Combine(host.DataDir, "game", "record_game581_tmp1");
        Assert.True(host.RunUntil(() => File.Exists(path) && File.ReadAllText(path).Contains("\"music\":\"0\""), 7f));
    }
}
