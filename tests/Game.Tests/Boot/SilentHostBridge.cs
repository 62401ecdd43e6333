namespace Game.Tests.Boot;

/// <summary>
/// A host that never answers: it never reports that the game may start and never replies to a command, but
/// keeps the commands it got and stores save files in memory (or refuses to, to play an unwritable save folder).
/// It can also fail as a broken host does: throw on reading a save file, or on a command that contains a text.
/// </summary>
public sealed class SilentHostBridge : JxSDKBridge
{
    public readonly List<string> Commands = new();
    public readonly Dictionary<string, string> Files = new();
    public bool refuseWrites;
    public bool allowStart;
    public bool throwOnRead;
    public string? throwOnCommand;

    public void initSDK(Action<bool> callback, Action<string> resCallback)
    {
        if (allowStart) callback(true);
    }

    public void request(string cmd, Action<string>? callback)
    {
        if (throwOnCommand != null && cmd.Contains(throwOnCommand, StringComparison.Ordinal)) throw new IOException("the host dropped " + throwOnCommand);
        Commands.Add(cmd);
    }

    public void readFile(string file, Action<string> callback)
    {
        if (throwOnRead) throw new IOException("the host cannot read " + file);
        callback(Files.TryGetValue(file, out var t) ? t : "");
    }

    public void writeFile(string file, string data)
    {
        if (refuseWrites) throw new UnauthorizedAccessException("read-only save folder");
        Files[file] = data;
    }

    public void deleteFile(string file) => Files.Remove(file);

    /// <summary>Binds this bridge to the facade for the length of a test; Dispose binds the old one again.</summary>
    public IDisposable Bind()
    {
        var old = JxSdkMiddleware.sdkBridge;
        JxSdkMiddleware.sdkBridge = this;
        return new Restore(() => JxSdkMiddleware.sdkBridge = old);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
