using System.Buffers.Binary;
using System.Text;
using Platform.Files;

namespace Game.Tests.Assets;

/// <summary>The generated sounds are files every audio backend can open, and the music loops cleanly.</summary>
public class SoundFilesTests
{
    private static string SoundFolder => AssetRoot.Resolve("Assets/Game/sound");

    public static IEnumerable<object[]> SoundFiles() =>
        Directory.EnumerateFiles(SoundFolder, "*.wav").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void EverySoundIsAnAudibleUnclippedMono16BitWav(string name)
    {
        var pcm = ReadPcm(File.ReadAllBytes(Path.Combine(SoundFolder, name)));
        Assert.InRange(pcm.Length, 22050 / 100, 22050 * 30);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32000); // audible, and head-room left so overlapping effects do not clip at once
    }

    [Theory]
    [InlineData("music_main.wav")]
    [InlineData("music_battle.wav")]
    public void MusicLoopsWithoutASeam(string name)
    {
        var pcm = ReadPcm(File.ReadAllBytes(Path.Combine(SoundFolder, name)));
        Assert.InRange(pcm.Length / 22050.0, 15, 30);
        // The step from the last sample back to the first is one that the music itself takes all the time
        // (within its 99th percentile), so the loop point does not click.
        var steps = new int[pcm.Length - 1];
        for (int i = 1; i < pcm.Length; i++) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        Array.Sort(steps);
        int usual = steps[steps.Length * 99 / 100];
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= usual, $"seam jump {seam} over the usual {usual}");
    }

    [Fact]
    public void EveryFileTheSoundTableNamesExists()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json")));
        var rows = doc.RootElement.GetProperty("sound_db").EnumerateObject().ToList();
        Assert.NotEmpty(rows);
        var missing = rows
            .Select(r => (Id: r.Name, File: r.Value.GetProperty("fileName").GetString() ?? ""))
            .Where(r => !File.Exists(Path.Combine(SoundFolder, r.File)))
            .Select(r => $"{r.Id}: \"{r.File}\"")
            .ToList();
        Assert.True(missing.Count == 0, "sound rows naming no file under Assets/Game/sound: " + string.Join(", ", missing));
    }

    /// <summary>Samples of a RIFF/WAVE file that must be PCM, mono, 16 bit, 22050 Hz; chunks in any order.</summary>
    private static short[] ReadPcm(byte[] b)
    {
        Assert.True(b.Length >= 44 && Encoding.ASCII.GetString(b, 0, 4) == "RIFF" && Encoding.ASCII.GetString(b, 8, 4) == "WAVE", "not a WAV file");
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        bool format = false;
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = Encoding.ASCII.GetString(b, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            Assert.InRange(size, 0, b.Length - at - 8);
            var body = b.AsSpan(at + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body)); // PCM
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(body[4..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                format = true;
            }
            else if (id == "data")
            {
                Assert.True(format, "data before fmt");
                var pcm = new short[size / 2];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return pcm;
            }
            at += 8 + size + (size & 1);
        }
        Assert.Fail("no data chunk");
        return [];
    }
}
