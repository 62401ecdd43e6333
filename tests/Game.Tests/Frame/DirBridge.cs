using System.Text;

namespace Game.Tests.Frame;

/// <summary>
/// A host bridge over a plain folder with plain (not atomic) writes, as a simple storage would do them;
/// it can refuse writes, fail reads and renames, and it counts what it was asked to do.
/// </summary>
public sealed class DirBridge : JxSDKBridge
{
    public readonly string Dir;
    public bool FailWrites;
    /// <summary>Files whose read fails as a broken disk would (the file is there but cannot be read).</summary>
    public readonly HashSet<string> FailReads = new();
    /// <summary>Whether this storage can rename a file.</summary>
    public bool CanMove = true;
    public readonly List<string> Written = new();
    public readonly List<string> Requests = new();
    public Action<string>? Replies;

    public DirBridge(string dir)
    {
        Dir = dir;
        Directory.CreateDirectory(dir);
    }

    public string PathOf(string file) => Path.Combine(Dir, file);

    public void initSDK(Action<bool> callback, Action<string> resCallback)
    {
        Replies = resCallback;
        callback(true);
    }

    public void request(string cmd, Action<string>? callback) => Requests.Add(cmd);

    public void readFile(string file, Action<string> callback)
    {
        if (FailReads.Contains(file) && File.Exists(PathOf(file))) throw new IOException("Input/output error");
        callback(File.Exists(PathOf(file)) ? File.ReadAllText(PathOf(file)) : "");
    }

    public bool moveFile(string from, string to)
    {
        if (!CanMove) return false;
        File.Move(PathOf(from), PathOf(to));
        return true;
    }

    public void writeFile(string file, string data)
    {
        if (FailWrites) throw new IOException("No space left on device");
        Written.Add(file);
        File.WriteAllText(PathOf(file), data, new UTF8Encoding(false));
    }

    public void deleteFile(string file)
    {
        if (File.Exists(PathOf(file))) File.Delete(PathOf(file));
    }

    public int MainWrites => Written.Count(f => f == FileRecord.RECORD_FILE_NAME);
}
