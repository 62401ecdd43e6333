using System.Security.Cryptography;
using System.Text;
using Platform.Diagnostics;

namespace Platform;

/// <summary>The machine the game runs on: model, operating system and a stable unique id.</summary>
public static class Device
{
    private static string? id;

    public static string Model { get; set; } = "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;
    public static string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>
    /// A stable id: a hash of the machine id where the system has one, else a random id kept in the data
    /// directory, so it survives restarts. Tests may set it.
    /// </summary>
    public static string UniqueIdentifier
    {
        get => id ??= MakeId();
        set => id = value;
    }

    private static string MakeId()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    if (text.Length > 0) return Hash("cardbattle:" + text);
                }
            }
            catch (Exception e) { Log.Warning("device id: cannot read " + file + ": " + e.Message); }
        }
        var path = Path.Combine(Application.PersistentDataPath, "device_id");
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length == 32) return kept;
            }
            var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllText(path, fresh);
            return fresh;
        }
        catch (Exception e)
        {
            Log.Warning("device id: cannot keep an id in " + path + ": " + e.Message);
            return Hash("cardbattle:" + Environment.MachineName);
        }
    }

    private static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)), 0, 16).ToLowerInvariant();

    internal static void Reset() => id = null;
}
