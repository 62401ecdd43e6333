using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game.Sdk;

/// <summary>Utility functions of the SDK layer: time, the built-in JSON reader, ids, random numbers,
/// typed reads from a JSON tree, files and the two storage folders, deep copies.</summary>
public static partial class JxTools
{
    public const string TAG = "Tools/JxTools";

    /// <summary>Where the persistent data directory comes from: the engine's, unless a test points it elsewhere.</summary>
    internal static Func<string> persistentDataPath = () => Application.PersistentDataPath;

    /// <summary>The local clock: the game's one injectable clock.</summary>
    internal static Func<DateTime> now = () => Clock.Now;

    /// <summary>Uniform draw from [0, 1): the game's one seeded random source.</summary>
    internal static Func<double> nextDouble = GameRandom.NextDouble;

    /// <summary>
    /// What a generated id mixes into each of its draws. The game's seeded source alone is not enough: every install
    /// starts it from the same seed, so ids made from it would share all but their clock digits on every device.
    /// </summary>
    internal static Func<double> idDraw = Random.Shared.NextDouble;

    public static string PersistentDataPath => persistentDataPath();

    public static string GetTime(string format)
    {
        var t = now();
        return string.IsNullOrEmpty(format) ? t.ToString(CultureInfo.InvariantCulture) : t.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>Whole milliseconds of the local clock since 0001-01-01 (not the Unix epoch).</summary>
    public static long GetTimeStamp() => now().Ticks / TimeSpan.TicksPerMillisecond;

    public static DateTime GetMondayDate(DateTime someDate)
    {
        int back = ((int)someDate.DayOfWeek + 6) % 7; // Monday 0 ... Sunday 6
        return someDate.AddDays(-back);
    }

    /// <summary>A built-in text resource (a file under assets/ named by its key) parsed into a tree.</summary>
    public static JsonNode? Readjson(string jsonFileName)
    {
        var text = Resources.TryLoadText(jsonFileName);
        if (text == null)
        {
            JxLog.logError(TAG, "Readjson 找不到" + jsonFileName + "文件，请先编译资源.");
            return null;
        }
        try
        {
            return JxJson.Parse(text);
        }
        catch (JsonException e)
        {
            // A broken document reads as none; the callers fall back to their defaults.
            JxLog.logError(TAG, "Readjson " + jsonFileName + " 解析失败: " + e.Message);
            return null;
        }
    }

    public static string DeviceUniqueIdentifier() => Device.UniqueIdentifier;

    public static string CurrentDeviceModel() => Device.Model;

    public static string OperatingSystem() => Device.OperatingSystem;

    /// <summary>A 36-character id in the layout xxxxxxxx-xxxx-4xxx-yxxx-xxxxxxxxxxxx.</summary>
    public static string generateUUID()
    {
        const string template = "xxxxxxxx-xxxx-4xxx-yxxx-xxxxxxxxxxxx";
        const string hex = "0123456789abcdef";
        long n = now().Ticks;
        var sb = new StringBuilder(template.Length);
        foreach (char c in template)
        {
            // Both are drawn: the game's seeded sequence goes on as its seed gives it, and the id's own source
            // makes the id differ between installs.
            double draw = (random() + idDraw()) % 1.0;
            int r = (int)Math.Floor(draw * 16);
            long s = n + r;
            int d = (int)(s % 16);
            n = s / 16;
            if (c == 'x') sb.Append(hex[Math.Abs(d)]);
            else if (c == 'y') sb.Append(hex[(Math.Abs(d) & 3) | 8]);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A float from 0 to 1.</summary>
    public static float random() => (float)nextDouble();

    /// <summary>An integer from 1 to value, both included.</summary>
    public static int random(int value)
    {
        if (value < 1) return 1;
        return 1 + (int)Math.Min(value - 1, Math.Floor(nextDouble() * value));
    }

    /// <summary>An integer from min to max - 1.</summary>
    public static int random(int min, int max)
    {
        if (max <= min) return min;
        long span = (long)max - min;
        return (int)(min + Math.Min(span - 1, (long)Math.Floor(nextDouble() * span)));
    }

    public static int Px2Dp(int px)
    {
        float dpi = Screen.Dpi;
        return dpi <= 0 ? px : (int)(160f / dpi * px);
    }

    public static bool IsLandscape() => Screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    public static string getCacheJxSDKPath(string key) => PersistentDataPath + "/jxsdk/" + key;

    public static string getCacheGamePath(string key) => PersistentDataPath + "/game/" + key;

    /// <summary>
    /// The most of a game file (the save record and its copies) that is read: far above any record the game writes,
    /// so that even a save swollen by an old unbounded cache still loads (the cache is cut when it is read).
    /// </summary>
    public const long MAX_GAME_FILE_BYTES = 256L << 20;
    /// <summary>The most of one SDK storage value that is read (the statistics queue is the largest).</summary>
    public const long MAX_STORAGE_BYTES = 8L << 20;

    /// <summary>
    /// The file's text, or null when there is none. A file longer than <paramref name="maxBytes"/> is not read: a
    /// local file of that size is not one the game wrote, and reading it whole would cost many times its size.
    /// </summary>
    /// <exception cref="FileTooLongException">The file is longer than that.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string? ReadAllText(string filePath, long maxBytes)
    {
        var info = new FileInfo(filePath);
        if (!info.Exists) return null;
        if (info.Length > maxBytes) throw new FileTooLongException(filePath, info.Length, maxBytes);
        return File.ReadAllText(filePath, Encoding.UTF8);
    }

    /// <summary>
    /// Creates the folder when missing and replaces the file's whole text. The text goes to a side file first and
    /// then replaces the old one, so a crash in the middle never leaves a half-written save behind.
    /// </summary>
    public static void WriteAllText(string filePath, string text)
    {
        ensureFolderOf(filePath);
        var temp = filePath + ".writing";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, filePath, overwrite: true);
    }

    /// <summary>Creates the folder when missing and adds the text at the end of the file.</summary>
    public static void AppendAllText(string filePath, string text)
    {
        ensureFolderOf(filePath);
        File.AppendAllText(filePath, text, new UTF8Encoding(false));
    }

    private static void ensureFolderOf(string filePath)
    {
        var dir = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    public static void DeleteFile(string filePath)
    {
        if (File.Exists(filePath)) File.Delete(filePath);
    }

    /// <summary>
    /// A copy of obj made by the type's own explicit copy. A copy that walked fields by reflection could
    /// recurse without end on a cycle (or copy the bus listeners a record holds), so each copyable type
    /// says itself what its copy holds.
    /// </summary>
    public static T? DeepCopy<T>(T? obj) where T : class, IJxDeepCopy<T> => obj?.DeepCopy();
}

/// <summary>A local file longer than what is read of it.</summary>
public sealed class FileTooLongException(string path, long length, long maxBytes)
    : IOException(path + " holds " + length + " bytes, more than the " + maxBytes + " that are read");
