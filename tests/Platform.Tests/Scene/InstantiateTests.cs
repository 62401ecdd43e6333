/*
 * Checks how objects are copied, either from a live object or from a template that is built by a
 * factory or read from a JSON file. The copy tests build a small tree whose root component refers
 * to things inside and outside the tree, then look at where the copy's references point. The
 * template tests ask by key and check that the prototype itself stays out of play, and that a bad
 * key gives null and an error line. Templates, the asset root and the log are static state, which
 * the file-based test restores at its end.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Hosting;

namespace Platform.Tests.Scene;

/// <summary>
/// Holds one field for each case a copy must handle: a plain value, a reference into the tree, a
/// reference out of it, and a list. Awakes is a public field, so it is copied as well.
/// </summary>
public sealed class Soldier : Behaviour
{
    public float Speed = 1;
    public Transform? Weapon;
    public GameObject? Outside;
    public List<Transform> Parts = new();
    public int Awakes;
    protected override void Awake() => Awakes++;
}

[Collection("engine")]
public class InstantiateTests
{
    /// <summary>
    /// Builds soldier/body/weapon. The weapon sits two levels down, so a copy that remapped
    /// references only to direct children would fail.
    /// </summary>
    private static GameObject MakeSoldier(GameObject outside)
    {
        var root = new GameObject("soldier");
        var s = root.AddComponent<Soldier>();
        var body = new GameObject("body");
        body.Transform.SetParent(root.Transform);
        var weapon = new GameObject("weapon");
        weapon.Transform.SetParent(body.Transform);
        weapon.Transform.LocalPosition = new Vector3(0, 1, 0);
        weapon.AddComponent<Counter>();
        s.Weapon = weapon.Transform;
        s.Outside = outside;
        s.Parts.Add(body.Transform);
        s.Speed = 3.5f;
        return root;
    }

    [Fact]
    public void CopyIsDeepAndReferencesPointIntoTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("stage");
        var original = MakeSoldier(outside);
        var copy = GameObject.Instantiate(original);
        var s = copy.GetComponent<Soldier>()!;
        Assert.Equal("soldier(Clone)", copy.Name);
        // copies of copies keep one suffix, however many generations
        var third = GameObject.Instantiate(GameObject.Instantiate(copy));
        Assert.Equal("soldier(Clone)", third.Name);
        Assert.Equal(3.5f, s.Speed);
        // The copy takes over the original's count of 1 with its other fields, and then its own
        // Awake makes it 2.
        Assert.Equal(original.GetComponent<Soldier>()!.Awakes + 1, s.Awakes);
        Assert.NotSame(original.GetComponent<Soldier>()!.Weapon, s.Weapon);
        // References into the tree are moved to the matching object of the copy, while the one to
        // the stage outside still names the same object.
        Assert.Same(copy.Transform.Find("body/weapon"), s.Weapon);
        Assert.Same(outside, s.Outside);
        Assert.Same(copy.Transform.GetChild(0), s.Parts[0]);
        Assert.NotSame(original.GetComponent<Soldier>()!.Parts, s.Parts);
        Assert.NotNull(s.Weapon!.GameObject.GetComponent<Counter>());

        s.Weapon.LocalPosition = new Vector3(9, 9, 9);
        Assert.Equal(new Vector3(0, 1, 0), original.GetComponent<Soldier>()!.Weapon!.LocalPosition);

        host.RunFrames(2);
        Assert.Equal(2, s.Weapon.GameObject.GetComponent<Counter>()!.Updates);
        GameObject.Destroy(copy);
        host.RunFrame();
        // A destroyed object compares equal to null, so this shows that destroying the copy left
        // the original tree alive.
        Assert.True(original != null && original.Transform.Find("body/weapon") != null);
    }

    [Fact]
    public void TemplateFromFactoryIsAPrototypeAndEachInstanceIsFresh()
    {
        using var host = new HeadlessHost();
        int built = 0;
        Templates.Register("Assets/Game/res/prefab/test/unit", () =>
        {
            built++;
            var go = new GameObject("unit");
            go.AddComponent<Soldier>();
            return go;
        });
        var proto = Resources.Load<GameObject>("Assets/Game/res/prefab/test/unit")!;
        Assert.True(proto.IsPrototype);
        // AddComponent on an active object normally runs Awake at once. For a prototype it is held
        // back, and Find does not see the object either.
        Assert.Equal(0, proto.GetComponent<Soldier>()!.Awakes);
        Assert.Null(GameObject.Find("unit"));
        var a = Templates.Instantiate("Assets/Game/res/prefab/test/unit")!;
        var b = Templates.Instantiate("Assets/Game/res/prefab/test/unit")!;
        // The load and both instantiations share one prototype, so the factory ran a single time.
        Assert.Equal(1, built);
        Assert.NotSame(a, b);
        Assert.Equal(1, a.GetComponent<Soldier>()!.Awakes);
        host.RunFrame();
        Assert.Equal(0, proto.GetComponent<Soldier>()!.Awakes);
    }

    [Fact]
    public void TemplateFromDataFileAndBrokenOnesAreLoggedNotThrown()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tpl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Assets", "p"));
        File.WriteAllText(Path.Combine(dir, "Assets", "p", "good.prefab.json"), """
            { "name": "good", "layer": 3, "position": [1, 2, 3],
              "components": [ { "type": "Platform.Tests.Scene.Soldier", "fields": { "Speed": 7 } } ],
              "children": [ { "name": "arm", "rotation": [0, 90, 0] } ] }
            """);
        // Valid JSON, but the type it names is not a component.
        File.WriteAllText(Path.Combine(dir, "Assets", "p", "badtype.json"), """{ "components": [ { "type": "System.String" } ] }""");
        File.WriteAllText(Path.Combine(dir, "Assets", "p", "broken.json"), "{ not json");
        var oldRoot = AssetRoot.Path;
        AssetRoot.Path = dir;
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block puts the
            // asset root back and deletes the folder.
            using var host = new HeadlessHost();
            Templates.Reset();
            var good = Templates.Instantiate("Assets/p/good")!;
            Assert.Equal(7f, good.GetComponent<Soldier>()!.Speed);
            Assert.Equal(3, good.Layer);
            Assert.Equal(new Vector3(1, 2, 3), good.Transform.Position);
            Assert.Equal("arm", good.Transform.GetChild(0).GameObject.Name);

            // In turn: a wrong type, malformed JSON, no such file, and a path that climbs out of
            // the asset root. The error line has to contain the key.
            foreach (var key in new[] { "Assets/p/badtype", "Assets/p/broken", "Assets/p/missing", "../outside" })
            {
                Assert.Null(Templates.Instantiate(key));
                Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(key));
            }
            host.RunFrame();
        }
        finally
        {
            Log.RemoveSink(sink);
            AssetRoot.Path = oldRoot;
            Templates.Reset();
            Directory.Delete(dir, true);
        }
    }
}
