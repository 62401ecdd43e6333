using Platform.Rendering;

namespace Platform;

/// <summary>
/// The drawing side of the engine: the registries the renderer reads each frame (live renderers, overlay
/// passes), the backend, and copies between render textures.
/// </summary>
public static class Graphics
{
    private static readonly List<Renderer> renderers = new(512);
    // PERF: the live renderers of objects active in the hierarchy, kept as objects come and go, so the 3D pass walks
    // these instead of every renderer (a crowd's inactive templates and spare parts outnumber what is shown).
    private static readonly List<Renderer> active = new(512);
    private static readonly List<IOverlayPass> overlays = new();
    private static readonly List<IOverlayPass> sortedOverlays = new();
    private static bool overlaysDirty;

    public static IRenderBackend Backend { get; set; } = new HeadlessRenderBackend();

    /// <summary>Copies a render texture into another (null: the screen) through a material's shader.</summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null) =>
        Backend.Blit(source, destination, material);

    /// <summary>Live renderers, in no particular order (the renderer sorts what it draws).</summary>
    public static IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The live renderers whose object is active in the hierarchy, in no particular order.</summary>
    public static IReadOnlyList<Renderer> ActiveRenderers => active;

    public static void AddOverlay(IOverlayPass pass)
    {
        if (overlays.Contains(pass)) return;
        overlays.Add(pass);
        overlaysDirty = true;
    }

    public static void RemoveOverlay(IOverlayPass pass)
    {
        if (overlays.Remove(pass)) overlaysDirty = true;
    }

    /// <summary>Overlay passes sorted by order, then by registration.</summary>
    public static IReadOnlyList<IOverlayPass> Overlays
    {
        get
        {
            if (overlaysDirty)
            {
                sortedOverlays.Clear();
                sortedOverlays.AddRange(overlays);
                // Stable: equal orders keep registration order.
                var indexed = sortedOverlays.Select((p, i) => (p, i)).OrderBy(x => x.p.Order).ThenBy(x => x.i).Select(x => x.p).ToList();
                sortedOverlays.Clear();
                sortedOverlays.AddRange(indexed);
                overlaysDirty = false;
            }
            return sortedOverlays;
        }
    }

    internal static void Add(Renderer r)
    {
        r.renderSlot = renderers.Count;
        renderers.Add(r);
        if (r.GameObject.activeInHierarchy) AddActive(r);
    }

    /// <summary>A live renderer's object became active or inactive in the hierarchy.</summary>
    internal static void ActivityChanged(Renderer r)
    {
        if (!Holds(renderers, r, r.renderSlot)) return;
        if (r.GameObject.activeInHierarchy) AddActive(r);
        else RemoveActive(r);
    }

    private static void AddActive(Renderer r)
    {
        if (Holds(active, r, r.activeSlot)) return;
        r.activeSlot = active.Count;
        active.Add(r);
    }

    private static void RemoveActive(Renderer r)
    {
        if (Holds(active, r, r.activeSlot)) SwapRemove(active, r.activeSlot, static (x, i) => x.activeSlot = i);
        r.activeSlot = -1;
    }

    // A slot may be stale after a reset, so it counts only where the list holds the renderer there.
    private static bool Holds(List<Renderer> list, Renderer r, int slot) => slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], r);

    // Swap-remove keeps removal O(1).
    private static void SwapRemove(List<Renderer> list, int i, Action<Renderer, int> moved)
    {
        var last = list[^1];
        list[i] = last;
        moved(last, i);
        list.RemoveAt(list.Count - 1);
    }

    private static int groupLayout = 1;
    private static int liveGroups;

    /// <summary>Changes whenever a sorting group comes or goes or an object changes parent.</summary>
    internal static int GroupLayout => groupLayout;

    internal static bool AnyGroup => liveGroups > 0;

    internal static void GroupLayoutChanged()
    {
        if (++groupLayout == 0) groupLayout = 1;
    }

    internal static void GroupAdded()
    {
        liveGroups++;
        GroupLayoutChanged();
    }

    internal static void GroupRemoved()
    {
        if (liveGroups > 0) liveGroups--;
        GroupLayoutChanged();
    }

    internal static void Remove(Renderer r)
    {
        if (Holds(renderers, r, r.renderSlot)) SwapRemove(renderers, r.renderSlot, static (x, i) => x.renderSlot = i);
        else renderers.Remove(r);
        r.renderSlot = -1;
        RemoveActive(r);
    }

    internal static void Reset()
    {
        renderers.Clear();
        active.Clear();
        liveGroups = 0;
        GroupLayoutChanged();
        overlays.Clear();
        sortedOverlays.Clear();
        overlaysDirty = false;
        Camera.ResetAll();
    }
}
