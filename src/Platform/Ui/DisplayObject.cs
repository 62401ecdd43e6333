using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// The engine side of a UI object: a scene object made on first use, destroyed with the UI object. Components
/// that serve a node (press feedback, timers bound to a screen) live on it, so they end when the node goes.
/// Engine objects parented under it (effects shown on the node) are UI content: the UI pass draws them with the
/// node, the 3D pass leaves them out. Their world is the UI world: design (root) coordinates, x right, y down,
/// z ignored; the scene object is kept at the node's place there, so children placed in its local space
/// (the node's own coordinates) follow the node.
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
                else
                {
                    _gameObject.Layer = UiLayer;
                    withObject.Add(this);
                    SyncTransform();
                }
            }
            return _gameObject;
        }
    }

    /// <summary>The scene object when it has been made, else null (drawing code must not make one).</summary>
    public GameObject? gameObjectIfMade => _gameObject != null && !_gameObject.IsDestroyed ? _gameObject : null;

    /// <summary>The engine layer of UI content ("UI"): cameras never draw it, the UI pass does.</summary>
    public static int UiLayer => LayerMask.NameToLayer("UI") is var l and >= 0 ? l : 5;

    /// <summary>Puts the scene object at the node's place in the UI world (origin, turn, scale and mirroring).</summary>
    public void SyncTransform()
    {
        if (_gameObject == null || _gameObject.IsDestroyed) return;
        var m = gOwner.globalMatrix;
        if (Matrix3x2.Invert(GRoot.inst.globalMatrix, out var toRoot)) m *= toRoot;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float sy = sx > 1e-6f ? det / sx : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = sx > 1e-6f ? MathF.Atan2(m.M12, m.M11) : 0;
        var t = _gameObject.Transform;
        if (t.Parent != null) t.SetParent(null, false);
        t.LocalPosition = new Vector3(m.M31, m.M32, 0);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        t.LocalScale = new Vector3(sx, sy, 1);
    }

    // Display objects that made a scene object; those holding engine content follow their node every frame.
    private static readonly List<DisplayObject> withObject = new();

    /// <summary>Moves the scene objects that hold engine content to their nodes' places (the toolkit's input step).</summary>
    internal static void SyncHosts()
    {
        for (int i = withObject.Count - 1; i >= 0; i--)
        {
            var d = withObject[i];
            var go = d._gameObject;
            if (go == null || go.IsDestroyed || d.gOwner.isDisposed)
            {
                withObject.RemoveAt(i);
                continue;
            }
            if (go.Transform.ChildCount > 0 && d.gOwner.onStage) d.SyncTransform();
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

    internal static void ResetUpdates()
    {
        updating.Clear();
        withObject.Clear();
        foreach (var d in painting) d.releasePainting();
        painting.Clear();
    }

    // ---- off-screen painting -------------------------------------------------------------------

    private static readonly List<DisplayObject> painting = new();
    private List<int>? paintingRequests;

    /// <summary>Objects in painting mode, in the order they entered it (the UI renderer paints them each frame).</summary>
    public static IReadOnlyList<DisplayObject> paintingObjects => painting;

    public bool paintingMode => paintingRequests is { Count: > 0 };
    /// <summary>Extra room around the node in the painting, in the node's units.</summary>
    public Margin paintingMargin { get; private set; }
    public float paintingScale { get; private set; } = 1;
    /// <summary>What the painting draws into: the node and its children, without the node's own place on screen.</summary>
    public RenderTexture? paintingTexture { get; private set; }

    /// <summary>
    /// Asks for the object to be painted into <see cref="paintingTexture"/> every frame from now on, at
    /// <paramref name="scale"/> with <paramref name="margin"/> around it; each requestor leaves with its own id.
    /// Without a window nothing paints pixels: the texture stays blank at its size and <see cref="paintingRecord"/>
    /// tells what was painted where.
    /// </summary>
    public void EnterPaintingMode(int requestorId, Margin? margin, float scale = 1)
    {
        if (gOwner.isDisposed) return;
        paintingRequests ??= new List<int>();
        if (!paintingRequests.Contains(requestorId)) paintingRequests.Add(requestorId);
        paintingMargin = margin ?? default;
        paintingScale = scale > 0 && float.IsFinite(scale) ? scale : 1;
        if (!painting.Contains(this)) painting.Add(this);
        EnsurePaintingTexture();
    }

    public void LeavePaintingMode(int requestorId)
    {
        if (paintingRequests == null || !paintingRequests.Remove(requestorId) || paintingRequests.Count > 0) return;
        painting.Remove(this);
        releasePainting();
    }

    private readonly List<PaintedNode> record = new();

    /// <summary>
    /// Headless, what the last painting would have drawn: every shown node of the painted subtree, the painted node
    /// first, with its box in the painting's pixels. The window paints pixels instead and records nothing.
    /// </summary>
    public IReadOnlyList<PaintedNode> paintingRecord => record;

    internal static void RecordPaintings()
    {
        foreach (var d in painting)
        {
            d.record.Clear();
            if (d.EnsurePaintingTexture() == null) continue;
            var m = d.paintingMargin;
            d.recordNode(d.gOwner, Matrix3x2.CreateTranslation(m.left, m.top) * Matrix3x2.CreateScale(d.paintingScale));
        }
    }

    private void recordNode(GObject node, Matrix3x2 toPainting)
    {
        if (!node.internalVisible || node.alpha <= 0.003f) return;
        var a = Vector2.Transform(Vector2.Zero, toPainting);
        var b = Vector2.Transform(new Vector2(node.width, node.height), toPainting);
        record.Add(new PaintedNode(node, new System.Drawing.RectangleF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y))));
        if (node is not GComponent com) return;
        var childM = Matrix3x2.CreateTranslation(com.childOffset) * toPainting;
        var kids = com.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is not GGroup) recordNode(kids[i], kids[i].localMatrix * childM);
    }

    /// <summary>The painting's texture at the node's present size (made again when the size changed).</summary>
    public RenderTexture? EnsurePaintingTexture()
    {
        if (!paintingMode || gOwner.isDisposed) return null;
        var m = paintingMargin;
        int w = Math.Max(1, (int)MathF.Ceiling((gOwner.width + m.left + m.right) * paintingScale));
        int h = Math.Max(1, (int)MathF.Ceiling((gOwner.height + m.top + m.bottom) * paintingScale));
        if (paintingTexture == null || paintingTexture.Width != w || paintingTexture.Height != h)
        {
            RenderTexture.ReleaseTemporary(paintingTexture);
            paintingTexture = RenderTexture.GetTemporary(w, h);
        }
        return paintingTexture;
    }

    private void releasePainting()
    {
        paintingRequests?.Clear();
        record.Clear();
        RenderTexture.ReleaseTemporary(paintingTexture);
        paintingTexture = null;
    }

    public bool isDisposed => gOwner.isDisposed;

    internal void Dispose()
    {
        updating.Remove(this);
        if (painting.Remove(this)) releasePainting();
        if (_gameObject != null && !_gameObject.IsDestroyed) GameObject.Destroy(_gameObject);
    }
}

/// <summary>Holds an engine object as the native content of a graph (effects shown on a UI node). The toolkit
/// keeps the object with the node and destroys it with the node; the object and its descendants go onto the UI
/// layer, so the UI pass draws them at the node and no camera draws them.</summary>
public sealed class GoWrapper
{
    public GoWrapper(GameObject? target = null) => SetWrapTarget(target);

    public GameObject? wrapTarget { get; private set; }

    public void SetWrapTarget(GameObject? target, bool cloneMaterial = false)
    {
        wrapTarget = target;
        if (target != null) SetLayer(target.Transform, DisplayObject.UiLayer);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}

/// <summary>A node a headless painting recorded, with its box in the painting's pixels.</summary>
public readonly record struct PaintedNode(GObject node, System.Drawing.RectangleF box);

/// <summary>Room around a rectangle, in its units.</summary>
public struct Margin
{
    public float left, right, top, bottom;
}
