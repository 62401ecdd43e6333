using System.Numerics;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Boot;

/// <summary>
/// The real game on the headless host: a temporary data directory (or the one given), a seed, the boot of
/// <see cref="Main"/>, and helpers to run until the main screen is open, tap nodes by name at their place on
/// screen and read what was logged and raised on the bus. Tests that use it go into
/// <see cref="Frame.StaticStateCollection"/>: the game keeps process-wide state.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemorySink Logs = new();
    /// <summary>Bus events recorded by <see cref="Record"/>, with the frame they were raised in.</summary>
    public readonly List<(string id, object? data, long frame)> Events = new();
    private readonly Recorder recorder = new();

    /// <param name="beforeBoot">Runs on the fresh engine just before the root object is made (fake bridges, clocks, hooks).</param>
    public GameHarness(int seed = 1, string? dataDir = null, Action? beforeBoot = null, bool boot = true)
    {
        Host = new HeadlessHost(dataDir, seed);
        Log.ConsoleEnabled = false;
        Log.AddSink(Logs);
        GameBoot.ResetState();
        beforeBoot?.Invoke();
        if (boot) GameBoot.Boot();
    }

    /// <summary>Records these bus events (raised at once or pumped) from now on.</summary>
    public GameHarness Record(params string[] ids)
    {
        foreach (var id in ids)
        {
            var captured = id;
            JxEventDispatcher.RegisterEvent(id, recorder, d => Events.Add((captured, d, Time.FrameCount)));
        }
        return this;
    }

    public List<object?> DataOf(string id) => Events.Where(e => e.id == id).Select(e => e.data).ToList();

    /// <summary>
    /// Runs until the main screen's content is there, tapping the loading screen once it asks for a tap (the age
    /// notice of the channel makes it wait for one), as a player would; false at the time-out (seconds of game time).
    /// </summary>
    /// <param name="eachFrame">Runs at every frame before the main screen is there (to watch start-up).</param>
    public bool RunUntilMainScreen(float timeoutSeconds = 10, Action? eachFrame = null)
    {
        bool MainOrTapWanted()
        {
            if (Director.findPanel<PanelGame>() is { isLoaded: true }) return true;
            eachFrame?.Invoke();
            return WaitingLoading() != null;
        }
        var end = Time.UnscaledTime + timeoutSeconds;
        while (Time.UnscaledTime < end && Host.RunUntil(MainOrTapWanted, end - Time.UnscaledTime))
        {
            if (!TapLoadingIfWaiting()) return true;
            Host.RunSeconds(0.05f);
        }
        return Director.findPanel<PanelGame>() is { isLoaded: true };
    }

    /// <summary>Taps the loading screen when it waits for the player's tap and nothing over it takes the tap.</summary>
    public bool TapLoadingIfWaiting()
    {
        var loading = WaitingLoading();
        if (loading == null) return false;
        Tap(loading.labelClickTip!);
        return true;
    }

    private static PanelLoading? WaitingLoading()
    {
        if (Director.findPanel<PanelLoading>() is not { isLoaded: true, isClosing: false, labelClickTip.visible: true } l) return null;
        // A tap lands on the loading screen only while nothing (a dialog over it) takes it first.
        for (var hit = GRoot.inst.HitTestGlobal(CenterOf(l.labelClickTip!)); hit != null; hit = hit.parent)
            if (hit == l.resNode) return l;
        return null;
    }

    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 5) => Host.RunUntil(condition, timeoutSeconds);

    /// <summary>
    /// Closes the daily sign-in that a fresh player is offered at load, by tapping its close button as a player
    /// would; true when the main screen is then free (also when nothing popped up).
    /// </summary>
    public bool DismissSignPopUp(float timeoutSeconds = 3)
    {
        // The pop-up opens behind the wait overlay a few frames after the main screen.
        Host.RunUntil(() => Director.findPanel<PanelSign>() != null, 0.5f);
        var sign = Director.findPanel<PanelSign>();
        if (sign == null) return true;
        if (!Host.RunUntil(() => sign.isLoaded && sign.resNode!.scaleX >= 0.999f && Director.waitRouters.Count == 0, timeoutSeconds)) return false;
        Tap(sign.buttonClose!);
        return Host.RunUntil(() => sign.isDisposed, timeoutSeconds);
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public T? Panel<T>() where T : PanelBase => Director.findPanel<T>(-1);

    /// <summary>The first node of this name on screen (visible, depth first from the top layer down), or null.</summary>
    public GObject? Find(string name)
    {
        var layers = Director.layers2D;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var found = find(layers[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GObject? find(GComponent com, string name)
    {
        var kids = com.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var c = kids[i];
            if (!c.internalVisible) continue;
            if (c.name == name) return c;
            if (c is GComponent sub && find(sub, name) is { } f) return f;
        }
        return null;
    }

    /// <summary>The texts a player sees below a component (hidden branches left out).</summary>
    public static IEnumerable<GTextField> ShownTexts(GComponent com)
    {
        foreach (var c in com.children)
        {
            if (!c.internalVisible) continue;
            if (c is GTextField t) yield return t;
            else if (c is GComponent sub) foreach (var s in ShownTexts(sub)) yield return s;
        }
    }

    /// <summary>The screen point at the centre of a node.</summary>
    public static Vector2 CenterOf(GObject node) => node.LocalToGlobal(new Vector2(node.width * 0.5f, node.height * 0.5f));

    /// <summary>Presses and releases the pointer at the centre of the named node (one frame each).</summary>
    public void Tap(string nodeName)
    {
        var node = Find(nodeName) ?? throw new InvalidOperationException("no visible node " + nodeName + " on screen");
        Tap(node);
    }

    public void Tap(GObject node) => Host.Tap(CenterOf(node));

    /// <summary>Drags a finger up over the middle of a scrolling page, <paramref name="times"/> times, each by twice <paramref name="reach"/>.</summary>
    public void DragUp(GObject page, float reach, int times)
    {
        var centre = CenterOf(page);
        for (int i = 0; i < times; i++)
        {
            Host.Drag(centre + new Vector2(0, reach), centre - new Vector2(0, reach), 20);
            RunSeconds(0.3f);
        }
    }

    public bool Logged(string text) => Logs.Contains(text);

    /// <summary>Index of the first log line containing the text, -1 when none.</summary>
    public int LogIndex(string text)
    {
        var lines = Logs.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Message.Contains(text, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The statistics rows of these kinds the in-engine host received, in order (each row as its texts).</summary>
    public List<string?[]> StatisticsRows(params string[] kinds)
    {
        const string prefix = "cmd = /c/postTallyhub; data = ";
        return Logs.Lines.Select(l => l.Message)
            .Where(m => m.Contains(prefix, StringComparison.Ordinal))
            .Select(m => System.Text.Json.JsonSerializer.Deserialize<string?[]>(m[(m.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..])!)
            .Where(r => r.Length > 0 && kinds.Contains(r[0]))
            .ToList();
    }

    public IEnumerable<LogEntry> Errors => Logs.Lines.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        recorder.valid = false;
        Log.RemoveSink(Logs);
        GameBoot.ResetState();
        Host.Dispose();
    }

    private sealed class Recorder : IEventListener
    {
        public bool valid = true;
        public bool isListenerValid() => valid;
    }
}
