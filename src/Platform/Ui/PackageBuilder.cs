/*
 * Turns the JSON data of package items into live UI objects. BuildComponent sizes its target and
 * passes the data to BuildBody, which makes the controllers, then the children, then links groups
 * and gears, which look up both by name, and reads transitions last. CreateNode makes one child
 * from another item or by type, sending inline containers back into BuildBody, and SetupNode then
 * applies the node's own fields. Buttons that name a controller wait in a per-thread list until
 * ResolveRelations runs for their parent. Unknown nodes, groups and gears are logged and left out,
 * so the rest still builds.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>Builds components from their package data: size, controllers, children with their gears, transitions.</summary>
internal static class PackageBuilder
{
    public static void SetupImage(GImage img, PackageItem item)
    {
        img.texture = item.owner.GetTexture(item);
        img.scale9Grid = item.scale9Grid;
        img.scaleByTile = item.scaleByTile;
        // Each side falls back by itself: a declared size above zero wins, then the size of the
        // texture, then 0. A width of 0 with a texture 64 wide gives 64.
        float w = item.width > 0 ? item.width : img.texture?.width ?? 0;
        float h = item.height > 0 ? item.height : img.texture?.height ?? 0;
        img.SetSize(w, h);
        img.sourceWidth = img.initWidth = w;
        img.sourceHeight = img.initHeight = h;
    }

    public static void BuildComponent(GComponent target, PackageItem item)
    {
        target.sourceWidth = target.initWidth = item.width;
        target.sourceHeight = target.initHeight = item.height;
        target.SetSize(item.width, item.height);
        // A component item is opaque unless its data says otherwise, while inline containers pass
        // false here. The text names the package and item and starts the path shown in log lines.
        BuildBody(target, item.data, item.owner, "UI package " + item.owner.name + ", item " + item.name, true);
    }

    /// <summary>Controllers, children, gears and transitions of a component item, or of a container node written
    /// inline (a "component" node without "src", whose empty area lets touches through unless it is opaque). A
    /// scrolling container catches touches on its whole view by default: otherwise a drag on its text or its empty
    /// part would reach what lies below and the content could never be scrolled.</summary>
    private static void BuildBody(GComponent target, JsonElement el, UIPackage pkg, string where, bool defaultOpaque)
    {
        var overflow = PackageJson.Enum(el, "overflow", OverflowType.Visible);
        target.opaque = PackageJson.Bool(el, "opaque", defaultOpaque || overflow == OverflowType.Scroll);
        // A missing overflow reads as Visible, so a target that already scrolls is left scrolling
        // in that case; the other values replace its setting.
        if (overflow == OverflowType.Scroll)
        {
            string dir = PackageJson.Str(el, "scroll") ?? "vertical";
            // Without a "scroll" field the direction is vertical; "both" turns on the two axes.
            target.EnableScroll(dir is "horizontal" or "both", dir is "vertical" or "both");
        }
        else if (target.overflow != OverflowType.Scroll || overflow != OverflowType.Visible) target.overflow = overflow;

        if (el.TryGetProperty("controllers", out var ctrls) && ctrls.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in ctrls.EnumerateArray())
            {
                var ctrl = new Controller(PackageJson.Str(c, "name") ?? "");
                // The page name doubles as its id, so gears and related buttons refer to pages by
                // the names listed here.
                foreach (var page in PackageJson.Strings(c, "pages") ?? Array.Empty<string>()) ctrl.AddPage(page, page);
                int sel = PackageJson.Int(c, "selected", 0);
                // An index outside the pages is ignored. The selection is made before the
                // controller joins the component, and its effect on the children comes later, from
                // ApplyController.
                if (sel >= 0 && sel < ctrl.pageCount) ctrl.SetSelectedIndex(sel);
                target.AddController(ctrl);
            }
        }

        // Keeps each created child with its JSON for a second pass. Groups can only be linked once
        // all the children exist, since a node may name a group that comes after it.
        var nodes = new List<(GObject obj, JsonElement node)>();
        if (el.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
        {
            foreach (var node in kids.EnumerateArray())
            {
                var obj = CreateNode(pkg, node, where);
                if (obj == null) continue;
                target.AddChild(obj);
                nodes.Add((obj, node));
            }
        }
        foreach (var (obj, node) in nodes)
        {
            var g = PackageJson.Str(node, "group");
            if (g != null)
            {
                if (target.GetChild(g) is GGroup grp) obj.group = grp;
                else Log.Error(where + ": node " + obj.name + " names a group " + g + " that is not there");
            }
            if (node.TryGetProperty("gears", out var gears)) ReadGears(target, obj, gears, where);
        }
        // Covers a component that is itself a list. A list placed as a child gets its node's
        // fields through SetupInstance instead.
        if (target is GList list) SetupList(list, el, where);
        // Reading the gears only stores their values, so the selected page of each controller has
        // to be applied here, after the last gear is read.
        foreach (var c in target.Controllers) target.ApplyController(c);
        // Groups are measured after the pages are applied, because a gear may just have moved,
        // resized or hidden a member.
        foreach (var (obj, _) in nodes)
            if (obj is GGroup grp) grp.EnsureBoundsCorrect();

        // Collected now but started after SetupKind, so that no transition runs before the related
        // buttons and the component's own settings are in place.
        var autoPlay = new List<(Transition t, int times, float delay)>();
        if (el.TryGetProperty("transitions", out var trans) && trans.ValueKind == JsonValueKind.Array)
            foreach (var t in trans.EnumerateArray())
            {
                var tr = ReadTransition(t, where);
                target.AddTransition(tr);
                if (PackageJson.Bool(t, "autoPlay", false))
                    autoPlay.Add((tr, PackageJson.Int(t, "autoPlayTimes", -1), PackageJson.Num(t, "autoPlayDelay", 0)));
            }

        SetupKind(target, el);
        // Transitions marked to play by themselves start as soon as the component exists.
        foreach (var (t, times, delay) in autoPlay) t.Play(times, delay);
    }

    private static GObject? CreateNode(UIPackage pkg, JsonElement node, string where)
    {
        string type = PackageJson.Str(node, "type") ?? "";
        string nodeName = PackageJson.Str(node, "name") ?? "";
        GObject? obj;
        string? src = PackageJson.Str(node, "src");
        // The pattern covers both type names and "src" is required with either. An image or
        // component without "src", like any other type, is made by the factory.
        if (type is "image" or "component" && src != null)
        {
            var srcItem = src.StartsWith("ui://", StringComparison.Ordinal) ? UIPackage.GetItemByURL(src) : pkg.GetItem(src);
            if (srcItem == null)
            {
                Log.Error(where + ": node " + nodeName + " uses " + src + ", which is not there");
                return null;
            }
            // The package that owns the item creates it, so references inside the item are
            // resolved there and not in the package of this node.
            obj = srcItem.owner.CreateObject(srcItem);
        }
        else
        {
            obj = UIObjectFactory.NewObject(type);
            if (obj == null)
            {
                Log.Error(where + ": node " + nodeName + " has unknown type \"" + type + "\"");
                return null;
            }
            if (type == "component")
            {
                var size = PackageJson.Floats(node, "size");
                // SetupNode sets this size again later, but the children are built first and
                // should find the container at its declared size.
                if (size is { Length: >= 2 }) obj.SetSize(size[0], size[1]);
                // The path in "where" grows by one node per level, so an error deep inside nested
                // containers can be traced to its place.
                BuildBody((GComponent)obj, node, pkg, where + ", node " + nodeName, false);
            }
        }
        obj.name = nodeName;
        SetupNode(obj, node, where);
        return obj;
    }

    /// <summary>
    /// Applies the node's fields to an object that is complete but not yet added to its parent. The
    /// part for its class comes first, then the fields shared by all objects. The shared fields use
    /// the current value as default, so leaving one out keeps what the object already has.
    /// </summary>
    private static void SetupNode(GObject obj, JsonElement n, string where)
    {
        switch (obj)
        {
            case GTextField t: SetupText(t, n); break;
            case GGraph g: SetupGraph(g, n); break;
            case GLoader l: SetupLoader(l, n); break;
            case GImage img:
                if (PackageJson.ColorOf(n, "color") is { } ic) img.color = ic;
                img.fillMethod = PackageJson.Enum(n, "fillMethod", img.fillMethod);
                img.fillAmount = PackageJson.Num(n, "fillAmount", img.fillAmount);
                img.fillOrigin = PackageJson.Int(n, "fillOrigin", img.fillOrigin);
                img.fillClockwise = PackageJson.Bool(n, "fillClockwise", img.fillClockwise);
                img.flip = PackageJson.Enum(n, "flip", img.flip);
                break;
            case GGroup grp:
                grp.layout = PackageJson.Enum(n, "layout", GroupLayoutType.None);
                grp.lineGap = PackageJson.Int(n, "lineGap", 0);
                grp.columnGap = PackageJson.Int(n, "columnGap", 0);
                break;
        }
        var size = PackageJson.Floats(n, "size");
        // Here and below, an array that is missing or has fewer than two numbers leaves the
        // property alone; extra numbers are ignored.
        if (size is { Length: >= 2 }) obj.SetSize(size[0], size[1]);
        var pivot = PackageJson.Floats(n, "pivot");
        // The anchor flag is passed along with the pivot, so "anchor" has no effect without a
        // valid "pivot".
        if (pivot is { Length: >= 2 }) obj.SetPivot(pivot[0], pivot[1], PackageJson.Bool(n, "anchor", false));
        var xy = PackageJson.Floats(n, "xy");
        if (xy is { Length: >= 2 }) obj.SetXY(xy[0], xy[1]);
        var scale = PackageJson.Floats(n, "scale");
        if (scale is { Length: >= 2 }) obj.SetScale(scale[0], scale[1]);
        obj.rotation = PackageJson.Num(n, "rotation", obj.rotation);
        obj.alpha = PackageJson.Num(n, "alpha", obj.alpha);
        obj.visible = PackageJson.Bool(n, "visible", obj.visible);
        obj.touchable = PackageJson.Bool(n, "touchable", obj.touchable);
        obj.grayed = PackageJson.Bool(n, "grayed", obj.grayed);
        obj.sortingOrder = PackageJson.Int(n, "sortingOrder", obj.sortingOrder);
        foreach (var rel in PackageJson.Strings(n, "relations") ?? Array.Empty<string>())
        {
            // Names match in any letter case and are added as flags to the relations already set;
            // an unknown one is logged and the rest still count.
            if (Enum.TryParse<RelationType>(rel, true, out var rt)) obj.relations |= rt;
            else Log.Error(where + ": node " + obj.name + " has an unknown relation \"" + rel + "\"");
        }
        if (obj is GComponent c) SetupInstance(c, n, where);
    }

    private static void SetupText(GTextField t, JsonElement n)
    {
        // This is the text's own format object, not a copy, so the edits below take effect in
        // place but do not mark the layout as out of date. Assigning it back further down does
        // that.
        var f = t.textFormat;
        f.size = PackageJson.Num(n, "fontSize", f.size);
        f.font = PackageJson.Str(n, "font") ?? f.font;
        if (PackageJson.ColorOf(n, "color") is { } c) f.color = c;
        f.align = PackageJson.Enum(n, "align", f.align);
        f.verticalAlign = PackageJson.Enum(n, "valign", f.verticalAlign);
        f.lineSpacing = PackageJson.Int(n, "lineSpacing", f.lineSpacing);
        f.letterSpacing = PackageJson.Int(n, "letterSpacing", f.letterSpacing);
        f.bold = PackageJson.Bool(n, "bold", f.bold);
        f.outline = PackageJson.Int(n, "outline", f.outline);
        if (PackageJson.ColorOf(n, "outlineColor") is { } oc) f.outlineColor = oc;
        var sh = PackageJson.Floats(n, "shadow");
        if (sh is { Length: >= 2 }) f.shadowOffset = new Vector2(sh[0], sh[1]);
        // The default differs by class: an input is a single line unless told otherwise, other
        // texts may wrap.
        if (t is GTextInput input)
        {
            input.promptText = PackageJson.Str(n, "prompt") ?? "";
            input.maxLength = PackageJson.Int(n, "maxLength", 0);
            input.displayAsPassword = PackageJson.Bool(n, "password", false);
            input.restrict = PackageJson.Str(n, "restrict") ?? "";
            input.singleLine = PackageJson.Bool(n, "singleLine", true);
        }
        else t.singleLine = PackageJson.Bool(n, "singleLine", false);
        t.autoSize = PackageJson.Enum(n, "autoSize", t.autoSize);
        var size = PackageJson.Floats(n, "size");
        // The width must be set before the text, because a text with automatic height is laid out
        // as soon as it changes and wraps at the current width: a width of 200 leaves 196 between
        // the gutters.
        if (size is { Length: >= 2 }) t.SetSize(size[0], size[1]);
        t.textFormat = f;
        t.text = PackageJson.Str(n, "text") ?? "";
    }

    private static void SetupGraph(GGraph g, JsonElement n)
    {
        g.type = PackageJson.Enum(n, "shape", GraphType.Rect);
        if (PackageJson.ColorOf(n, "fill") is { } fc) g.fillColor = fc;
        // Assigned even when the field is missing, which leaves no second colour, whereas the
        // other colours then keep their value.
        g.fillColor2 = PackageJson.ColorOf(n, "fill2");
        g.lineSize = PackageJson.Int(n, "line", 0);
        if (PackageJson.ColorOf(n, "lineColor") is { } lc) g.lineColor = lc;
        g.cornerRadius = PackageJson.Num(n, "radius", 0);
        var pts = PackageJson.Floats(n, "points");
        if (pts != null)
        {
            // The numbers are read as x, y pairs and an odd one at the end is dropped: five
            // numbers give two points.
            var list = new Vector2[pts.Length / 2];
            for (int i = 0; i < list.Length; i++) list[i] = new Vector2(pts[i * 2], pts[i * 2 + 1]);
            g.polygonPoints = list;
        }
    }

    private static void SetupLoader(GLoader l, JsonElement n)
    {
        var size = PackageJson.Floats(n, "size");
        if (size is { Length: >= 2 }) l.SetSize(size[0], size[1]);
        l.fill = PackageJson.Enum(n, "fill", FillType.None);
        l.align = PackageJson.Enum(n, "align", AlignType.Left);
        l.verticalAlign = PackageJson.Enum(n, "valign", VertAlignType.Top);
        l.shrinkOnly = PackageJson.Bool(n, "shrinkOnly", false);
        l.autoSize = PackageJson.Bool(n, "autoSize", false);
        if (PackageJson.ColorOf(n, "color") is { } c) l.color = c;
        l.fillMethod = PackageJson.Enum(n, "fillMethod", FillMethod.None);
        l.fillAmount = PackageJson.Num(n, "fillAmount", 1);
        var url = PackageJson.Str(n, "url");
        // Set last, so that size, fill and alignment are already in place when the loader gets its
        // content. An empty address is not assigned.
        if (!string.IsNullOrEmpty(url)) l.url = url;
    }

    /// <summary>What a parent sets on an instance of a component item: title, value, items ...</summary>
    private static void SetupInstance(GComponent c, JsonElement n, string where)
    {
        // These fields come after the object was created, so they replace values it already has,
        // and a missing field keeps them.
        switch (c)
        {
            case GButton b:
                if (PackageJson.Str(n, "title") is { } title) b.title = title;
                if (PackageJson.Str(n, "icon") is { } icon) b.icon = icon;
                if (PackageJson.Str(n, "selectedTitle") is { } st) b.selectedTitle = st;
                // Can only switch the button on; "selected": false leaves its state as it is.
                if (PackageJson.Bool(n, "selected", false)) b.selected = true;
                if (PackageJson.ColorOf(n, "titleColor") is { } tc) b.titleColor = tc;
                // The button has no parent yet, as SetupNode runs before AddChild, so the name is
                // stored with the button and looked up in ResolveRelations.
                if (PackageJson.Str(n, "relatedController") is { } rc)
                {
                    // Resolved when the node is added to its parent, whose controllers exist by then.
                    pendingRelations.Add((b, rc, PackageJson.Str(n, "relatedPage")));
                }
                break;
            case GProgressBar p:
                p.max = PackageJson.Num(n, "max", (float)p.max);
                p.value = PackageJson.Num(n, "value", (float)p.value);
                p.titleType = PackageJson.Enum(n, "titleType", p.titleType);
                break;
            case GSlider s:
                s.max = PackageJson.Num(n, "max", (float)s.max);
                s.value = PackageJson.Num(n, "value", (float)s.value);
                s.titleType = PackageJson.Enum(n, "titleType", s.titleType);
                break;
            case GComboBox cb:
                if (PackageJson.Strings(n, "items") is { } items) cb.items = items;
                if (PackageJson.Strings(n, "values") is { } values) cb.values = values;
                // Set after the items, since the index refers to them.
                cb.selectedIndex = PackageJson.Int(n, "selectedIndex", cb.selectedIndex);
                break;
            case GList list:
                SetupList(list, n, where);
                break;
        }
    }

    [ThreadStatic] private static List<(GButton button, string controller, string? page)>? _pending;
    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field runs
    /// for one thread only and the others would find null.
    /// </summary>
    private static List<(GButton button, string controller, string? page)> pendingRelations => _pending ??= new();

    /// <summary>Links buttons to the controllers of the component being built (tabs and radio groups).</summary>
    internal static void ResolveRelations(GComponent parent)
    {
        // Goes backwards so that removing an entry does not shift those still to be visited.
        for (int i = pendingRelations.Count - 1; i >= 0; i--)
        {
            var (b, ctrl, page) = pendingRelations[i];
            // Components are built inside one another and share the list, so entries of an outer
            // component may still be waiting while an inner one is resolved. They stay until their
            // own parent is handled.
            if (b.parent != parent) continue;
            pendingRelations.RemoveAt(i);
            var c = parent.GetController(ctrl);
            // The entry is already removed, so a name without a controller leaves the button
            // unlinked and is not tried again.
            if (c == null) continue;
            // Only the Common mode is turned into Radio; a button with another mode keeps it.
            b.mode = b.mode == ButtonMode.Common ? ButtonMode.Radio : b.mode;
            b.relatedController = c;
            b.relatedPageId = page;
            // The starting state follows the page selected now: with pages "a" and "b" and "b"
            // selected, only buttons for "b" start selected.
            b.selected = c.selectedPageId == page;
        }
    }

    /// <summary>
    /// Serves both a list item and a list node. Current values are the defaults, so a node changes
    /// only the settings it names.
    /// </summary>
    private static void SetupList(GList list, JsonElement n, string where)
    {
        list.layout = PackageJson.Enum(n, "layout", list.layout);
        list.columnCount = PackageJson.Int(n, "columns", list.columnCount);
        list.lineCount = PackageJson.Int(n, "lines", list.lineCount);
        list.lineGap = PackageJson.Int(n, "lineGap", list.lineGap);
        list.columnGap = PackageJson.Int(n, "columnGap", list.columnGap);
        list.selectionMode = PackageJson.Enum(n, "selectionMode", list.selectionMode);
        list.autoResizeItem = PackageJson.Bool(n, "autoResizeItem", list.autoResizeItem);
        var def = PackageJson.Str(n, "defaultItem");
        // Set before the items are added, since an item without "src" gives AddItemFromPool
        // nothing to go by.
        if (def != null) list.defaultItem = def;
        if (n.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Array)
        {
            foreach (var it in items.EnumerateArray())
            {
                var obj = list.AddItemFromPool(PackageJson.Str(it, "src"));
                if (obj == null) continue;
                if (PackageJson.Str(it, "title") is { } t) obj.text = t;
                if (PackageJson.Str(it, "icon") is { } i) obj.icon = i;
                if (PackageJson.Str(it, "name") is { } nm) obj.name = nm;
            }
        }
        // Comes last, once the layout, default item and listed items are set.
        if (PackageJson.Bool(n, "virtual", false)) list.SetVirtual();
    }

    private static void SetupKind(GComponent target, JsonElement el)
    {
        // The children have been added and the controllers exist by now, which the lookup by
        // parent and by name needs.
        ResolveRelations(target);
        // A case applies only when the class matches and its section is in the data; otherwise the
        // target keeps its present settings.
        switch (target)
        {
            case GButton b when el.TryGetProperty("button", out var be):
                b.mode = PackageJson.Enum(be, "mode", b.mode);
                b.downEffect = PackageJson.Enum(be, "downEffect", b.downEffect);
                b.downEffectValue = PackageJson.Num(be, "downEffectValue", b.downEffectValue);
                break;
            case GProgressBar p when el.TryGetProperty("progress", out var pe):
                p.titleType = PackageJson.Enum(pe, "titleType", p.titleType);
                p.max = PackageJson.Num(pe, "max", (float)p.max);
                p.value = PackageJson.Num(pe, "value", (float)p.value);
                break;
            case GSlider s when el.TryGetProperty("slider", out var se):
                s.titleType = PackageJson.Enum(se, "titleType", s.titleType);
                s.max = PackageJson.Num(se, "max", (float)s.max);
                s.value = PackageJson.Num(se, "value", (float)s.value);
                s.wholeNumbers = PackageJson.Bool(se, "wholeNumbers", false);
                break;
            case GComboBox cb when el.TryGetProperty("combo", out var ce):
                cb.dropdownItem = PackageJson.Str(ce, "dropdownItem");
                cb.visibleItemCount = PackageJson.Int(ce, "visibleItemCount", cb.visibleItemCount);
                if (PackageJson.Strings(ce, "items") is { } items) cb.items = items;
                break;
        }
    }

    private static void ReadGears(GComponent owner, GObject obj, JsonElement gears, string where)
    {
        if (gears.ValueKind != JsonValueKind.Object) return;
        foreach (var g in gears.EnumerateObject())
        {
            var ctrlName = PackageJson.Str(g.Value, "controller");
            // The controller belongs to the component being built, not to the object that carries
            // the gear.
            var ctrl = ctrlName == null ? null : owner.GetController(ctrlName);
            if (ctrl == null)
            {
                Log.Error(where + ": gear " + g.Name + " of " + obj.name + " names a controller " + ctrlName + " that is not there");
                continue;
            }
            GearIndex index;
            switch (g.Name)
            {
                case "display": index = GearIndex.Display; break;
                case "xy": index = GearIndex.XY; break;
                case "size": index = GearIndex.Size; break;
                case "look": index = GearIndex.Look; break;
                case "color": index = GearIndex.Color; break;
                case "text": index = GearIndex.Text; break;
                case "icon": index = GearIndex.Icon; break;
                default:
                    Log.Error(where + ": unknown gear " + g.Name + " on " + obj.name);
                    continue;
            }
            var gear = obj.GetGear(index);
            // Assigning the controller takes the object's current property as the default for all
            // pages and clears stored values. It must therefore come after SetupNode has applied
            // the node's fields and before the page values below are stored.
            gear.controller = ctrl;
            if (gear is GearDisplay d)
            {
                foreach (var p in PackageJson.Strings(g.Value, "pages") ?? Array.Empty<string>()) d.pages.Add(p);
                continue;
            }
            // A gear without values is still connected, and its pages then use the default.
            if (!g.Value.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) continue;
            foreach (var v in values.EnumerateObject())
            {
                // A case matches only when the value has the right shape. Arrays that are too
                // short and colours that cannot be read end in the default case, which logs them,
                // and that page uses the gear's default.
                switch (gear)
                {
                    case GearXY xy when PackageJson.Floats(v.Value) is { Length: >= 2 } a: xy.SetValue(v.Name, new Vector2(a[0], a[1])); break;
                    // Width and height are required and a missing scale counts as 1, so [100, 50]
                    // is stored as (100, 50, 1, 1).
                    case GearSize sz when PackageJson.Floats(v.Value) is { Length: >= 2 } a:
                        sz.SetValue(v.Name, new Vector4(a[0], a[1], a.Length > 2 ? a[2] : 1, a.Length > 3 ? a[3] : 1)); break;
                    // Only alpha is required: [0.5] means half transparent, not rotated, not
                    // grayed and touchable. For the last two, any number but 0 counts as true.
                    case GearLook lk when PackageJson.Floats(v.Value) is { Length: >= 1 } a:
                        lk.SetValue(v.Name, (a[0], a.Length > 1 ? a[1] : 0, a.Length > 2 && a[2] != 0, a.Length <= 3 || a[3] != 0)); break;
                    case GearColor gc when v.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(v.Value.GetString(), out var col): gc.SetValue(v.Name, col); break;
                    case GearText gt when v.Value.ValueKind == JsonValueKind.String: gt.SetValue(v.Name, v.Value.GetString()); break;
                    case GearIcon gi when v.Value.ValueKind == JsonValueKind.String: gi.SetValue(v.Name, v.Value.GetString()); break;
                    default: Log.Error(where + ": gear " + g.Name + " of " + obj.name + " has a bad value for page " + v.Name); break;
                }
            }
        }
    }

    private static Transition ReadTransition(JsonElement t, string where)
    {
        var tr = new Transition { name = PackageJson.Str(t, "name") ?? "" };
        // Without an item array the transition is still returned, named but empty, and gets added
        // to the component.
        if (!t.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array) return tr;
        foreach (var it in items.EnumerateArray())
        {
            var prop = PackageJson.Str(it, "prop");
            if (prop == null || !System.Enum.TryParse<TransitionProp>(prop, true, out var p))
            {
                Log.Error(where + ": transition " + tr.name + " has an unknown property \"" + prop + "\"");
                // Only this item is skipped; the other steps of the transition are kept.
                continue;
            }
            var item = new TransitionItem
            {
                time = PackageJson.Num(it, "time", 0),
                target = PackageJson.Str(it, "target") ?? "",
                prop = p,
                tween = PackageJson.Bool(it, "tween", false),
                duration = PackageJson.Num(it, "duration", 0),
                ease = PackageJson.Enum(it, "ease", UiEaseType.QuadOut),
            };
            ReadValues(it, "start", item.start, p);
            // The end values matter only for a tween, so "end" is ignored on an item that sets its
            // property at once.
            if (item.tween) ReadValues(it, "end", item.end, p);
            tr.items.Add(item);
        }
        return tr;
    }

    /// <summary>
    /// Writes into the item's own array, so slots without a number keep what they hold. A missing
    /// key changes nothing.
    /// </summary>
    private static void ReadValues(JsonElement it, string key, float[] into, TransitionProp p)
    {
        if (!it.TryGetProperty(key, out var v)) return;
        // A readable colour string fills four slots in the order red, green, blue, alpha. Colours
        // may also be given as numbers, which the array case at the end handles.
        if (p == TransitionProp.Color && v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c))
        {
            into[0] = c.r; into[1] = c.g; into[2] = c.b; into[3] = c.a;
            return;
        }
        if (v.ValueKind == JsonValueKind.Number) { into[0] = v.GetSingle(); return; }
        // A flag is stored as 1 or 0 in the first slot, as the array holds only numbers.
        if (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False) { into[0] = v.GetBoolean() ? 1 : 0; return; }
        var a = PackageJson.Floats(v);
        // At most four numbers are taken: [10, 20] fills the first two slots and leaves the
        // others.
        if (a != null) for (int i = 0; i < Math.Min(4, a.Length); i++) into[i] = a[i];
    }
}
