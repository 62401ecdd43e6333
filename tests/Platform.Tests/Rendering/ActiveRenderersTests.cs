using Platform.Hosting;

namespace Platform.Tests.Rendering;

/// <summary>The renderers the 3D pass walks: exactly the live ones whose object is active in the hierarchy, as the tree changes.</summary>
[Collection("engine")]
public class ActiveRenderersTests
{
    private static bool Walked(Renderer r) => Graphics.ActiveRenderers.Contains(r);

    private static void AssertMatchesTheLiveRenderers()
    {
        var expected = Graphics.Renderers.Where(r => r.GameObject.activeInHierarchy).ToHashSet();
        Assert.Equal(expected, Graphics.ActiveRenderers.ToHashSet());
        Assert.Equal(Graphics.ActiveRenderers.Count, Graphics.ActiveRenderers.Distinct().Count());
    }

    [Fact]
    public void Renderers_join_and_leave_as_their_objects_and_parents_turn_on_and_off_come_and_go()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var body = child.AddComponent<MeshRenderer>();
        var face = root.AddComponent<SpriteRenderer>();
        Assert.True(Walked(body) && Walked(face));

        root.SetActive(false);
        Assert.False(Walked(body) || Walked(face));
        // A renderer added to an inactive object waits for it.
        var late = child.AddComponent<SpriteRenderer>();
        Assert.False(Walked(late));
        root.SetActive(true);
        Assert.True(Walked(body) && Walked(face) && Walked(late));

        // Moved under an inactive parent, and back out.
        var off = new GameObject("off");
        off.SetActive(false);
        child.Transform.SetParent(off.Transform);
        Assert.False(Walked(body) || Walked(late));
        child.Transform.SetParent(null);
        Assert.True(Walked(body) && Walked(late));

        // A copy of an inactive template turns on with its own renderers only.
        var template = new GameObject("template");
        template.AddComponent<MeshRenderer>();
        template.SetActive(false);
        var copy = GameObject.Instantiate(template);
        var copied = copy.GetComponent<MeshRenderer>()!;
        Assert.False(Walked(copied));
        copy.SetActive(true);
        Assert.True(Walked(copied));
        Assert.False(Walked(template.GetComponent<MeshRenderer>()!));

        GameObject.Destroy(late);
        GameObject.Destroy(root);
        host.RunFrame();
        Assert.False(Walked(late) || Walked(face));
        AssertMatchesTheLiveRenderers();
    }
}
