using Platform.Rendering;

namespace Platform;

/// <summary>
/// The drawing side of the engine: the registries the renderer reads each frame (live renderers, overlay
/// passes), the backend, and copies between render textures.
/// </summary>
public static class Graphics
{
    private static readonly List<Renderer> renderers = new(512);
    private static readonly List<IOverlayPass> overlays = new();
    private static readonly List<IOverlayPass> sortedOverlays = new();
    private static bool overlaysDirty;

    public static IRenderBackend Backend { get; set; } = new HeadlessRenderBackend();

    /// <summary>Copies a render texture into another (null: the screen) through a material's shader.</summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null) =>
        Backend.Blit(source, destination, material);

    /// <summary>Live renderers, in no particular order (the renderer sorts what it draws).</summary>
    public static IReadOnlyList<Renderer> Renderers => renderers;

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
        int i = r.renderSlot;
        if (i >= 0 && i < renderers.Count && ReferenceEquals(renderers[i], r))
        {
            // Swap-remove keeps removal O(1).
            var last = renderers[^1];
            renderers[i] = last;
            last.renderSlot = i;
            renderers.RemoveAt(renderers.Count - 1);
        }
        else renderers.Remove(r);
        r.renderSlot = -1;
    }

    internal static void Reset()
    {
        renderers.Clear();
        liveGroups = 0;
        GroupLayoutChanged();
        overlays.Clear();
        sortedOverlays.Clear();
        overlaysDirty = false;
        Camera.ResetAll();
    }
}
