using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Scene;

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
        Updates++;
        throw new InvalidOperationException("boom");
    }
}

public sealed class Counter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

[Collection("engine")]
public class LifecycleTests
{
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void CallbacksRunInOrderAcrossFrames()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("unit");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake@0", "OnEnable@0" }, Recorder.Calls);
        host.RunFrames(2);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "Update@2", "LateUpdate@2" }, Recorder.Calls);

        Recorder.Calls.Clear();
        go.SetActive(false);
        host.RunFrame();
        go.SetActive(true);
        Assert.Equal(new[] { "OnDisable@2", "OnEnable@3" }, Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        Assert.True(go != null, "destroy waits for the end of the frame");
        host.RunFrame();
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
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        host.RunFrame();
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        host.RunFrame();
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
    public void ThrowingComponentIsLoggedWithItsObjectNameAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var bad = new GameObject("brokenUnit");
            var thrower = bad.AddComponent<Thrower>();
            var good = new GameObject("goodUnit").AddComponent<Counter>();
            host.RunFrames(3);
            Assert.Equal(3, thrower.Updates);
            Assert.Equal(3, good.Updates);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("brokenUnit") && l.Message.Contains("boom"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void FocusChangeReachesActiveBehaviours()
    {
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<Recorder>();
        var off = new GameObject("off");
        off.AddComponent<Recorder>().Tag2 = "off:";
        off.SetActive(false);
        Recorder.Calls.Clear();
        Application.SetFocus(false);
        Application.SetFocus(true);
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
        keptChild.Transform.SetParent(keep.Transform);
        var drop = new GameObject("stage");
        bool built = false;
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
