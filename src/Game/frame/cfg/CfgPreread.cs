using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>
/// Reads the configuration document ahead on a worker while start-up waits (its bundle's local copy opened for the worker
/// alone, the text parsed into the tables), so that the step that loads the tables does not parse them. That step still
/// reads the document as always and takes the tables read ahead only when they were parsed from the very same text;
/// anything that went wrong on the worker, or a worker not done yet, leaves the parsing, and its errors, to the step.
/// </summary>
public static class CfgPreread
{
    private sealed record Read(string text, db.AllDbType all);

    private static Task<Read?>? reading;

    /// <summary>Starts reading the document ahead (the bundle manifest must be installed); a read not taken yet is dropped.</summary>
    public static void start()
    {
        var reader = AssetBundleManager.LocalFileReader(CfgLoader.documentKey);
        reading = reader == null ? null : Task.Run(() => read(reader));
    }

    private static Read? read(Func<byte[]?> reader)
    {
        var bytes = reader();
        if (bytes == null) return null;
        var text = Encoding.UTF8.GetString(bytes);
        try
        {
            var all = JsonSerializer.Deserialize<db.AllDbType>(text, GameJson.Options);
            return all == null ? null : new Read(text, all);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The tables read ahead, when they were parsed from <paramref name="text"/>; null otherwise. Once: a later document is
    /// always parsed by its reader.
    /// </summary>
    public static db.AllDbType? take(string text)
    {
        var task = reading;
        reading = null;
        if (task is not { IsCompletedSuccessfully: true } || task.Result is not { } ahead) return null;
        return string.Equals(ahead.text, text, StringComparison.Ordinal) ? ahead.all : null;
    }

    /// <summary>Whether a read ahead has ended and not been taken, and whether it holds tables.</summary>
    internal static (bool ended, bool hasTables) state => reading is { IsCompleted: true } t
        ? (true, t.IsCompletedSuccessfully && t.Result != null) : (false, false);

    /// <summary>Drops a read not taken (a fresh boot in the same process).</summary>
    public static void ResetState() => reading = null;
}
