using Platform.Hosting;

namespace Platform.Tests.Rendering;

/// <summary>Which sorting group a renderer sorts in: the nearest one on its object or a parent, kept up as the tree changes.</summary>
[Collection("engine")]
public class SortingGroupTests
{
    [Fact]
    public void ARendererSortsInTheNearestGroupAboveItAsGroupsAndParentsChange()
    {
        using var host = new HeadlessHost();
        var outer = new GameObject("outer");
        var inner = new GameObject("inner");
        inner.Transform.SetParent(outer.Transform);
        var sprite = new GameObject("sprite");
        sprite.Transform.SetParent(inner.Transform);
        var r = sprite.AddComponent<SpriteRenderer>();
        Assert.Null(r.SortingGroup);

        var og = outer.AddComponent<SortingGroup>();
        Assert.Same(og, r.SortingGroup);
        var ig = inner.AddComponent<SortingGroup>();
        Assert.Same(ig, r.SortingGroup);

        sprite.Transform.SetParent(outer.Transform);
        Assert.Same(og, r.SortingGroup);
        sprite.Transform.SetParent(null);
        Assert.Null(r.SortingGroup);

        sprite.Transform.SetParent(inner.Transform);
        GameObject.Destroy(ig);
        host.RunFrame();
        Assert.Same(og, r.SortingGroup);

        // a copy sorts in the copied group, not in the original's
        var copy = GameObject.Instantiate(outer);
        var copied = copy.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Same(copy.GetComponent<SortingGroup>(), copied.SortingGroup);
    }
}
