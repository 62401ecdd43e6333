using System.Runtime.InteropServices;
using Platform.Ui;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// Whether each component of the UI tree draws the same as the frame before: once a frame, before the tree is drawn,
/// everything the drawing of a component's children reads (their place, size, alpha, grey, clip, colours, textures,
/// text layouts, shapes, the children themselves and their order) is written down in the order it is drawn, and a
/// component whose record differs from its last one counts a change. A component whose children move on their own
/// (effects of engine objects under a node, a text input's caret) is never still. What the component's own place,
/// scale, alpha and grey do to its look is not part of it: the look cache keeps looks per those.
/// </summary>
internal sealed class UiPartFacts
{
    // Parts not in the tree for this long are forgotten.
    private const int SweepEvery = 30;

    private sealed class Part
    {
        public int[] values = Array.Empty<int>();
        public object?[] refs = Array.Empty<object?>();
        public int changes;
        // Whether the part may be drawn from a look: nothing in it moves on its own, and it draws more than one node.
        public bool still;
        public int seenFrame;
    }

    private readonly Dictionary<GComponent, Part> parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<GComponent> gone = new();
    // This frame's record of the tree, in drawing order: values, and the objects whose identity counts.
    private readonly List<int> values = new(1024);
    private readonly List<object?> refs = new(256);
    private int frame;

    /// <summary>Records the tree under <paramref name="root"/> as it is about to be drawn.</summary>
    public void Take(GObject root)
    {
        frame++;
        values.Clear();
        refs.Clear();
        Content(root);
        refs.Clear();
        if (frame % SweepEvery != 0) return;
        foreach (var (c, p) in parts)
            if (p.seenFrame != frame) gone.Add(c);
        foreach (var c in gone) parts.Remove(c);
        gone.Clear();
    }

    /// <summary>How many times <paramref name="comp"/>'s children have changed, when it was recorded this frame and may be kept as a look.</summary>
    public bool TryChanges(GComponent comp, out int changes)
    {
        changes = 0;
        if (!parts.TryGetValue(comp, out var p) || p.seenFrame != frame || !p.still) return false;
        changes = p.changes;
        return true;
    }

    /// <summary>Records a child of a component: its own place, alpha and grey, then what it draws.</summary>
    /// <returns>The nodes it draws, and whether any of them moves on its own.</returns>
    private (int drawn, bool live) Child(GObject c)
    {
        bool shown = c.internalVisible;
        Add(shown ? 1 : 0);
        if (!shown) return (0, false);
        Add(c.alpha);
        Add(c.grayed ? 1 : 0);
        var m = c.localMatrix;
        Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32);
        if (c is GButton b) Add(b.pressScale);
        var (drawn, live) = Content(c);
        // Engine objects under the node are drawn with it, and they animate.
        if (c.displayObjectIfMade?.gameObjectIfMade is { } go && go.Transform.ChildCount > 0) live = true;
        return (drawn, live);
    }

    /// <summary>Records what <paramref name="obj"/> draws apart from its own place, alpha and grey.</summary>
    private (int drawn, bool live) Content(GObject obj)
    {
        Add(TypeTag(obj));
        switch (obj)
        {
            case GComponent comp:
                return Component(comp);
            case GGraph g:
                Add((int)g.type); Add(g.width); Add(g.height); Add(g.fillColor); Add(g.lineColor); Add(g.lineSize); Add(g.cornerRadius);
                Add(g.fillColor2.HasValue ? 1 : 0);
                if (g.fillColor2 is { } f2) Add(f2);
                Add(g.polygonPoints.Length);
                foreach (var p in g.polygonPoints) { Add(p.X); Add(p.Y); }
                return (1, false);
            case GImage img:
                refs.Add(img.texture);
                Add(img.width); Add(img.height); Add(img.color); Add(img.scale9Grid); Add(img.scaleByTile ? 1 : 0);
                Add((int)img.fillMethod); Add(img.fillAmount); Add(img.fillOrigin); Add((int)img.flip);
                return (1, false);
            case GTextInput:
                // Its caret blinks.
                return (1, true);
            case GTextField t:
                {
                    t.EnsureLayout();
                    var fmt = t.textFormat;
                    refs.Add(t);
                    refs.Add(FontManager.GetFont(fmt.font));
                    Add(t.layoutVersion); Add(t.textOffsetY); Add(fmt.outline); Add(fmt.outlineColor); Add(fmt.shadowColor);
                    Add(fmt.shadowOffset.X); Add(fmt.shadowOffset.Y);
                    return (1, false);
                }
            case GLoader l:
                if (l.contentObject is { } content) return Child(content);
                refs.Add(l.texture);
                Add(l.contentX); Add(l.contentY); Add(l.contentWidth); Add(l.contentHeight); Add(l.color);
                Add(l.imageItem?.scale9Grid); Add(l.imageItem?.scaleByTile ?? false ? 1 : 0);
                Add((int)l.fillMethod); Add(l.fillAmount); Add(l.fillOrigin);
                return (1, false);
            default:
                return (0, false);
        }
    }

    private (int drawn, bool live) Component(GComponent comp)
    {
        int v0 = values.Count, r0 = refs.Count;
        var offset = comp.childOffset;
        Add(offset.X); Add(offset.Y); Add(comp.clipChildren ? 1 : 0); Add(comp.width); Add(comp.height);
        var kids = comp.children;
        Add(kids.Count);
        int drawn = 0;
        bool live = false;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (c is GGroup g)
            {
                // As drawing does: groups lay out their members when a member changed.
                g.EnsureBoundsCorrect();
                Add(-1);
                continue;
            }
            var (d, l) = Child(c);
            drawn += d;
            live |= l;
        }
        Settle(comp, v0, r0, drawn, live);
        return (drawn, live);
    }

    /// <summary>Compares the part's record (from <paramref name="v0"/> and <paramref name="r0"/> on) with its last one.</summary>
    private void Settle(GComponent comp, int v0, int r0, int drawn, bool live)
    {
        if (!parts.TryGetValue(comp, out var p)) parts[comp] = p = new Part();
        p.seenFrame = frame;
        p.still = !live && drawn >= 2;
        var now = CollectionsMarshal.AsSpan(values)[v0..];
        var nowRefs = CollectionsMarshal.AsSpan(refs)[r0..];
        if (now.SequenceEqual(p.values) && SameObjects(nowRefs, p.refs)) return;
        p.changes++;
        // A part that changes every frame (an animation inside) keeps its arrays.
        if (p.values.Length != now.Length) p.values = new int[now.Length];
        if (p.refs.Length != nowRefs.Length) p.refs = new object?[nowRefs.Length];
        now.CopyTo(p.values);
        nowRefs.CopyTo(p.refs);
    }

    private static bool SameObjects(ReadOnlySpan<object?> a, object?[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private static int TypeTag(GObject obj) => obj switch
    {
        GComponent => 1,
        GGraph => 2,
        GImage => 3,
        GTextField => 4,
        GLoader => 5,
        _ => 0,
    };

    private void Add(int v) => values.Add(v);
    private void Add(float v) => values.Add(BitConverter.SingleToInt32Bits(v));
    private void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

    private void Add(System.Drawing.RectangleF? r)
    {
        Add(r.HasValue ? 1 : 0);
        if (r is { } g) { Add(g.X); Add(g.Y); Add(g.Width); Add(g.Height); }
    }
}
