using System.Numerics;
using Platform;
using Platform.Ui;

namespace Game;

/// <summary>
/// Small operations on UI objects, scene objects and collections: keeping controls at the edges of screens taller
/// or wider than the 576 x 1024 design, positions, removal, searches by name, list and map copies.
/// </summary>
public static class ObjExtentions
{
    /// <summary>Half the extra width of the UI root over the design.</summary>
    public static float uiOffsetX => (GRoot.inst.width - GConst.designWidth) * 0.5f;

    /// <summary>Half the extra height of the UI root over the design, the height capped at 1152.</summary>
    public static float uiOffsetY => (MathF.Min(GRoot.inst.height, GConst.maxUiHeight) - GConst.designHeight) * 0.5f;

    /// <summary>Stores the design position on first use, so repeated placements never drift.</summary>
    public static void initOriginPos(this GObject node)
    {
        if (node.hasOriginPos) return;
        node.originX = node.x;
        node.originY = node.y;
        node.hasOriginPos = true;
    }

    private static void place(GObject node, float dx, float dy, bool bDisableH, bool bDisableV)
    {
        node.initOriginPos();
        float x = bDisableH ? node.x : node.originX + dx;
        float y = bDisableV ? node.y : node.originY + dy;
        node.SetXY(x, y);
    }

    public static void WidgetLeftTop(this GObject node, bool bDisableH = false, bool bDisableV = false) =>
        place(node, -uiOffsetX, -uiOffsetY, bDisableH, bDisableV);

    public static void WidgetRightTop(this GObject node, bool bDisableH = false, bool bDisableV = false) =>
        place(node, uiOffsetX, -uiOffsetY, bDisableH, bDisableV);

    public static void WidgetLeftBottom(this GObject node, bool bDisableH = false, bool bDisableV = false) =>
        place(node, -uiOffsetX, uiOffsetY, bDisableH, bDisableV);

    public static void WidgetRightBottom(this GObject node, bool bDisableH = false, bool bDisableV = false) =>
        place(node, uiOffsetX, uiOffsetY, bDisableH, bDisableV);

    public static void WidgetLeft(this GObject node) => node.WidgetLeftTop(false, true);

    public static void WidgetRight(this GObject node) => node.WidgetRightTop(false, true);

    public static void WidgetTop(this GObject node) => node.WidgetLeftTop(true, false);

    public static void WidgetBottom(this GObject node) => node.WidgetLeftBottom(true, false);

    /// <summary>The object's local origin in global stage coordinates (pixels, y down).</summary>
    public static Vector2 GetGlobalPosition(this GObject obj) => obj.LocalToGlobal(Vector2.Zero);

    /// <summary>The engine transform of the object's display object (effects are parented to UI nodes through it).</summary>
    public static Transform GetTransform(this GObject obj) => obj.displayObject.cachedTransform;

    /// <summary>Takes the object out of its parent without disposing it.</summary>
    public static void RemoveSelf(this GObject obj) => obj.parent?.RemoveChild(obj);

    /// <summary>
    /// Depth-first, pre-order search of the component's subtree by name (the component itself excluded):
    /// a child of that name wins before the subtrees of later children are searched.
    /// </summary>
    public static GObject? findChild(this GComponent com, string name)
    {
        var children = com.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.name == name) return child;
            if (child is GComponent sub)
            {
                var found = sub.findChild(name);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Fills an image loader with a texture loaded by resource key; dropped when the key is empty or the loader was
    /// disposed before the texture arrived.
    /// </summary>
    public static void loadFromAA(this GLoader? loader, string? url)
    {
        if (string.IsNullOrEmpty(url) || loader == null || loader.isDisposed) return;
        ResLoader.loadRes<NTexture>(url, tex =>
        {
            if (tex != null && !loader.isDisposed) loader.texture = tex;
        });
    }

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void DestorySelf(this GameObject go) => GameObject.Destroy(go);

    public static void DestorySelfImm(this GameObject go) => GameObject.DestroyImmediate(go);

    /// <summary>Pre-order search of the object's descendants by name; the object itself is not compared.</summary>
    public static GameObject? FindChild(this GameObject go, string name)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == name) return child;
            var found = child.FindChild(name);
            if (found != null) return found;
        }
        return null;
    }

    public static List<T> Clone<T>(this List<T> list) => new(list);

    /// <summary>A new list of the same type with the same elements.</summary>
    public static L Clone<L, T>(this L list) where L : IList<T>, new()
    {
        var copy = new L();
        foreach (var item in list) copy.Add(item);
        return copy;
    }

    public static List<string> GetKeys<T>(this Dictionary<string, T> map) => new(map.Keys);

    public static List<T> GetValues<K, T>(this Dictionary<K, T> map) where K : notnull => new(map.Values);

    public static int IndexOf<T>(this T[] array, T item)
    {
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < array.Length; i++)
            if (cmp.Equals(array[i], item)) return i;
        return -1;
    }

    public static bool Contains<T>(this T[] array, T item) => IndexOf(array, item) >= 0;
}
