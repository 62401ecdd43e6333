using System.Globalization;

namespace Platform.Hosting;

/// <summary>
/// The options of the executable: --headless, --frames N, --seconds S, --data-dir DIR, --seed N,
/// --screenshot FILE, --log FILE. Parsing never throws: a bad option is reported in <see cref="Error"/>.
/// </summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames (0: no limit).</summary>
    public int Frames { get; set; }
    /// <summary>Stop after this many seconds of game time (0: no limit).</summary>
    public float Seconds { get; set; }
    public string? DataDir { get; set; }
    public int Seed { get; set; } = 1;
    public bool SeedGiven { get; set; }
    public string? Screenshot { get; set; }
    public string? LogFile { get; set; }
    /// <summary>The window host steps by a fixed 1/60 s instead of the measured frame time (repeatable runs).</summary>
    public bool FixedStep { get; set; }
    public string? Error { get; private set; }

    public const string Usage =
        "options: --headless  --frames N  --seconds S  --data-dir DIR  --seed N  --screenshot FILE  --log FILE  --fixed-step";

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Error = a + " needs a value";
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--frames":
                    if (Value() is { } f)
                    {
                        if (int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) o.Frames = n;
                        else o.Error = "--frames needs a whole number >= 0, not '" + f + "'";
                    }
                    break;
                case "--seconds":
                    if (Value() is { } s)
                    {
                        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0 && float.IsFinite(v)) o.Seconds = v;
                        else o.Error = "--seconds needs a number >= 0, not '" + s + "'";
                    }
                    break;
                case "--seed":
                    if (Value() is { } sd)
                    {
                        if (int.TryParse(sd, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { o.Seed = n; o.SeedGiven = true; }
                        else o.Error = "--seed needs a whole number, not '" + sd + "'";
                    }
                    break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--log": o.LogFile = Value(); break;
                default: o.Error = "unknown option " + a; break;
            }
        }
        return o;
    }

    /// <summary>True once the frame or time limit is reached (seconds within a millisecond: float time drifts over a run).</summary>
    public bool LimitReached(long frames, double seconds) =>
        (Frames > 0 && frames >= Frames) || (Seconds > 0 && seconds >= Seconds - 1e-3);
}
