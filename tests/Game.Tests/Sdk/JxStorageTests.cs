/*
 * Exercises what the SDK keeps on disk: the device id, values stored by key, and the game's own
 * files. Keys go to the "jxsdk" folder and game files to "game", both under the data directory,
 * and tests look at the files directly as well as through JxStorageManager. Much of it concerns
 * input that must be turned away, such as oversized texts, names that lead out of the folder, and
 * a rename onto an existing file. The last test covers which storage delegate stays in place.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because the
/// storage and its delegate are static.
/// </summary>
[Collection("Sdk")]
public class JxStorageTests
{
    [Fact]
    public void Device_id_is_written_once_and_reused_by_the_next_run()
    {
        string dir = Directory.CreateTempSubdirectory("sdk-uuid-").FullName;
        string first;
        string file = Path.Combine(dir, "jxsdk", "JxUserDevice_uuid");
        using (var h = new SdkHarness(Path.Combine(dir, "unused1")))
        {
            // Both runs are pointed at the same directory before uuid is first read, so the second
            // finds the file that the first one wrote.
            JxTools.persistentDataPath = () => dir;
            first = JxUserDevice.uuid;
        }
        var stored = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal(first, (string?)stored["uuid"]);
        // A random (version 4) UUID: the third group starts with 4 and the fourth with 8, 9, a or
        // b, followed by the platform suffix.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}_desktop$", first);
        var written = File.GetLastWriteTimeUtc(file);
        // Moves the file's time back five minutes, so a second write would show even if it came
        // within the clock's resolution.
        File.SetLastWriteTimeUtc(file, written.AddMinutes(-5));

        using (var h = new SdkHarness(Path.Combine(dir, "unused2")))
        {
            JxTools.persistentDataPath = () => dir;
            Assert.Equal(first, JxUserDevice.uuid);
        }
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(file)); // not written again
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A number, text that is not JSON, a blank id and an oversized one. The last is valid JSON
    /// holding a text, but its wrapper adds 11 bytes to MAX_STORED_BYTES, so its size alone rules
    /// it out.
    /// </summary>
    public static TheoryData<string> UnusableIds => new()
    {
        "{\"uuid\":5}",
        "not json",
        "{\"uuid\":\"   \"}",
        // far longer than any id: not read at all
        "{\"uuid\":\"" + new string('a', (int)JxUserDevice.MAX_STORED_BYTES) + "\"}",
    };

    [Theory]
    [MemberData(nameof(UnusableIds))]
    public void A_stored_id_that_is_not_a_text_is_replaced_by_a_new_one(string stored)
    {
        using var h = new SdkHarness();
        Directory.CreateDirectory(Path.Combine(h.DataDir, "jxsdk"));
        // Must be in place before uuid is read, since that read decides between the stored id and
        // a new one.
        File.WriteAllText(Path.Combine(h.DataDir, "jxsdk", "JxUserDevice_uuid"), stored);

        var id = JxUserDevice.uuid;

        // 36 characters of UUID and 8 of suffix make 44; the new id must also have replaced the
        // unusable text in the file.
        Assert.Equal(36 + "_desktop".Length, id.Length);
        Assert.Equal(id, (string?)JsonNode.Parse(File.ReadAllText(Path.Combine(h.DataDir, "jxsdk", "JxUserDevice_uuid")))!["uuid"]);
        // The unusable text is named in the log (an oversized one by the storage that would not read it).
        Assert.Contains(h.Logs.Lines, l => l.Message.Contains("设备id无法读取") || l.Message.Contains("存储值过大"));
    }

    [Fact]
    public void Game_files_round_trip_under_the_game_folder()
    {
        using var h = new SdkHarness();
        // Starting from "unset" proves that the callback runs for a missing file too, and passes
        // null.
        string? read = "unset";
        JxStorageManager.readFile("record_game581_tmp1", t => read = t);
        Assert.Null(read);

        JxStorageManager.writeFile("record_game581_tmp1", "{\"a\":\"中文\"}");
        Assert.True(File.Exists(Path.Combine(h.DataDir, "game", "record_game581_tmp1")));
        JxStorageManager.readFile("record_game581_tmp1", t => read = t);
        Assert.Equal("{\"a\":\"中文\"}", read);

        JxStorageManager.deleteFile("record_game581_tmp1");
        // Deleting a file that is already gone must not throw.
        JxStorageManager.deleteFile("record_game581_tmp1");
        JxStorageManager.readFile("record_game581_tmp1", t => read = t);
        Assert.Null(read);
    }

    [Fact]
    public void Local_files_longer_than_the_game_can_use_are_not_read()
    {
        using var h = new SdkHarness();
        var path = Path.Combine(h.DataDir, "long.txt");
        File.WriteAllText(path, new string('x', 100));
        // The limit is inclusive: 100 bytes pass a limit of 100 and throw at 99. A missing file
        // gives null instead of an exception.
        Assert.Equal(100, JxTools.ReadAllText(path, 100)!.Length);
        var e = Assert.Throws<FileTooLongException>(() => JxTools.ReadAllText(path, 99));
        Assert.Contains("100 bytes", e.Message);
        Assert.Null(JxTools.ReadAllText(Path.Combine(h.DataDir, "none.txt"), 99));

        JxStorageManager.setStorage("k", new string('v', 50));
        // A stored value over the limit falls back to the default, unlike ReadAllText, which
        // throws.
        Assert.Equal("def", JxStorageManager.getStorage("k", "def", 49));
        Assert.Equal(50, JxStorageManager.getStorage("k", "def", 50).Length);
    }

    [Fact]
    public void A_game_file_is_renamed_only_inside_the_game_folder_and_never_over_another()
    {
        using var h = new SdkHarness();
        JxStorageManager.writeFile("a", "saved");
        JxStorageManager.writeFile("b", "other");
        // An existing target throws, whereas a name outside the folder just returns false. Both
        // must leave "a" where it was, or the move to "c" below would fail.
        Assert.Throws<IOException>(() => JxStorageManager.moveFile("a", "b"));
        Assert.False(JxStorageManager.moveFile("a", "../b"));
        Assert.True(JxStorageManager.moveFile("a", "c"));
        string? read = null;
        JxStorageManager.readFile("c", t => read = t);
        Assert.Equal("saved", read);
        JxStorageManager.readFile("a", t => read = t);
        Assert.Null(read);
        Assert.Equal("other", File.ReadAllText(Path.Combine(h.DataDir, "game", "b")));
    }

    /// <summary>
    /// A step to the parent, a subfolder, the parent itself and an empty name. Refusal is quiet:
    /// writes do nothing, and reads give null or the default.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_would_leave_the_storage_folder_are_refused(string name)
    {
        using var h = new SdkHarness();
        JxStorageManager.writeFile(name, "x");
        JxStorageManager.setStorage(name, "x");
        string? read = "unset";
        JxStorageManager.readFile(name, t => read = t);

        Assert.Null(read);
        // This is where "../escape" would land if it were resolved from the "game" or "jxsdk"
        // folder.
        Assert.False(File.Exists(Path.Combine(h.DataDir, "escape")));
        Assert.Equal("def", JxStorageManager.getStorage(name, "def"));
    }

    /// <summary>
    /// A caller can't tell a stored empty text from a value that was never usable, so "" can't
    /// serve as a meaningful value.
    /// </summary>
    [Fact]
    public void Empty_stored_text_reads_as_the_default()
    {
        using var h = new SdkHarness();
        JxStorageManager.setStorage("k", "");
        Assert.Equal("def", JxStorageManager.getStorage("k", "def"));
        JxStorageManager.setStorage("k", "v");
        Assert.Equal("v", JxStorageManager.getStorage("k", "def"));
    }

    private sealed class ModuleStorage : JxCacheStorage { }
    /// <summary>
    /// Implements the interface directly, not through JxCacheStorage, and answers with a fixed text
    /// for any key, so a read reveals which delegate is active.
    /// </summary>
    private sealed class OtherStorage : JxStorageInterface
    {
        public string? hook_getStorage(string key) => "other";
        public void hook_setStorage(string key, string data) { }
        public void hook_readFile(string file, Action<string?> action) => action("other");
        public void hook_writeFile(string file, string data) { }
        public void hook_deleteFile(string file) { }
    }
    private sealed class ThirdStorage : JxStorageInterface
    {
        public string? hook_getStorage(string key) => "third";
        public void hook_setStorage(string key, string data) { }
        public void hook_readFile(string file, Action<string?> action) => action("third");
        public void hook_writeFile(string file, string data) { }
        public void hook_deleteFile(string file) { }
    }

    /// <summary>
    /// ModuleStorage inherits the default hooks and gives way to OtherStorage; that one brings its
    /// own hooks, so assigning ThirdStorage is ignored without an exception and the read answers
    /// "other".
    /// </summary>
    [Fact]
    public void The_first_module_storage_that_replaces_the_default_hooks_keeps_them()
    {
        using var h = new SdkHarness();
        JxStorageManager.storageDelegate = new ModuleStorage(); // derived from the default: may still be replaced
        JxStorageManager.storageDelegate = new OtherStorage();
        JxStorageManager.storageDelegate = new ThirdStorage();
        Assert.Equal("other", JxStorageManager.getStorage("k", "def"));
    }
}
