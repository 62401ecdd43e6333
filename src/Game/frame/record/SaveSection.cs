using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Reads a manager's saved document (one JSON object under one key of the record) so that one bad member costs
/// only that member: the members that read are kept, the others fall back to their defaults, and the save as it
/// was loaded is kept aside with a log line naming them (<see cref="FileRecord.keepAside"/>).
/// </summary>
public static class SaveSection
{
    /// <summary>
    /// The document under <paramref name="key"/>, or null when there is none or it is no JSON object at all (then
    /// kept aside). A document the record should hold but does not (<paramref name="required"/>, in a save that was
    /// loaded from a file) is reported as missing. A document that does not read whole is logged as an error:
    /// <paramref name="errorLine"/> followed by the reader's message. <paramref name="damaged"/> tells the caller
    /// to write its document back, so the same fault is not found again at the next start.
    /// </summary>
    public static T? read<T>(string key, bool required, string errorLine, out bool damaged) where T : class
    {
        damaged = true;
        var text = FileRecord.getData(key);
        if (string.IsNullOrEmpty(text))
        {
            if (required && FileRecord.hasLoadedSave) FileRecord.keepAside(key, "缺失");
            else damaged = false;
            return null;
        }
        string problem;
        try
        {
            var whole = GameJson.Deserialize<T>(text);
            damaged = whole == null;
            if (whole != null) return whole;
            problem = "null";
        }
        catch (Exception e) when (isReadError(e))
        {
            problem = e.Message;
            Log.Error(errorLine + e.Message);
        }
        JsonObject? doc;
        try
        {
            doc = GameJson.Parse(text) as JsonObject;
            // Members are read on first use: a repeated name fails here, not in the loop below.
            _ = doc?.Count;
        }
        catch (Exception e) when (isReadError(e)) { doc = null; }
        if (doc == null)
        {
            FileRecord.keepAside(key, "不是 JSON 对象: " + problem);
            return null;
        }
        var dropped = new List<string>();
        foreach (var (name, value) in doc.ToArray())
        {
            var one = new JsonObject { [name] = value?.DeepClone() };
            try { GameJson.Deserialize<T>(one.ToJsonString()); }
            catch (Exception e) when (isReadError(e))
            {
                dropped.Add(name);
                doc.Remove(name);
            }
        }
        FileRecord.keepAside(key, "无法读取的成员已按默认值处理: " + string.Join(", ", dropped));
        try { return GameJson.Deserialize<T>(doc.ToJsonString()); }
        catch (Exception e) when (isReadError(e)) { return null; }
    }

    // What a reader throws for a text it cannot read (a repeated member name is an argument error).
    private static bool isReadError(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException;
}
