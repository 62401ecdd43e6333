using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// The scene: its root objects, find by name, deferred destruction and scene loads.
/// Destroy and LoadScene take effect in the EndOfFrame phase, so the rest of the frame sees a stable scene.
/// A scene is a name with an optional builder; loading it destroys every root object not marked
/// DontDestroyOnLoad, then runs the builder.
/// </summary>
public static class SceneManager
{
    private static readonly List<GameObject> roots = new(256);
    private static readonly List<GameObject> destroyObjects = new();
    private static readonly List<Component> destroyComponents = new();
    private static readonly Dictionary<string, Action> builders = new();
    private static string? pendingScene;

    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been loaded (its builder ran), with the scene name.</summary>
    public static event Action<string>? SceneLoaded;

    public static IReadOnlyList<GameObject> RootObjects => roots;

    public static void RegisterScene(string name, Action builder) => builders[name] = builder;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(string name) => pendingScene = name;

    /// <summary>Loads a scene now (used at boot and by tests).</summary>
    public static void LoadSceneNow(string name)
    {
        foreach (var go in roots.ToArray())
            if (!go.dontDestroyOnLoad) Lifecycle.DestroyNow(go);
        ActiveSceneName = name;
        if (builders.TryGetValue(name, out var build))
        {
            try { build(); }
            catch (Exception e) { Log.Error("scene " + name + " failed to build: " + e); }
        }
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            try { handlers(name); }
            catch (Exception e) { Log.Error("scene " + name + " loaded handler failed: " + e); }
        }
    }

    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var r in roots)
            {
                if (r.Name != rootName || !r.ActiveInHierarchy) continue;
                if (slash < 0) return r;
                var t = r.Transform.Find(path[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live object whose components include <typeparamref name="T"/>, active ones only unless asked.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var r in roots)
            found.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return found.ToArray();
    }

    internal static void Add(GameObject go) => roots.Add(go);

    internal static void RemoveRoot(GameObject go) => roots.Remove(go);

    internal static void RootChanged(GameObject go, bool isRoot)
    {
        if (isRoot) { if (!roots.Contains(go)) roots.Add(go); }
        else roots.Remove(go);
    }

    internal static void QueueDestroy(GameObject go)
    {
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        destroyObjects.Add(go);
    }

    internal static void QueueDestroy(Component c)
    {
        if (c.destroyQueued) return;
        c.destroyQueued = true;
        destroyComponents.Add(c);
    }

    /// <summary>The end of a frame: queued destroys, then a pending scene load.</summary>
    internal static void EndOfFrame()
    {
        // OnDestroy may queue more; loop until the queue is empty.
        int guard = 0;
        while ((destroyObjects.Count > 0 || destroyComponents.Count > 0) && guard++ < 64)
        {
            if (destroyComponents.Count > 0)
            {
                var cs = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in cs) Lifecycle.DestroyComponentNow(c);
            }
            if (destroyObjects.Count > 0)
            {
                var gs = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var g in gs) Lifecycle.DestroyNow(g);
            }
        }
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    internal static void Reset()
    {
        roots.Clear();
        destroyObjects.Clear();
        destroyComponents.Clear();
        builders.Clear();
        pendingScene = null;
        ActiveSceneName = "";
        SceneLoaded = null;
    }
}
