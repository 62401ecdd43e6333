using System.Collections;

namespace Platform;

/// <summary>
/// A part of a scene object. Statics of <see cref="GameObject"/> are repeated here so component code
/// calls Destroy/Instantiate unqualified, the way engine scripts are usually written.
/// A destroyed component compares equal to null.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    // PERF: the object's transform kept here, so the many Transform reads skip a hop through the object.
    private Transform? transform;
    internal bool destroyed;
    internal bool destroyQueued;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");
    public Transform Transform => transform ?? GameObject.Transform;
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        transform = owner.Transform;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public void SendMessage(string method, object? arg = null) => GameObject.SendMessage(method, arg);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => GameObject.Instantiate(original, parent);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => GameObject.Instantiate(original, position, rotation, parent);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => GameObject.Instantiate(original, parent);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    /// <summary>
    /// Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> made it with a
    /// member-wise copy and remapped references into the copied hierarchy. Engine components drop runtime
    /// state here; game components may deep-copy collections they own.
    /// </summary>
    protected virtual void OnCloned(Component original) { }

    /// <summary>Engine side of a copy: clears the runtime state a member-wise copy must not share.</summary>
    internal virtual void ResetCopiedState(Component original) { }

    /// <summary>Engine hooks: the component joined or left the live scene (registries of physics, audio, rendering).</summary>
    internal virtual void OnAttachedLive() { }
    internal virtual void OnDetachedLive() { }

    internal void CallOnCloned(Component original) => OnCloned(original);

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.transform = null;
        copy.destroyed = false;
        copy.destroyQueued = false;
        return copy;
    }

    public override string ToString() => (gameObject?.Name ?? "?") + " (" + GetType().Name + ")";

    public static bool operator ==(Component? a, Component? b)
    {
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public static implicit operator bool(Component? c) => c is not null && !c.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

/// <summary>
/// A component with an enabled flag and the per-frame callbacks. Callbacks run only while the component is
/// enabled and its object active in the hierarchy. Order on creation: Awake, OnEnable; Start before the first
/// Update; Update in the frame's Update phase, LateUpdate in the LateUpdate phase; OnDisable, OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal bool hasGui;
    /// <summary>Which trigger callbacks the type overrides (<see cref="Lifecycle.TriggerMask"/>); 0 until first asked.</summary>
    internal byte triggerMask;
    /// <summary>Counted in <see cref="Lifecycle.StayListeners"/> while registered.</summary>
    internal bool stayCounted;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>Draws immediate-mode labels with <see cref="Gui"/>; runs in the Render phase.</summary>
    protected virtual void OnGUI() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }


    // Entry points the engine calls; the callbacks themselves stay protected for subclasses.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallFocus(bool focus) => OnApplicationFocus(focus);
    internal void CallQuit() => OnApplicationQuit();
    internal void CallGui() => OnGUI();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Starts a routine; it runs to its first yield at once, then on later frames until done.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    internal override void ResetCopiedState(Component original)
    {
        var b = (Behaviour)original;
        awoken = started = enabledCalled = false;
        updateSlot = lateSlot = -1;
        hasGui = false;
        enabled = b.enabled;
    }
}
