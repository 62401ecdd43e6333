/*
 * Checks when behaviours get their callbacks, and how activation, destruction, scene loads, focus
 * and lookup by name behave. Small behaviours record what happened to them in counters or lists; a
 * test builds objects, steps a headless host frame by frame and compares the records. Two larger
 * tests cover behaviours that declare their updates independent, with an ordinary behaviour in the
 * middle as a marker that shows on which side of it the others ran. Some records are static and
 * outlive a test, so they are cleared or reset before use.
 */
using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Scene;

/// <summary>
/// Instances share one static list, so the order between objects can be checked too. An entry is
/// tag, callback and frame, as in "2:Update@4". The tag can only be set after AddComponent, so the
/// Awake and OnEnable that run inside it are recorded without one.
/// </summary>
public sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public string Tag2 = "";
    private void Add(string what) => Calls.Add(Tag2 + what + "@" + Time.FrameCount);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Add("Focus" + hasFocus);
}

public sealed class Thrower : Behaviour
{
    public int Updates;
    protected override void Update()
    {
        // Counted before the throw, so the count shows that a failing behaviour is still called in
        // later frames.
        Updates++;
        throw new InvalidOperationException("boom");
    }
}

public sealed class Counter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

/// <summary>Writes only its own fields in LateUpdate: whether the marker of the frame had run before it.</summary>
public sealed class IndependentLate : Behaviour, IIndependentLateUpdate
{
    public int Runs;
    public bool AfterMarker;
    public bool Throws;
    protected override void LateUpdate()
    {
        // Both records are written before the throw, so a failing instance can be held to the same
        // counts as the others. AfterMarker is overwritten on each run and tells only of the
        // latest frame.
        Runs++;
        AfterMarker = LateMarker.RanInFrame == Time.FrameCount;
        if (Throws) throw new InvalidOperationException("late boom");
    }
}

/// <summary>An ordinary late update between independent ones.</summary>
public sealed class LateMarker : Behaviour
{
    /// <summary>
    /// Frames count up from 0, so -1 matches none until the marker has run.
    /// </summary>
    public static long RanInFrame = -1;
    protected override void LateUpdate() => RanInFrame = Time.FrameCount;
}

/// <summary>
/// An update that touches only its own fields, on a worker when shared, and wakes its <see cref="Sleeper"/>
/// (further down the list), as a number switched on by its soldier: in its Update, which a shared one is to
/// <see cref="Leave"/> to the frame's thread, or in the <see cref="Finish"/> of its shared update there.
/// </summary>
public sealed class IndependentStep : Behaviour, IIndependentUpdate
{
    /// <summary>
    /// Runs counts the work done either way, SharedRuns only the part done through UpdateShared.
    /// Their difference is the number of ordinary updates.
    /// </summary>
    public int Runs, SharedRuns;
    public bool Leave, Finish, Throws, AfterMarker;
    public Sleeper? Sleeper;

    protected override void Update()
    {
        Runs++;
        AfterMarker = UpdateMarker.RanInFrame == Time.FrameCount;
        if (Sleeper != null) Sleeper.Enabled = true;
    }

    SharedUpdate IIndependentUpdate.UpdateShared()
    {
        // Returns before anything is counted, because Update then does the whole work for this
        // frame; counting here as well would give two runs a frame.
        if (Leave) return SharedUpdate.Left;
        Runs++;
        SharedRuns++;
        AfterMarker = UpdateMarker.RanInFrame == Time.FrameCount;
        // Only the shared path throws. With few instances, where Update is used, the flag has no
        // effect.
        if (Throws) throw new InvalidOperationException("shared boom");
        return Finish ? SharedUpdate.Finish : SharedUpdate.Done;
    }

    void IIndependentUpdate.FinishShared()
    {
        // Enabling another behaviour reaches beyond this one's own fields, so it waits for this
        // call on the frame's thread.
        if (Sleeper != null) Sleeper.Enabled = true;
    }
}

/// <summary>Off until woken; updates once in the frame it was woken and switches itself off again.</summary>
public sealed class Sleeper : Behaviour
{
    public readonly List<long> Frames = new();

    protected override void Update()
    {
        Frames.Add(Time.FrameCount);
        // Switching itself off means that each further entry in Frames needs a new wake-up.
        Enabled = false;
    }
}

/// <summary>An ordinary update between independent ones.</summary>
public sealed class UpdateMarker : Behaviour
{
    public static long RanInFrame = -1;
    protected override void Update() => RanInFrame = Time.FrameCount;
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the static lists, markers and clock
/// used here depend on.
/// </summary>
[Collection("engine")]
public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the shared list starts empty every time.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void CallbacksRunInOrderAcrossFrames()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("unit");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // frame.
        Assert.Equal(new[] { "Awake@0", "OnEnable@0" }, Recorder.Calls);
        host.RunFrames(2);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "Update@2", "LateUpdate@2" }, Recorder.Calls);

        Recorder.Calls.Clear();
        go.SetActive(false);
        host.RunFrame();
        go.SetActive(true);
        // Both callbacks come at once from SetActive, not from the next frame. Frame 3 adds
        // nothing, and turning the object on again repeats neither Awake nor Start.
        Assert.Equal(new[] { "OnDisable@2", "OnEnable@3" }, Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        Assert.True(go != null, "destroy waits for the end of the frame");
        host.RunFrame();
        // The object still gets its full frame 4 before it is disabled and destroyed at the end of
        // it.
        Assert.Equal(new[] { "Update@4", "LateUpdate@4", "OnDisable@4", "OnDestroy@4" }, Recorder.Calls);
        Assert.True(go == null);
        Assert.Null(GameObject.Find("unit"));
    }

    [Fact]
    public void InactiveObjectAwakesWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The parent must be set before the component is added: on its own the child is active,
        // and Awake would run at once.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        host.RunFrame();
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        host.RunFrame();
        // Activation comes after frame 1, so Awake and OnEnable carry 1, and Start follows in
        // frame 2.
        Assert.Equal(new[] { "Awake@1", "OnEnable@1", "Start@2", "Update@2", "LateUpdate@2" }, Recorder.Calls);
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdateButKeepsItsObjectActive()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("u");
        var c = go.AddComponent<Counter>();
        host.RunFrames(3);
        c.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(3, c.Updates);
        Assert.True(go.ActiveInHierarchy);
        c.Enabled = true;
        host.RunFrame();
        Assert.Equal(4, c.Updates);
    }

    [Fact]
    public void APoolOfObjectsGetsUpdatesExactlyWhileActiveAndEnabledThroughDestructionsAndReuse()
    {
        using var host = new HeadlessHost();
        var pool = new List<Recorder>();
        var parent = new GameObject("pool");
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("p" + i);
            // Only the last object gets a parent, so it can later be hidden through the parent
            // while it is active itself.
            if (i == 7) go.Transform.SetParent(parent.Transform, false);
            var r = go.AddComponent<Recorder>();
            r.Tag2 = i + ":";
            pool.Add(r);
        }
        host.RunFrame();
        // Park most of the pool but one, destroy some before and after it (their slots are squeezed out while
        // it stays in use), disable one in an active object, and hide one under an inactive parent.
        for (int i = 0; i < 8; i++) pool[i].GameObject.SetActive(i == 3);
        GameObject.Destroy(pool[1].GameObject);
        GameObject.Destroy(pool[4].GameObject);
        pool[6].GameObject.SetActive(true);
        pool[6].Enabled = false;
        pool[7].GameObject.SetActive(true);
        parent.SetActive(false);
        host.RunFrames(2);
        // Three frames have run by now, so what is checked below comes from frame 4.
        Recorder.Calls.Clear();
        // Bring back some of the parked ones, the disabled one, and the hidden one with its parent.
        pool[5].GameObject.SetActive(true);
        pool[2].GameObject.SetActive(true);
        pool[6].Enabled = true;
        parent.SetActive(true);
        host.RunFrame();
        // "LateUpdate@" also contains "Update@", hence the second condition.
        var updates = Recorder.Calls.Where(c => c.Contains("Update@") && !c.Contains("Late")).ToArray();
        // The order is that of creation, although 5 was brought back before 2. 0 is still parked,
        // and 1 and 4 are destroyed.
        Assert.Equal(new[] { "2:Update@4", "3:Update@4", "5:Update@4", "6:Update@4", "7:Update@4" }, updates);
        var late = Recorder.Calls.Where(c => c.Contains("LateUpdate@")).ToArray();
        Assert.Equal(new[] { "2:LateUpdate@4", "3:LateUpdate@4", "5:LateUpdate@4", "6:LateUpdate@4", "7:LateUpdate@4" }, late);
    }

    [Fact]
    public void ThrowingComponentIsLoggedWithItsObjectNameAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        using var sink = MemorySink.Listen();
        var bad = new GameObject("brokenUnit");
        var thrower = bad.AddComponent<Thrower>();
        // Created after the failing one and so updated after it; an exception that escaped would
        // cost it its updates.
        var good = new GameObject("goodUnit").AddComponent<Counter>();
        host.RunFrames(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, good.Updates);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("brokenUnit") && l.Message.Contains("boom"));
    }

    /// <summary>
    /// The same results are expected from a short and a long run of instances, however the work is
    /// divided.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(3000)]
    public void IndependentLateUpdatesRunOnceAFrameOnTheirSideOfAnOrdinaryOneAndTheirFailuresAreLogged(int perSide)
    {
        using var host = new HeadlessHost();
        using var sink = MemorySink.Listen();
        LateMarker.RanInFrame = -1;
        IndependentLate Make(string name) => new GameObject(name).AddComponent<IndependentLate>();
        // The order of creation sets the order of updates: this group, then the marker, then the
        // second group.
        var before = Enumerable.Range(0, perSide).Select(i => Make("before" + i)).ToList();
        new GameObject("marker").AddComponent<LateMarker>();
        var after = Enumerable.Range(0, perSide).Select(i => Make("after" + i)).ToList();
        after[perSide / 2].Throws = true;
        // Renamed after creation, so the log line has to use the name the object has when it
        // fails.
        after[perSide / 2].GameObject.Name = "brokenLate";
        // a parked one gets no late update
        before[1].GameObject.SetActive(false);
        host.RunFrames(3);
        // False because the marker still holds the previous frame's number when this group runs.
        Assert.All(before.Where((_, i) => i != 1), b => Assert.Equal((3, false), (b.Runs, b.AfterMarker)));
        Assert.Equal(0, before[1].Runs);
        Assert.All(after, b => Assert.Equal((3, true), (b.Runs, b.AfterMarker)));
        // One error line for each of the 3 frames: a failure neither silences the behaviour nor
        // stops the others.
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("brokenLate") && l.Message.Contains("late boom")));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1700)]
    public void IndependentUpdatesRunOnceAFrameOnTheirSideOfAnOrdinaryOneAndWakeWhatTheirUpdatesWake(int perSide)
    {
        using var host = new HeadlessHost();
        using var sink = MemorySink.Listen();
        UpdateMarker.RanInFrame = -1;
        IndependentStep Make(string name, int i)
        {
            var go = new GameObject(name);
            var step = go.AddComponent<IndependentStep>();
            // Of every nine, the one at remainder 4 leaves its shared update to the frame's thread
            // and the one at 7 asks for a finish. With 10 a side these are numbers 4 and 7.
            step.Leave = i % 9 == 4;
            step.Finish = i % 9 == 7;
            if (!step.Leave && !step.Finish) return step;
            // the one it wakes stands after it in the list, as a soldier's number does (and goes to sleep
            // after its first update)
            step.Sleeper = new GameObject(name + " sleeper").AddComponent<Sleeper>();
            return step;
        }
        var before = Enumerable.Range(0, perSide).Select(i => Make("before" + i, i)).ToList();
        new GameObject("marker").AddComponent<UpdateMarker>();
        var after = Enumerable.Range(0, perSide).Select(i => Make("after" + i, i)).ToList();
        // Picks index 6 or 851, with remainders 6 and 5 by nine, so it is neither a leaving nor a
        // finishing one. A leaving one would return before it could throw.
        var broken = after[perSide / 2 + 1];
        broken.Throws = true;
        broken.GameObject.Name = "brokenStep";
        // a parked one gets no update
        before[1].GameObject.SetActive(false);
        host.RunFrames(4);
        // Exactly 4 runs in 4 frames also shows that no instance got both its shared and its
        // ordinary update in one frame.
        Assert.All(before.Where((_, i) => i != 1), b => Assert.Equal((4, false), (b.Runs, b.AfterMarker)));
        Assert.Equal(0, before[1].Runs);
        Assert.All(after, b => Assert.Equal((4, true), (b.Runs, b.AfterMarker)));
        // a woken one updates in the frame its waker updated in, as it would one after the other
        Assert.All(before.Concat(after).Where(b => b.Sleeper != null), b => Assert.Equal(new long[] { 1, 2, 3, 4 }, b.Sleeper!.Frames));
        // a long run is shared from the frame after the first that met as many, a short one updates as usual
        bool shared = perSide >= Platform.Lifecycle.SharedUpdatesFrom;
        // Of the 4 frames the first runs as usual, which leaves 3 shared ones. The index counts
        // through both groups, so 1 leaves out only the parked instance; the leaving ones never
        // count a shared run.
        Assert.All(before.Concat(after).Where((b, i) => !b.Leave && i != 1), b => Assert.Equal(shared ? 3 : 0, b.SharedRuns));
        // The throw sits in the shared update, so a short run logs nothing and a long one logs 3
        // lines.
        Assert.Equal(shared ? 3 : 0, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("brokenStep") && l.Message.Contains("shared boom")));
    }

    [Fact]
    public void FocusChangeReachesActiveBehaviours()
    {
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<Recorder>();
        var off = new GameObject("off");
        off.AddComponent<Recorder>().Tag2 = "off:";
        off.SetActive(false);
        // Drops the entries made while setting up, among them the OnDisable of the second object.
        Recorder.Calls.Clear();
        Application.SetFocus(false);
        Application.SetFocus(true);
        // Focus callbacks come straight from SetFocus, with no frame run. An entry tagged "off:"
        // would mean that the inactive object was reached.
        Assert.Equal(new[] { "FocusFalse@0", "FocusTrue@0" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyedObjectAndItsComponentsCompareEqualToNull()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        var c = child.AddComponent<Counter>();
        GameObject.Destroy(go);
        host.RunFrame();
        // The variables still hold their references; it is the engine's own comparison that
        // reports a destroyed object as null, for children and components too.
        Assert.True(go == null);
        Assert.True(child == null);
        Assert.True(c == null);
        Assert.False((bool)c);
        Assert.Empty(SceneManager.RootObjects);
    }

    [Fact]
    public void LoadSceneKeepsOnlyObjectsMarkedToSurvive()
    {
        using var host = new HeadlessHost();
        var keep = new GameObject("Main");
        GameObject.DontDestroyOnLoad(keep);
        var keptChild = new GameObject("kid");
        // Only the root is marked, and the child has to survive along with it.
        keptChild.Transform.SetParent(keep.Transform);
        var drop = new GameObject("stage");
        bool built = false;
        // The scene's content comes from this callback, which runs when the load is carried out at
        // the end of the frame.
        SceneManager.RegisterScene("SceneBattle", () => { built = true; new GameObject("fromScene"); });
        SceneManager.LoadScene("SceneBattle");
        Assert.True(drop != null, "scene loads wait for the end of the frame");
        host.RunFrame();
        Assert.True(built);
        Assert.True(drop == null);
        Assert.True(keep != null && keptChild != null);
        Assert.NotNull(GameObject.Find("fromScene"));
        Assert.Equal("SceneBattle", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// A bare name is found at any depth, but a path must name each level, so "Main/panel" misses
    /// the panel under "ui". Inactive objects are not found.
    /// </summary>
    [Theory]
    [InlineData("Main", "Main")]
    [InlineData("panel", "panel")]
    [InlineData("Main/ui/panel", "panel")]
    [InlineData("deep", "deep")]
    [InlineData("Main/panel", null)]
    [InlineData("hidden", null)]
    [InlineData("nothing", null)]
    public void FindByNameOrPath(string query, string? expected)
    {
        using var host = new HeadlessHost();
        var main = new GameObject("Main");
        var ui = new GameObject("ui");
        ui.Transform.SetParent(main.Transform);
        var panel = new GameObject("panel");
        panel.Transform.SetParent(ui.Transform);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(panel.Transform);
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        Assert.Equal(expected, GameObject.Find(query)?.Name);
    }
}
