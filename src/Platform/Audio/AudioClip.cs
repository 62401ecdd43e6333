using System.Buffers.Binary;
using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// A sound by resource key (a .wav or .ogg file under assets/). Its length, rate and channels are read
/// from the file header, so both hosts agree on how long a sound plays; the backend loads the samples.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string key, string path, float length, int frequency, int channels)
    {
        Key = key;
        Path = path;
        Length = length;
        Frequency = frequency;
        Channels = channels;
        int slash = key.LastIndexOf('/');
        var file = slash < 0 ? key : key[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        Name = dot > 0 ? file[..dot] : file;
    }

    public string Key { get; }
    public string Name { get; }
    /// <summary>The file on disk.</summary>
    public string Path { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public int Frequency { get; }
    public int Channels { get; }
    internal object? BackendHandle;

    private static readonly string[] extensions = { "", ".ogg", ".wav" };
    private static readonly Dictionary<string, AudioClip?> cache = new();

    /// <summary>The clip for a key (with or without its extension), or null (logged) when missing or unreadable.</summary>
    public static AudioClip? Load(string key)
    {
        if (cache.TryGetValue(key, out var c)) return c;
        AudioClip? clip = null;
        var path = Resources.FindFile(key, extensions);
        if (path == null) Log.Warning("missing sound: " + key);
        else
        {
            try { clip = FromFile(key, path); }
            catch (Exception e) { Log.Error("sound " + key + " cannot be read: " + e.Message); }
        }
        cache[key] = clip;
        return clip;
    }

    /// <summary>Reads the header of a wav or ogg file.</summary>
    public static AudioClip FromFile(string key, string path)
    {
        using var f = File.OpenRead(path);
        var head = new byte[Math.Min(64 * 1024, (int)Math.Min(f.Length, int.MaxValue))];
        int n = f.Read(head, 0, head.Length);
        var span = head.AsSpan(0, n);
        if (span.Length >= 12 && span[..4].SequenceEqual("RIFF"u8) && span.Slice(8, 4).SequenceEqual("WAVE"u8))
            return FromWav(key, path, span);
        if (span.Length >= 4 && span[..4].SequenceEqual("OggS"u8))
            return FromOgg(key, path, f, span);
        throw new FormatException("not a wav or ogg file");
    }

    private static AudioClip FromWav(string key, string path, ReadOnlySpan<byte> d)
    {
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(pos + 4, 4));
            if (size < 0) break;
            if (id.SequenceEqual("fmt "u8) && pos + 24 <= d.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(d.Slice(pos + 10, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(pos + 12, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(d.Slice(pos + 22, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate <= 0 || channels <= 0 || bits <= 0) break;
                float len = size / (float)(rate * channels * (bits / 8));
                return new AudioClip(key, path, len, rate, channels);
            }
            pos += 8 + size + (size & 1);
        }
        throw new FormatException("wav file without a format and data chunk");
    }

    private static AudioClip FromOgg(string key, string path, FileStream f, ReadOnlySpan<byte> head)
    {
        // The Vorbis identification header sits in the first page: "\x01vorbis", version, channels, rate.
        int at = head.IndexOf("\u0001vorbis"u8);
        if (at < 0 || at + 16 > head.Length) throw new FormatException("ogg file without a vorbis header");
        int channels = head[at + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(at + 12, 4));
        if (rate <= 0 || channels <= 0) throw new FormatException("ogg file with a bad vorbis header");
        // The granule position of the last page is the number of samples.
        long tail = Math.Min(f.Length, 64 * 1024);
        f.Seek(-tail, SeekOrigin.End);
        var end = new byte[tail];
        int read = f.Read(end, 0, end.Length);
        int last = end.AsSpan(0, read).LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > read) throw new FormatException("ogg file without a last page");
        long samples = BinaryPrimitives.ReadInt64LittleEndian(end.AsSpan(last + 6, 8));
        return new AudioClip(key, path, Math.Max(0, samples) / (float)rate, rate, channels);
    }

    /// <summary>A clip with no file (tests, generated sounds handled by a backend).</summary>
    public static AudioClip Create(string name, float length, int frequency = 44100, int channels = 1) =>
        new(name, "", length, frequency, channels);

    internal static void ClearCache() => cache.Clear();

    public override string ToString() => Name;
}
