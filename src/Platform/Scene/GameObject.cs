using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// A named scene object: a transform, a list of components, an active flag.
/// Created objects join the current scene at once; objects built while a template is being made
/// (see <see cref="Templates"/>) are prototypes: outside the scene, no callbacks, only copied.
/// A destroyed object compares equal to null, so code can test <c>obj != null</c> after a Destroy.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>Where the behaviours that hear contacts stand among the components; null once the components change.</summary>
    internal int[]? triggerReceivers;
    private bool activeSelf = true;
    private bool activeInHierarchyValue;
    internal bool activeInHierarchy
    {
        get => activeInHierarchyValue;
        set
        {
            if (activeInHierarchyValue == value) return;
            activeInHierarchyValue = value;
            var comps = components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Renderer r) Graphics.ActivityChanged(r);
        }
    }
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool awakened;
    internal bool isPrototype;
    internal bool dontDestroyOnLoad;

    public string Name { get; set; }
    public Transform Transform { get; }
    /// <summary>Physics layer index (0..31); masks test <c>1 &lt;&lt; Layer</c>.</summary>
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    public GameObject() : this("GameObject") { }

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        isPrototype = Templates.BuildingPrototype;
        if (!isPrototype)
        {
            activeInHierarchy = true;
            awakened = true;
            SceneManager.Add(this);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool IsDestroyed => destroyed;
    public bool IsPrototype => isPrototype;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        if (isPrototype) return;
        var parent = Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        Lifecycle.SetHierarchyActive(this, parentActive && value);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("not a component type: " + type.FullName);
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        triggerReceivers = null;
        if (!isPrototype) Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) found.Add(t);
        return found.ToArray();
    }

    /// <summary>This object first, then its children depth-first. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || isPrototype)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>The same search into <paramref name="results"/> (cleared first), allocating nothing once the list has room.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isPrototype) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) found.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a public or private method with no argument or one argument on every component that has it.</summary>
    public void SendMessage(string method, object? arg = null) => Lifecycle.SendMessage(this, method, arg);

    public bool CompareTag(string tag) => Tag == tag;

    // ---- static helpers ---------------------------------------------------------------------

    /// <summary>The first active object in the scene with this name, or a path "a/b/c" from a root object.</summary>
    public static GameObject? Find(string name) => SceneManager.Find(name);

    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Cloner.Instantiate(original, parent);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Instantiate(original, parent, position, rotation);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(original.GameObject, parent);
        return (T)copy.components[original.GameObject.components.IndexOf(original)];
    }

    /// <summary>Destroys the object (with its children) or the component at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        SceneManager.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyed) return;
        if (component is Transform)
        {
            Log.Warning("a Transform cannot be destroyed on its own: " + component.GameObject.Name);
            return;
        }
        SceneManager.QueueDestroy(component);
    }

    /// <summary>Destroys at once; for tools and tests, game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Lifecycle.DestroyNow(obj);
    }

    /// <summary>An object with a shared procedural mesh, a white material of its own and the matching collider (the plane and quad get a thin box).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(type);
        r.Material = new Material(Color.white, type.ToString());
        switch (type)
        {
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>().IsTrigger = false; break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>().IsTrigger = false; break;
            case PrimitiveType.Cylinder:
                var c = go.AddComponent<CapsuleCollider>();
                c.IsTrigger = false;
                break;
            case PrimitiveType.Cone:
                var k = go.AddComponent<CapsuleCollider>();
                k.IsTrigger = false;
                k.Height = 1;
                k.Center = new System.Numerics.Vector3(0, 0.5f, 0);
                break;
            case PrimitiveType.Plane:
                go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10, 0.01f, 10);
                go.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
            case PrimitiveType.Quad:
                go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1, 1, 0.01f);
                go.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
            default: go.AddComponent<BoxCollider>().IsTrigger = false; break;
        }
        return go;
    }

    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Only a root object survives on its own; a child goes with its root, as the root decides.
        var root = obj.Transform.Root.GameObject;
        root.dontDestroyOnLoad = true;
    }

    public override string ToString() => Name;

    public static bool operator ==(GameObject? a, GameObject? b)
    {
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(GameObject? a, GameObject? b) => !(a == b);

    public static implicit operator bool(GameObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
