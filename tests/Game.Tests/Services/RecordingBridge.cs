namespace Game.Tests.Services;

/// <summary>The desktop bridge to the in-engine host, keeping a copy of every command text the game sends.</summary>
public sealed class RecordingBridge : JxSDKBridge
{
    private readonly NativeBridge inner = new();
    public readonly List<string> Requests = new();
    /// <summary>Commands whose text contains this never reach the host (a host that does not answer).</summary>
    public string? Swallow;
    /// <summary>Commands whose text contains this wait in <see cref="Held"/> until <see cref="Release"/> (a late host).</summary>
    public string? Hold;
    public readonly List<string> Held = new();

    /// <summary>Every reply text the host sent back, in order.</summary>
    public readonly List<string> Replies = new();

    public void initSDK(Action<bool> callback, Action<string> resCallback) =>
        inner.initSDK(callback, text =>
        {
            Replies.Add(text);
            resCallback(text);
        });

    public void request(string cmd, Action<string>? callback)
    {
        Requests.Add(cmd);
        if (Swallow != null && cmd.Contains(Swallow, StringComparison.Ordinal)) return;
        if (Hold != null && cmd.Contains(Hold, StringComparison.Ordinal))
        {
            Held.Add(cmd);
            return;
        }
        inner.request(cmd, callback);
    }

    /// <summary>The held commands reach the host now, in order; later ones go straight through.</summary>
    public void Release()
    {
        Hold = null;
        foreach (var cmd in Held) inner.request(cmd, null);
        Held.Clear();
    }

    public void readFile(string file, Action<string> callback) => inner.readFile(file, callback);

    public void writeFile(string file, string data) => inner.writeFile(file, data);

    public void deleteFile(string file) => inner.deleteFile(file);
}
