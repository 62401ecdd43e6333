using System.Collections;
using System.Text.Json;

namespace Game;

/// <summary>
/// Gets the JSON reader ready for the configuration document before start-up reads it: the reader's first use of
/// the 31 row classes (building their metadata and converters) costs far more than reading the text itself. A worker
/// thread writes and reads back a sample with one empty row per table while start-up waits; it touches no game state,
/// and when it fails the real read simply pays that cost itself.
/// </summary>
public static class CfgWarmUp
{
    private static int started;

    /// <summary>Starts the warm-up once per process.</summary>
    public static void start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(_ => run());
    }

    private static void run()
    {
        try
        {
            var json = JsonSerializer.Serialize(sample(), GameJson.Options);
            JsonSerializer.Deserialize<db.AllDbType>(json, GameJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or MissingMethodException)
        {
            // Only the speed-up is lost.
        }
    }

    /// <summary>A document with one row of default values in every table.</summary>
    public static db.AllDbType sample()
    {
        var all = new db.AllDbType();
        foreach (var field in typeof(db.AllDbType).GetFields())
        {
            var table = Activator.CreateInstance(field.FieldType);
            var args = field.FieldType.BaseType?.GetGenericArguments() ?? Type.EmptyTypes;
            if (table is IDictionary map && args.Length == 2)
                map[args[0] == typeof(string) ? "0" : Activator.CreateInstance(args[0])!] = row(args[1]);
            else if (table is IList list && args.Length == 1)
                list.Add(row(args[0]));
            field.SetValue(all, table);
        }
        return all;
    }

    /// <summary>A row, or a list holding one row when the table keeps several rows under a key.</summary>
    private static object row(Type type)
    {
        var value = Activator.CreateInstance(type)!;
        var args = type.BaseType?.GetGenericArguments() ?? Type.EmptyTypes;
        if (value is IList list && args.Length == 1) list.Add(Activator.CreateInstance(args[0]));
        return value;
    }
}
