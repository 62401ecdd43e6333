namespace Platform.Ui;

/// <summary>
/// The engine side of a UI object: a scene object made on first use, destroyed with the UI object. Components
/// that serve a node (press feedback, timers bound to a screen) live on it, so they end when the node goes.
/// </summary>
public sealed class DisplayObject
{
    private GameObject? _gameObject;
    private string _name;

    internal DisplayObject(GObject owner)
    {
        gOwner = owner;
        _name = owner.name;
    }

    public GObject gOwner { get; }

    public string name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            if (_gameObject != null) _gameObject.Name = _name;
        }
    }

    public GameObject gameObject
    {
        get
        {
            if (_gameObject == null || _gameObject.IsDestroyed)
            {
                _gameObject = new GameObject(string.IsNullOrEmpty(_name) ? gOwner.GetType().Name : _name);
                if (gOwner.isDisposed) GameObject.Destroy(_gameObject);
            }
            return _gameObject;
        }
    }

    public Transform cachedTransform => gameObject.Transform;

    private static readonly List<DisplayObject> updating = new();
    private Action? _onUpdate;

    /// <summary>Called once a frame (in the toolkit's input step, after the events) while the object is on the stage.</summary>
    public Action? onUpdate
    {
        get => _onUpdate;
        set
        {
            _onUpdate = value;
            if (value != null) { if (!updating.Contains(this)) updating.Add(this); }
            else updating.Remove(this);
        }
    }

    // PERF: a snapshot array reused across frames, so handlers may add or remove updates while running.
    private static DisplayObject[] snapshot = Array.Empty<DisplayObject>();

    internal static void RunUpdates()
    {
        int n = updating.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new DisplayObject[Math.Max(n, snapshot.Length * 2)];
        updating.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var d = snapshot[i];
            snapshot[i] = null!;
            if (d.gOwner.isDisposed) { updating.Remove(d); continue; }
            if (d._onUpdate == null || !d.gOwner.onStage) continue;
            try { d._onUpdate(); }
            catch (Exception e) { Diagnostics.Log.Error("UI update of " + d.gOwner.name + " failed: " + e); }
        }
    }

    internal static void ResetUpdates() => updating.Clear();

    public bool isDisposed => gOwner.isDisposed;

    internal void Dispose()
    {
        updating.Remove(this);
        if (_gameObject != null && !_gameObject.IsDestroyed) GameObject.Destroy(_gameObject);
    }
}

/// <summary>Holds an engine object as the native content of a graph (effects shown on a UI node). The toolkit
/// keeps the object with the node and destroys it with the node; the object draws in the 3D pass.</summary>
public sealed class GoWrapper
{
    public GoWrapper(GameObject? target = null) { wrapTarget = target; }

    public GameObject? wrapTarget { get; private set; }

    public void SetWrapTarget(GameObject? target, bool cloneMaterial = false) => wrapTarget = target;
}
