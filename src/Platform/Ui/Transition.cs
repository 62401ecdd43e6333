using Platform.Diagnostics;

namespace Platform.Ui;

public enum TransitionProp { XY, Size, Scale, Pivot, Alpha, Rotation, Color, Visible }

public delegate void PlayCompleteCallback();

/// <summary>One keyframe: at <see cref="time"/> the property is set to <see cref="start"/>, or, with
/// <see cref="tween"/>, moved from <see cref="start"/> to <see cref="end"/> over <see cref="duration"/>.</summary>
public sealed class TransitionItem
{
    public float time;
    /// <summary>Name of the animated child; empty for the component itself.</summary>
    public string target = "";
    public TransitionProp prop;
    public bool tween;
    public float duration;
    public UiEaseType ease = UiEaseType.QuadOut;
    /// <summary>Up to four numbers (x, y / w, h / r, g, b, a / one value; Visible: 1 or 0).</summary>
    public float[] start = new float[4];
    public float[] end = new float[4];

    internal GObject? resolved;
    internal bool done;
}

/// <summary>
/// A named keyframe animation of a component and its children, played on unscaled time by the timer service.
/// Play starts from the beginning (the state at time 0 shows at once); after the last keyframe it plays again
/// until the play count is used up (a negative count plays until stopped), then calls the completion callback.
/// </summary>
public sealed class Transition
{
    private readonly UiTimerCallback frame;
    private float elapsed;
    private int timesLeft;
    private PlayCompleteCallback? onComplete;
    private bool _paused;

    public Transition()
    {
        frame = OnFrame;
    }

    public string name = "";
    public readonly List<TransitionItem> items = new();
    /// <summary>Speed of playing; 2 plays twice as fast.</summary>
    public float timeScale = 1;
    public GComponent? owner { get; internal set; }
    public bool playing { get; private set; }
    public bool paused => _paused;

    public float totalDuration
    {
        get
        {
            float t = 0;
            foreach (var it in items) t = Math.Max(t, it.time + (it.tween ? it.duration : 0));
            return t;
        }
    }

    public void Play(PlayCompleteCallback? onComplete = null) => Play(1, 0, onComplete);

    /// <summary>Plays <paramref name="times"/> times (negative: until stopped) after <paramref name="delay"/> seconds.</summary>
    public void Play(int times, float delay, PlayCompleteCallback? onComplete = null)
    {
        Stop(true, false);
        if (owner == null || owner.isDisposed)
        {
            Log.Warning("transition " + name + " has no component to play on");
            return;
        }
        this.onComplete = onComplete;
        timesLeft = times == 0 ? 1 : times;
        playing = true;
        _paused = false;
        elapsed = -Math.Max(0, delay);
        // Keyframes apply in time order, so a later keyframe of a property wins over an earlier one (stable for equal times).
        var ordered = items.OrderBy(i => i.time).ToList();
        items.Clear();
        items.AddRange(ordered);
        foreach (var it in items)
        {
            it.resolved = string.IsNullOrEmpty(it.target) ? owner : owner.GetChild(it.target) ?? owner.GetChildByPath(it.target);
            if (it.resolved == null) Log.Warning("transition " + name + " of " + owner.name + ": no child " + it.target);
            it.done = false;
        }
        if (elapsed >= 0) ApplyAt(0);
        Timers.inst.AddUpdate(frame);
    }

    /// <summary>Stops playing; by default the end state is set; the completion callback runs only when asked.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!playing) return;
        playing = false;
        _paused = false;
        Timers.inst.Remove(frame);
        if (setToComplete) ApplyAt(totalDuration);
        var cb = onComplete;
        onComplete = null;
        if (processCallback) Invoke(cb);
    }

    /// <summary>Freezes the animation where it is (or lets it go on).</summary>
    public void SetPaused(bool value)
    {
        if (!playing) return;
        _paused = value;
    }

    private void OnFrame(object? _)
    {
        if (!playing || _paused) return;
        if (owner == null || owner.isDisposed)
        {
            playing = false;
            Timers.inst.Remove(frame);
            return;
        }
        elapsed += Time.UnscaledDeltaTime * timeScale;
        if (elapsed < 0) return;
        float total = totalDuration;
        if (elapsed < total)
        {
            ApplyAt(elapsed);
            return;
        }
        ApplyAt(total);
        if (timesLeft > 0) timesLeft--;
        if (timesLeft != 0)
        {
            elapsed = total > 0 ? elapsed - total : 0;
            foreach (var it in items) it.done = false;
            ApplyAt(elapsed);
            return;
        }
        playing = false;
        Timers.inst.Remove(frame);
        var cb = onComplete;
        onComplete = null;
        Invoke(cb);
    }

    private void Invoke(PlayCompleteCallback? cb)
    {
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Log.Error("transition " + name + " completion failed: " + e); }
    }

    private readonly float[] scratch = new float[4];

    /// <summary>Sets every keyframe's property for time <paramref name="t"/>; later keyframes of one property win.</summary>
    private void ApplyAt(float t)
    {
        foreach (var it in items)
        {
            var target = it.resolved;
            if (target == null || target.isDisposed || t < it.time) continue;
            if (!it.tween)
            {
                Apply(target, it.prop, it.start);
                continue;
            }
            float p = it.duration > 0 ? Math.Min(1, (t - it.time) / it.duration) : 1;
            float e = UiEase.Evaluate(it.ease, p);
            for (int k = 0; k < 4; k++) scratch[k] = it.start[k] + (it.end[k] - it.start[k]) * e;
            Apply(target, it.prop, scratch);
        }
    }

    private static void Apply(GObject o, TransitionProp prop, float[] v)
    {
        switch (prop)
        {
            case TransitionProp.XY: o.SetXY(v[0], v[1]); break;
            case TransitionProp.Size: o.SetSize(v[0], v[1]); break;
            case TransitionProp.Scale: o.SetScale(v[0], v[1]); break;
            case TransitionProp.Pivot: o.SetPivot(v[0], v[1], o.pivotAsAnchor); break;
            case TransitionProp.Alpha: o.alpha = v[0]; break;
            case TransitionProp.Rotation: o.rotation = v[0]; break;
            case TransitionProp.Visible: o.visible = v[0] != 0; break;
            case TransitionProp.Color:
                if (o is IColorGear c) c.color = new Color(v[0], v[1], v[2], v[3]);
                break;
        }
    }
}
