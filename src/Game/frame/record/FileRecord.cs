using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The one persistent store of player state: string keys to string values, read once at start-up and written
/// back by a 0.5 s timer at most once every 5 seconds (measured on the monotonic clock), and once more when the
/// game ends. A write never leaves the save unreadable: the new text goes to a temporary file first, the previous
/// record is kept as a backup, and a record that cannot be read is set aside (kept) while the temporary file and
/// the backup are tried before a fresh record starts. A save is never written over before it was read: one that
/// exists but cannot be read is renamed aside, and one a manager cannot wholly use is copied aside first
/// (<see cref="keepAside"/>).
/// </summary>
public static class FileRecord
{
    public const string RECORD_AGE_KEY = "__age__";
    public const string RECORD_VERSION_KEY = "__version__";
    public const string RECORD_FILES_KEY = "__files__";
    public const string RECORD_VERSION = "1";
    public const string RECORD_FILE_NAME = "record_game581_tmp1";
    /// <summary>The new record while it is being written; complete once the main file is being replaced.</summary>
    public const string TEMP_SUFFIX = ".tmp";
    /// <summary>The record as it stood before the last write.</summary>
    public const string BACKUP_SUFFIX = ".bak";
    /// <summary>A save the game could not use, set aside, followed by the second it was found (and "-n" for the n-th one of that run).</summary>
    public const string BROKEN_SUFFIX = ".broken-";

    public static string RECORD_PATH_ROOT = "";
    public static string RECORD_DATA_FILE = "";
    public static Dictionary<string, string>? record;
    public static bool bNeedFlush;
    public static bool writeEnable = true;
    public static bool isNewRecord;
    public static bool compressEnable;
    /// <summary>Wall-clock second of the last write (0: none yet).</summary>
    public static long lastSaveTime;
    public static long SAVE_SEC_GAP = 5;
    public static long SAVE_SEC_GAP_WEBGL = 10;

    // Monotonic second of the last write or of the first attempt; NaN before the first attempt.
    private static double lastSaveMono = double.NaN;
    // The text the main file holds, kept as the backup at the next write.
    private static string? diskText;
    // The record's text as it was found at load (null for a fresh record), the copy of it kept aside this run, and
    // how many files were set aside this run (each gets its own name).
    private static string? loadedText;
    private static string? keptAsideAs;
    private static int asideCount;
    private static readonly UiTimerCallback timerCallback = _ => _onTimerSpan();
    // Documents handed over as the way to make their text (setDataLater): made when the record is written or the
    // key is read, so a document that changes often costs nothing between writes. Their changes not yet counted
    // in "__age__" wait in pendingChanges.
    private static readonly Dictionary<string, Func<string?>> pending = new();
    private static long pendingChanges;

    private static string tempFile => RECORD_DATA_FILE + TEMP_SUFFIX;
    private static string backupFile => RECORD_DATA_FILE + BACKUP_SUFFIX;

    public static void init(Action<bool>? callback)
    {
        RECORD_DATA_FILE = RECORD_FILE_NAME;
        Log.Info("rp" + RECORD_DATA_FILE);
        record = null;
        diskText = null;
        bNeedFlush = false;
        isNewRecord = false;
        lastSaveMono = double.NaN;
        lastSaveTime = 0;
        writeEnable = true;
        pending.Clear();
        pendingChanges = 0;
        _readRecord(callback);
        if (!Timers.inst.Exists(timerCallback)) Timers.inst.Add(0.5f, 0, timerCallback);
        // A fresh boot clears the quit subscribers; never twice.
        Application.Quitting -= onQuit;
        Application.Quitting += onQuit;
    }

    /// <summary>Whether the record was read from a save file this run (not started fresh).</summary>
    public static bool hasLoadedSave => loadedText != null;

    public static string? getData(string key)
    {
        if (record == null) return null;
        if (key == RECORD_AGE_KEY ? pending.Count > 0 || pendingChanges > 0 : pending.Count > 0 && pending.ContainsKey(key)) applyPending();
        return record.TryGetValue(key, out var v) ? v : null;
    }

    public static void setData(string key, string? value)
    {
        if (record == null)
        {
            Log.Error("FileRecord.setData before the record was loaded: " + key);
            return;
        }
        // a text given now replaces the one that would have been made later
        pending.Remove(key);
        // A null value would make the whole file unreadable at the next load; absent reads the same.
        if (value == null) record.Remove(key);
        else record[key] = value;
        long age = Tools.safeParseLong(getData(RECORD_AGE_KEY), 0);
        record[RECORD_AGE_KEY] = (age + 1).ToString(CultureInfo.InvariantCulture);
        bNeedFlush = true;
    }

    /// <summary>
    /// <see cref="setData"/> for a document that changes often: <paramref name="text"/> makes its text when the
    /// record is next written (at most once per gap, and when the game ends) or the key is read; each call counts
    /// as a change. The callback must stay valid until then.
    /// </summary>
    public static void setDataLater(string key, Func<string?> text)
    {
        if (record == null)
        {
            Log.Error("FileRecord.setData before the record was loaded: " + key);
            return;
        }
        pending[key] = text;
        pendingChanges++;
        bNeedFlush = true;
    }

    private static void applyPending()
    {
        if (record == null) return;
        while (pending.Count > 0)
        {
            var (key, make) = pending.First();
            pending.Remove(key);
            try
            {
                var value = make();
                if (value == null) record.Remove(key);
                else record[key] = value;
            }
            catch (Exception e)
            {
                // the document keeps its last good text; the rest of the record is still written
                Log.Error("FileRecord: the document " + key + " could not be made, its last text is kept: " + e.Message);
            }
        }
        if (pendingChanges == 0) return;
        long age = Tools.safeParseLong(record.TryGetValue(RECORD_AGE_KEY, out var a) ? a : null, 0);
        record[RECORD_AGE_KEY] = (age + pendingChanges).ToString(CultureInfo.InvariantCulture);
        pendingChanges = 0;
    }

    public static void markFlush() => bNeedFlush = true;

    /// <summary>Runs the write step at once (the 5 s gap still applies).</summary>
    public static void flush() => _writeRecord(false);

    public static void resetRecord()
    {
        pending.Clear();
        pendingChanges = 0;
        deletFileData();
        record = freshRecord();
        bNeedFlush = true;
        isNewRecord = true;
    }

    /// <summary>The debug wipe: the next launch starts from a fresh record.</summary>
    public static void deletAllData(bool clear)
    {
        deletFileData();
        if (record == null) return;
        if (clear)
        {
            record.Clear();
            record[RECORD_AGE_KEY] = "0";
        }
        record[RECORD_VERSION_KEY] = "1" + 123698745;
        record[RECORD_FILES_KEY] = "";
        JxSdkMiddleware.deleteFile(RECORD_DATA_FILE);
        JxSdkMiddleware.deleteFile(tempFile);
        JxSdkMiddleware.deleteFile(backupFile);
        diskText = null;
    }

    /// <summary>Deletes the side files the record lists; a listed name that is no plain file name is refused.</summary>
    public static void deletFileData()
    {
        var files = getData(RECORD_FILES_KEY);
        if (string.IsNullOrEmpty(files)) return;
        foreach (var name in files.Split(';'))
        {
            if (name.Length == 0) continue;
            if (isSideFileName(name)) JxSdkMiddleware.deleteFile(name);
        }
    }

    public static void setDataToFile(string file, string value)
    {
        if (!isSideFileName(file)) return;
        var files = getData(RECORD_FILES_KEY);
        if (string.IsNullOrEmpty(files)) setData(RECORD_FILES_KEY, file);
        else if (Array.IndexOf(files.Split(';'), file) < 0) setData(RECORD_FILES_KEY, files + ";" + file);
        JxSdkMiddleware.writeFile(file, value);
    }

    public static void getDataFromFile(string file, Action<string> callback)
    {
        if (!isSideFileName(file))
        {
            callback("");
            return;
        }
        JxSdkMiddleware.readFile(file, callback);
    }

    // A side file must be a plain name inside the save folder and none of the record's own files.
    private static bool isSideFileName(string name)
    {
        if (!SaveFiles.IsPlainName(name)) return false;
        if (name.StartsWith(RECORD_FILE_NAME, StringComparison.Ordinal))
        {
            Log.Error("存档文件名不合法，已拒绝: " + name);
            return false;
        }
        return true;
    }

    private static Dictionary<string, string> freshRecord() => new()
    {
        [RECORD_AGE_KEY] = "0",
        [RECORD_VERSION_KEY] = RECORD_VERSION,
        [RECORD_FILES_KEY] = "",
    };

    // The file's text, empty when there is none; null when it exists but could not be read.
    private static string? readText(string file)
    {
        string text = "";
        try
        {
            JxSdkMiddleware.readFile(file, t => text = t ?? "");
            return text;
        }
        catch (Exception e)
        {
            Log.Error("FileRecord read " + file + " failed: " + e.Message);
            return null;
        }
    }

    public static void _readRecord(Action<bool>? callback)
    {
        loadedText = null;
        keptAsideAs = null;
        asideCount = 0;
        var text = readText(RECORD_DATA_FILE);
        if (text == null)
        {
            // A save that could not be read is still the player's: it must never be written over.
            moveAside("存档无法读取");
            recoverOrReset("警告] FileRecord._readRecord 存档无法读取！", "警告] FileRecord._readRecord 存档无法读取！重置存档！");
        }
        else if (text.Length == 0)
        {
            // Only an interrupted write leaves a temporary file or a backup without a main file.
            recoverOrReset("提示] FileRecord._readRecord 存档未找到！", "提示] FileRecord._readRecord 存档未找到！重置存档！");
        }
        else
        {
            var map = _decodeData(text);
            if (map == null)
            {
                // Renamed rather than written from its text: bytes that are no UTF-8 do not survive the decoding.
                moveAside("存档数据损坏");
                recoverOrReset("警告] FileRecord._readRecord 存档数据损坏！", "警告] FileRecord._readRecord 存档数据损坏！重置存档！");
            }
            else if (!map.TryGetValue(RECORD_VERSION_KEY, out var version) || version != RECORD_VERSION)
            {
                setAside(text, "存档版本改变 (" + (version ?? "无版本") + ")");
                Log.Warning("警告] FileRecord._readRecord 存档版本改变！重置存档！");
                resetRecord();
            }
            else
            {
                Log.Info("---> 读取存档！");
                record = map;
                diskText = text;
                loadedText = text;
            }
        }
        callback?.Invoke(true);
    }

    private static void recoverOrReset(string cause, string reset)
    {
        if (tryRecover(cause)) return;
        Log.Warning(reset);
        resetRecord();
    }

    // The temporary file holds the newest complete record when a write was cut short; the backup the one before.
    private static bool tryRecover(string cause)
    {
        foreach (var (file, source) in new[] { (tempFile, "已从未完成的写入恢复！"), (backupFile, "已从备份恢复！") })
        {
            var text = readText(file);
            if (string.IsNullOrEmpty(text)) continue;
            var map = _decodeData(text);
            if (map == null || !map.TryGetValue(RECORD_VERSION_KEY, out var v) || v != RECORD_VERSION) continue;
            Log.Warning(cause + source + " (" + file + ")");
            record = map;
            diskText = text;
            loadedText = text;
            // Written back at the next tick so the main file is whole again.
            bNeedFlush = true;
            return true;
        }
        return false;
    }

    private static string asideName()
    {
        var name = RECORD_DATA_FILE + BROKEN_SUFFIX + Tools.nowSecond().ToString(CultureInfo.InvariantCulture);
        return asideCount++ == 0 ? name : name + "-" + asideCount.ToString(CultureInfo.InvariantCulture);
    }

    // Keeps a copy of a save the game cannot use as it stands; its name, or null when it could not be kept.
    private static string? setAside(string text, string why)
    {
        var name = asideName();
        try
        {
            JxSdkMiddleware.writeFile(name, text);
            Log.Warning("警告] FileRecord._readRecord " + why + "，原存档已保留为 " + name);
            return name;
        }
        catch (Exception e)
        {
            Log.Error("FileRecord: the unusable record could not be kept aside (" + why + "): " + e.Message);
            return null;
        }
    }

    // An unreadable or damaged main file is renamed, never copied: its bytes stay exactly as they are. When even
    // that fails, nothing is written this run, so the file is left for a later start that can read it.
    private static void moveAside(string why)
    {
        var name = asideName();
        bool moved;
        try { moved = JxSdkMiddleware.moveFile(RECORD_DATA_FILE, name); }
        catch (Exception e)
        {
            Log.Error("FileRecord: the unreadable record could not be moved aside: " + e.Message);
            moved = false;
        }
        if (moved)
        {
            Log.Warning("警告] FileRecord._readRecord " + why + "，原存档已保留为 " + name);
            return;
        }
        writeEnable = false;
        Log.Error("警告] FileRecord._readRecord " + why + "也无法保留，本次运行不写入存档");
    }

    /// <summary>
    /// Called by a manager that cannot use part of its saved document (it falls back to defaults for that part):
    /// keeps the save as it was loaded beside the record, once per run, and logs what was unusable and why.
    /// </summary>
    public static void keepAside(string what, string why)
    {
        var line = "警告] 存档内容无法使用: " + what + " (" + why + ")";
        if (keptAsideAs != null)
        {
            Log.Warning(line + "，原存档已保留为 " + keptAsideAs);
            return;
        }
        if (loadedText != null) keptAsideAs = setAside(loadedText, "存档内容无法使用: " + what + " (" + why + ")");
        if (keptAsideAs == null) Log.Warning(line);
    }

    public static void _onTimerSpan()
    {
        if (bNeedFlush) _writeRecord(false);
    }

    private static void onQuit()
    {
        if (bNeedFlush) _writeRecord(true);
    }

    /// <summary>
    /// The write step. Unless <paramref name="force"/>d, the first attempt only starts the clock and later ones
    /// wait 5 s since the last write. A failed write is logged and the record stays marked, so the next tick retries.
    /// </summary>
    public static bool _writeRecord(bool force)
    {
        if (record == null || !writeEnable) return false;
        double now = Clock.MonotonicSeconds;
        if (!force)
        {
            if (double.IsNaN(lastSaveMono))
            {
                lastSaveMono = now;
                return false;
            }
            if (now < lastSaveMono + SAVE_SEC_GAP) return false;
        }
        applyPending();
        var text = _encodeData(record);
        try
        {
            writeSideCopy(tempFile, text);
            if (diskText != null && diskText != text) writeSideCopy(backupFile, diskText);
            JxSdkMiddleware.writeFile(RECORD_DATA_FILE, text);
            JxSdkMiddleware.deleteFile(tempFile);
        }
        catch (Exception e)
        {
            Log.Error("FileRecord._writeRecord 写入存档失败，下次重试: " + e.Message);
            return false;
        }
        diskText = text;
        lastSaveMono = now;
        lastSaveTime = Tools.nowSecond();
        bNeedFlush = false;
        return true;
    }

    // The temporary file and the backup guard the record against a write cut short; one that cannot be written (a
    // folder in its place) must not keep the record itself from ever being written again.
    private static void writeSideCopy(string file, string text)
    {
        try { JxSdkMiddleware.writeFile(file, text); }
        catch (Exception e) { Log.Error("FileRecord._writeRecord 无法写入 " + file + "，仍写入存档: " + e.Message); }
    }

    public static string _encodeData(Dictionary<string, string> data) => JsonSerializer.Serialize(data, GameJson.Options);

    /// <summary>A JSON object of strings, or null (logged) when the text is anything else.</summary>
    public static Dictionary<string, string>? _decodeData(string text)
    {
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string?>>(text, GameJson.Options);
            if (map == null) return null;
            foreach (var (k, v) in map)
            {
                if (v == null)
                {
                    Log.Error("FileRecord._decodeData member is not text: " + k);
                    return null;
                }
            }
            return map!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error("FileRecord._decodeData " + e.Message);
            return null;
        }
    }
}
