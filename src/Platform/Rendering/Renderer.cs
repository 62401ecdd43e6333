using System.Numerics;

namespace Platform;

/// <summary>
/// Base of what the 3D pass draws. Renderers are drawn sorted: opaque ones by sorting order, then the
/// transparent ones by sorting order and back to front (the renderers of a <see cref="Platform.SortingGroup"/> as one unit).
/// </summary>
public abstract class Renderer : Component
{
    private Material? material;
    private bool ownsMaterial;

    public bool Enabled { get; set; } = true;
    public int SortingOrder { get; set; }
    /// <summary>Layer for camera culling masks; defaults to the object's layer.</summary>
    public bool Visible => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so tinting touches only this object.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                material = material == null ? new Material() : new Material(material);
                ownsMaterial = true;
            }
            return material!;
        }
        set
        {
            material = value;
            ownsMaterial = true;
        }
    }

    /// <summary>The material used for drawing, shared or own.</summary>
    public Material? DrawMaterial => material;

    internal int renderSlot = -1;
    internal int activeSlot = -1;

    // PERF: the nearest sorting group changes only with groups and parents, so the walk up the parents is done
    // again only after one of those changed.
    private SortingGroup? group;
    private int groupLayoutSeen;

    /// <summary>The sorting group this renderer sorts in: the nearest one on its object or a parent, or null.</summary>
    public SortingGroup? SortingGroup
    {
        get
        {
            if (!Graphics.AnyGroup) return null;
            if (groupLayoutSeen != Graphics.GroupLayout)
            {
                group = null;
                for (var t = Transform; t != null && group == null; t = t.Parent) group = t.GameObject.GetComponent<SortingGroup>();
                groupLayoutSeen = Graphics.GroupLayout;
            }
            return group;
        }
    }

    internal override void OnAttachedLive() => Graphics.Add(this);
    internal override void OnDetachedLive() => Graphics.Remove(this);

    internal override void ResetCopiedState(Component original)
    {
        renderSlot = -1;
        activeSlot = -1;
        groupLayoutSeen = 0;
        // A copy of a renderer with its own material gets its own copy too, so tints stay apart.
        if (ownsMaterial && material != null) material = new Material(material);
    }

    public Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;
}
