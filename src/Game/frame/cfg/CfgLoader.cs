using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Turns the configuration document into the tables of <see cref="db"/>, once per run, and derives the complete
/// ad-point table. A document that cannot be read, or whose two ad tables share a key, is refused with an error
/// naming the table or key; <see cref="loadError"/> keeps it so start-up can stop and show it.
/// </summary>
public static class CfgLoader
{
    public const string CFG_KEY = "Assets/Game/cfg/allCfgDb.json";
    public const string CFG_COMPRESSED_KEY = "res/cfg/allCfgDb.txt";

    /// <summary>The tables come as one merged document (the only supported form).</summary>
    public static bool merged_cfg = true;
    /// <summary>Selects the compressed text form; nothing sets it.</summary>
    public static bool compress_cfg = false;
    /// <summary>Set when a load has completed (successfully or not).</summary>
    public static bool loaded = false;
    /// <summary>Why the document was refused, or null. Start-up shows it and stops.</summary>
    public static string? loadError;

    public static void init(Action<bool>? callback)
    {
        Action<bool> complete = ok =>
        {
            loaded = true;
            raiseLoadFinish();
            callback?.Invoke(ok);
        };
        if (loaded)
        {
            complete(true);
            return;
        }
        if (!merged_cfg)
        {
            Log.Error("暂时未接入非合并配置表的读取方式!!!");
            return;
        }
        if (compress_cfg) loadFromText(callback);
        else loadFromJson(complete, callback);
    }

    /// <summary>The compressed path: never completes, and nothing selects it.</summary>
    public static void loadFromText(Action<bool>? callback)
    {
        loadText(CFG_COMPRESSED_KEY, _ => { });
    }

    /// <summary>The JSON path: reads the text resource, then the tables.</summary>
    public static void loadFromJson(Action<bool> complete, Action<bool>? callback)
    {
        loadText(CFG_KEY, text =>
        {
            if (text == null)
            {
                complete(false);
                return;
            }
            var error = loadDocument(text) ?? missingTable(db._allDbs);
            if (error == null)
            {
                complete(true);
                return;
            }
            // The game cannot run without its tables: no completion, but the waiting step is told so it does not hang.
            loadError = error;
            Log.Error(error);
            callback?.Invoke(false);
        });
    }

    /// <summary>
    /// Reads a whole document into the tables; returns null on success, else the error text (tables untouched).
    /// </summary>
    public static string? loadDocument(string text)
    {
        var sw = Stopwatch.StartNew();
        db.AllDbType? all = CfgPreread.take(text);
        try
        {
            all ??= JsonSerializer.Deserialize<db.AllDbType>(text, GameJson.Options);
        }
        catch (JsonException e)
        {
            return "配置表读取失败 [" + tableOfPath(e.Path) + "] (" + (e.Path ?? "$") + "): " + e.Message;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return "配置表读取失败: " + e.Message;
        }
        if (all == null) return "配置表读取失败: 文档为空 (null)";
        Log.Info("decode cfg cost time:" + (sw.ElapsedMilliseconds / 1000f).ToString(CultureInfo.InvariantCulture));
        sw.Restart();
        CfgLimits.refuseUnusable(all);
        var clash = initCfg(all);
        if (clash != null) return clash;
        db._allDbs = all;
        Log.Info("init cfg cost time:" + (sw.ElapsedMilliseconds / 1000f).ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>The 31 tables of the root record.</summary>
    internal static readonly FieldInfo[] tableFields = typeof(db.AllDbType).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// The game's own document carries every table: one that lacks a table is a damaged copy, and playing on would
    /// start stages with no row behind them. Null when every table is there.
    /// </summary>
    public static string? missingTable(db.AllDbType? all)
    {
        if (all == null) return "配置表读取失败: 文档为空 (null)";
        foreach (var f in tableFields)
            if (f.GetValue(all) == null) return "配置表缺失 [" + f.Name + "]";
        return null;
    }

    /// <summary>The derivation step after the document is read; an error text when the ad tables clash.</summary>
    public static string? initCfg(db.AllDbType all) => processCfg(all);

    private static readonly (FieldInfo to, FieldInfo from)[] advCopy = buildAdvCopy();

    private static (FieldInfo, FieldInfo)[] buildAdvCopy()
    {
        var list = new List<(FieldInfo, FieldInfo)>();
        foreach (var to in typeof(db_d.adv_db).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var from = typeof(db_d.adv_banner_int_db).GetField(to.Name, BindingFlags.Public | BindingFlags.Instance);
            if (from != null && from.FieldType == to.FieldType) list.Add((to, from));
        }
        return list.ToArray();
    }

    /// <summary>Adds a copy of every banner and interstitial point to the ad-point table, under its member name.</summary>
    public static string? processCfg(db.AllDbType all)
    {
        all.adv_db ??= new db_d.adv_db_map();
        if (all.adv_banner_int_db == null) return null;
        foreach (var (key, _) in all.adv_banner_int_db)
        {
            if (all.adv_db.ContainsKey(key))
                return "配置表冲突: 广告点 [" + key + "] 同时出现在 adv_db 与 adv_banner_int_db 中";
        }
        foreach (var (key, src) in all.adv_banner_int_db)
        {
            var row = new db_d.adv_db();
            foreach (var (to, from) in advCopy) to.SetValue(row, from.GetValue(src));
            all.adv_db.Add(key, row);
        }
        return null;
    }

    private static void raiseLoadFinish() => JxEventDispatcher.DispatchEventImm(BASE_MSG.CFG_LOAD_FINISH, null);

    // Asks the resource loader for the document's text; null when the resource does not exist.
    private static void loadText(string key, Action<string?> onText) =>
        ResLoader.loadRes<TextAsset>(key == CFG_KEY ? documentKey : key, asset => onText(asset?.Text));

    // The document's resource key; a test points it at a resource that does not exist.
    internal static string documentKey = CFG_KEY;

    private static string tableOfPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "$";
        var rest = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        int end = rest.IndexOfAny(new[] { '.', '[' });
        return end < 0 ? rest : rest[..end];
    }
}
