using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// Deep copies of object trees: every object, child and component is copied; fields of a copied component
/// that point at objects or components inside the copied tree (directly, in arrays or in lists) are
/// pointed at their copies; references outside the tree are kept. Other reference fields are shared,
/// so a component that owns a mutable collection copies it in <see cref="Component.OnCloned"/>.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> refFields = new();
    private const string CloneSuffix = "(Clone)";

    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        // A copy of a copy keeps one suffix: soldiers copied from soldiers over a long session would otherwise carry
        // names that grow by one suffix a generation without end.
        copy.Name = original.Name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? original.Name : original.Name + CloneSuffix;
        if (parent != null) parent.AttachChildRaw(copy.Transform);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        foreach (var pair in map)
        {
            if (pair.Value is Component c && c is not Transform)
            {
                Remap(c, map);
                try { c.CallOnCloned((Component)pair.Key); }
                catch (Exception e) { Lifecycle.Failed(c, "OnCloned", e); }
            }
        }
        if (parent == null) SceneManager.Add(copy);
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        if (parent != null && parent.GameObject.isPrototype)
        {
            // Copying into a template being built: the copy stays a prototype too.
            return copy;
        }
        Lifecycle.GoLive(copy, parentActive);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var prev = Templates.BuildingPrototype;
        Templates.BuildingPrototype = true;
        GameObject dst;
        try { dst = new GameObject(src.Name); }
        finally { Templates.BuildingPrototype = prev; }
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = c.CloneRaw();
            cc.Attach(dst);
            dst.components.Add(cc);
            dst.triggerReceivers = null;
            cc.ResetCopiedState(c);
            map[c] = cc;
        }
        foreach (var child in st.children)
        {
            if (child.GameObject.destroyed) continue;
            var cc = CopyTree(child.GameObject, map);
            dst.Transform.AttachChildRaw(cc.Transform);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is GameObject or Component)
            {
                if (map.TryGetValue(v, out var m)) f.SetValue(c, m);
            }
            else if (v is Array arr && IsRefType(arr.GetType().GetElementType()!))
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
                f.SetValue(c, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && IsRefType(v.GetType().GetGenericArguments()[0]))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                f.SetValue(c, copy);
            }
        }
    }

    private static bool IsRefType(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (refFields)
        {
            if (refFields.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && t.Assembly == typeof(Cloner).Assembly) continue;
                    var ft = f.FieldType;
                    if (IsRefType(ft) || (ft.IsArray && IsRefType(ft.GetElementType()!)) ||
                        (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft) && IsRefType(ft.GetGenericArguments()[0])))
                        list.Add(f);
                }
            }
            fs = list.ToArray();
            refFields[type] = fs;
            return fs;
        }
    }
}
