using System.Text.Json;

namespace Platform;

/// <summary>A named call at a time of a clip; the method is looked up by name on the object's components.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string? StringParameter;
    public int? IntParameter;
    public float? FloatParameter;

    // PERF: the boxed number is kept while the parameters stay the same, so firing the event allocates nothing.
    private object? boxed;
    private int? boxedInt;
    private float? boxedFloat;

    /// <summary>The one argument the method gets, if it takes one.</summary>
    internal object? Argument
    {
        get
        {
            if (StringParameter != null) return StringParameter;
            if (boxed == null || boxedInt != IntParameter || !Nullable.Equals(boxedFloat, FloatParameter))
            {
                boxedInt = IntParameter;
                boxedFloat = FloatParameter;
                boxed = (object?)IntParameter ?? FloatParameter;
            }
            return boxed;
        }
    }
}

/// <summary>A property curve of a clip: a transform value of the object or of a child found by path.</summary>
public sealed class ClipCurve
{
    /// <summary>Child path from the animated object ("" for the object itself).</summary>
    public string Path = "";
    /// <summary>localPosition.x|y|z, localEulerAngles.x|y|z or localScale.x|y|z.</summary>
    public string Property = "";
    public AnimationCurve Curve = new();
}

/// <summary>
/// Animation as data: a length, looping or not, named events at times, and optional transform curves.
/// Clips are usually built in code or read from JSON with <see cref="FromJson"/>:
/// { "name": "walk", "length": 0.8, "loop": true,
///   "events": [ { "time": 0.4, "function": "OnStep" } ],
///   "curves": [ { "path": "body", "property": "localPosition.y", "keys": [[0, 0.6], [0.4, 0.7], [0.8, 0.6]] } ] }
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(length, 1e-4f);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public List<ClipCurve> Curves { get; } = new();
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddEvent(float time, string function, object? parameter = null)
    {
        var e = new AnimationEvent { Time = Math.Clamp(time, 0, Length), FunctionName = function };
        switch (parameter)
        {
            case null: break;
            case string s: e.StringParameter = s; break;
            case int i: e.IntParameter = i; break;
            case float f: e.FloatParameter = f; break;
            default: throw new ArgumentException("an event parameter is a string, an int or a float");
        }
        events.Add(e);
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip AddCurve(string path, string property, AnimationCurve curve)
    {
        Curves.Add(new ClipCurve { Path = path, Property = property, Curve = curve });
        return this;
    }

    public static AnimationClip FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        var clip = new AnimationClip(r.GetProperty("name").GetString() ?? "clip", r.GetProperty("length").GetSingle(),
            r.TryGetProperty("loop", out var l) && l.GetBoolean());
        if (r.TryGetProperty("events", out var evs))
            foreach (var e in evs.EnumerateArray())
            {
                object? p = null;
                if (e.TryGetProperty("string", out var s)) p = s.GetString();
                else if (e.TryGetProperty("int", out var i)) p = i.GetInt32();
                else if (e.TryGetProperty("float", out var f)) p = f.GetSingle();
                clip.AddEvent(e.GetProperty("time").GetSingle(), e.GetProperty("function").GetString() ?? "", p);
            }
        if (r.TryGetProperty("curves", out var curves))
            foreach (var c in curves.EnumerateArray())
            {
                var keys = c.GetProperty("keys").EnumerateArray()
                    .Select(k => new Keyframe(k[0].GetSingle(), k[1].GetSingle(),
                        k.GetArrayLength() > 2 ? k[2].GetSingle() : 0, k.GetArrayLength() > 3 ? k[3].GetSingle() : 0)).ToArray();
                clip.AddCurve(c.TryGetProperty("path", out var path) ? path.GetString() ?? "" : "", c.GetProperty("property").GetString() ?? "", new AnimationCurve(keys));
            }
        return clip;
    }
}
