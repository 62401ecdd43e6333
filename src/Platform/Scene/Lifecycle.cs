using System.Reflection;
using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// Calls the component callbacks: creation, activation, the per-frame Start/Update/LateUpdate lists and
/// destruction. Every callback is guarded: an exception is logged with the object's name and the frame goes on.
/// </summary>
internal static class Lifecycle
{
    private static readonly List<Behaviour?> updaters = new(256);
    private static readonly List<Behaviour?> lateUpdaters = new(64);
    private static readonly List<Behaviour> pendingStart = new(64);
    private static readonly List<Behaviour> startBatch = new(64);
    private static readonly List<Behaviour> allBehaviours = new(256);
    private static bool updatersHoles, lateHoles;
    // PERF: beside each update list, whether its behaviour has had OnEnable (enabled in an active object) and
    // Start, and whether it updates independently. The frame loops skip the rest (pooled objects waiting
    // inactive, often most of them) and gather the independent ones for the workers without touching them.
    private static byte[] updaterState = new byte[256], lateState = new byte[64];
    private const byte On = 1, Started = 2, Independent = 4, Ready = On | Started;
    private static readonly Dictionary<Type, (bool update, bool late, bool gui)> overrides = new();
    private static readonly List<Behaviour> guiBehaviours = new();

    public static int BehaviourCount => allBehaviours.Count;
    /// <summary>Registered behaviours whose type hears trigger stays; with none, the contacts raise no stays at all.</summary>
    internal static int StayListeners { get; private set; }

    public static void Reset()
    {
        updaters.Clear(); lateUpdaters.Clear(); guiBehaviours.Clear(); pendingStart.Clear(); startBatch.Clear(); allBehaviours.Clear();
        updatersHoles = lateHoles = false;
        StayListeners = 0;
        Array.Clear(updaterState);
        Array.Clear(lateState);
        independentCount = 0;
        independentFailures.Clear();
        sharedCount = independentMet = 0;
        sharedFailures.Clear();
    }

    private static (bool update, bool late, bool gui) Overrides(Type t)
    {
        if (overrides.TryGetValue(t, out var o)) return o;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        o = (t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour),
             t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour),
             t.GetMethod("OnGUI", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));
        overrides[t] = o;
        return o;
    }

    internal const byte TriggerKnown = 1, TriggerEnter = 2, TriggerStay = 4, TriggerExit = 8;
    private static readonly Dictionary<Type, byte> triggerMasks = new();

    /// <summary>The trigger callbacks a behaviour type overrides, so the contacts skip the ones it does not hear.</summary>
    internal static byte TriggerMask(Type t)
    {
        if (triggerMasks.TryGetValue(t, out var m)) return m;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var arg = new[] { typeof(Collider) };
        m = TriggerKnown;
        if (t.GetMethod("OnTriggerEnter", f, arg)?.DeclaringType != typeof(Behaviour)) m |= TriggerEnter;
        if (t.GetMethod("OnTriggerStay", f, arg)?.DeclaringType != typeof(Behaviour)) m |= TriggerStay;
        if (t.GetMethod("OnTriggerExit", f, arg)?.DeclaringType != typeof(Behaviour)) m |= TriggerExit;
        triggerMasks[t] = m;
        return m;
    }

    public static void ComponentAdded(Component c)
    {
        Guard(c, "OnAttachedLive", static x => x.OnAttachedLive());
        if (c is not Behaviour b) return;
        Register(b);
        if (c.GameObject.activeInHierarchy) Activate(b);
    }

    private static void Register(Behaviour b)
    {
        allBehaviours.Add(b);
        var (u, l, g) = Overrides(b.GetType());
        if (g) { b.hasGui = true; guiBehaviours.Add(b); }
        b.stayCounted = (TriggerMask(b.GetType()) & TriggerStay) != 0;
        if (b.stayCounted) StayListeners++;
        if (u)
        {
            b.updateSlot = updaters.Count;
            updaters.Add(b);
            Grow(ref updaterState, updaters.Count);
            updaterState[b.updateSlot] = StateOf(b, b is IIndependentUpdate);
        }
        if (l)
        {
            b.lateSlot = lateUpdaters.Count;
            lateUpdaters.Add(b);
            Grow(ref lateState, lateUpdaters.Count);
            lateState[b.lateSlot] = StateOf(b, b is IIndependentLateUpdate);
        }
        pendingStart.Add(b);
    }

    private static void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0 && b.updateSlot < updaters.Count && ReferenceEquals(updaters[b.updateSlot], b))
        {
            updaters[b.updateSlot] = null;
            updaterState[b.updateSlot] = 0;
            updatersHoles = true;
        }
        if (b.lateSlot >= 0 && b.lateSlot < lateUpdaters.Count && ReferenceEquals(lateUpdaters[b.lateSlot], b))
        {
            lateUpdaters[b.lateSlot] = null;
            lateState[b.lateSlot] = 0;
            lateHoles = true;
        }
        b.updateSlot = b.lateSlot = -1;
        // One registered before a reset of the registries is no longer counted.
        if (allBehaviours.Remove(b) && b.stayCounted) StayListeners--;
        b.stayCounted = false;
        pendingStart.Remove(b);
        if (b.hasGui) guiBehaviours.Remove(b);
    }

    /// <summary>Awake once, then OnEnable when enabled; called when the behaviour becomes live in an active object.</summary>
    private static void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", static x => ((Behaviour)x).CallAwake());
        }
        if (b.Enabled && !b.enabledCalled && !b.destroyed && b.GameObject.activeInHierarchy)
        {
            b.enabledCalled = true;
            MarkOn(b);
            Guard(b, "OnEnable", static x => ((Behaviour)x).CallOnEnable());
        }
    }

    private static void Deactivate(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        MarkOn(b);
        Guard(b, "OnDisable", static x => ((Behaviour)x).CallOnDisable());
    }

    private static void Grow(ref byte[] flags, int count)
    {
        if (flags.Length < count) Array.Resize(ref flags, Math.Max(count, flags.Length * 2));
    }

    private static byte StateOf(Behaviour b, bool independent) =>
        (byte)((b.enabledCalled ? On : 0) | (b.started ? Started : 0) | (independent ? Independent : 0));

    /// <summary>Copies the behaviour's OnEnable and Start state into the flags beside its update lists.</summary>
    private static void MarkOn(Behaviour b)
    {
        if (b.updateSlot >= 0 && b.updateSlot < updaters.Count && ReferenceEquals(updaters[b.updateSlot], b))
            updaterState[b.updateSlot] = StateOf(b, (updaterState[b.updateSlot] & Independent) != 0);
        if (b.lateSlot >= 0 && b.lateSlot < lateUpdaters.Count && ReferenceEquals(lateUpdaters[b.lateSlot], b))
            lateState[b.lateSlot] = StateOf(b, (lateState[b.lateSlot] & Independent) != 0);
    }

    public static void EnabledChanged(Behaviour b)
    {
        if (b.destroyed || b.GameObject.isPrototype || !b.GameObject.activeInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    /// <summary>Sets the derived active flag of an object and its subtree, raising OnEnable/OnDisable on changes.</summary>
    public static void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.destroyed || go.activeInHierarchy == active) return;
        go.activeInHierarchy = active;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.destroyed)
            {
                if (active) Activate(b);
                else Deactivate(b);
            }
        }
        if (!active) Coroutines.StopAllOn(go);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            SetHierarchyActive(child, active && child.ActiveSelf);
        }
    }

    /// <summary>Brings a freshly copied (raw) subtree into the scene: registries, then Awake/OnEnable for active objects.</summary>
    public static void GoLive(GameObject root, bool parentActive)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        foreach (var go in all)
        {
            go.isPrototype = false;
            var p = go.Transform.Parent;
            go.activeInHierarchy = go.ActiveSelf && (p == null ? true : ReferenceEquals(go, root) ? parentActive : p.GameObject.activeInHierarchy);
        }
        foreach (var go in all)
            foreach (var c in go.components.ToArray())
            {
                Guard(c, "OnAttachedLive", static x => x.OnAttachedLive());
                if (c is Behaviour b) Register(b);
            }
        foreach (var go in all)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && !b.destroyed && go.activeInHierarchy) Activate(b);
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.children) Collect(child.GameObject, into);
    }

    // ---- per frame --------------------------------------------------------------------------

    /// <summary>The component step of the Update phase: pending Starts, then every Update.</summary>
    public static void RunUpdate()
    {
        RunStarts();
        int n = updaters.Count;
        // PERF: runs are gathered for the workers only after a frame that met enough independent updates for a
        // long one; otherwise every update is called as the loop meets it (the same outcome either way).
        bool gather = independentMet >= SharedUpdatesFrom;
        int met = 0;
        for (int i = 0; i < n; i++)
        {
            // PERF: OnEnable having run means enabled in an active object, so the object itself is not read.
            byte state = updaterState[i];
            if ((state & Ready) != Ready) continue;
            bool independent = (state & Independent) != 0;
            if (independent) met++;
            if (!gather)
            {
                CallUpdate(updaters[i]!);
                continue;
            }
            if (independent)
            {
                if (sharedCount == sharedSlot.Length)
                {
                    Array.Resize(ref sharedSlot, sharedCount * 2);
                    Array.Resize(ref sharedResult, sharedCount * 2);
                }
                sharedSlot[sharedCount++] = i;
                continue;
            }
            RunShared(i);
            // an update left to this thread by the run may have switched this one off
            var b = updaters[i]!;
            if (b.enabledCalled) CallUpdate(b);
        }
        RunShared(n);
        independentMet = met;
        if (updatersHoles) Compact(updaters, updaterState, ref updatersHoles, late: false);
    }

    private static void CallUpdate(Behaviour b)
    {
        try { b.CallUpdate(); }
        catch (Exception e) { Failed(b, "Update", e); }
    }

    /// <summary>
    /// Independent updates from which a run of them is shared with the workers: measured, the 1,300 or so of a
    /// fight of 500 a side lost a little to the hand-over, the 2,500 of 1,000 a side gained most of their time.
    /// </summary>
    internal static int SharedUpdatesFrom = 1600;
    // the independent updates the last frame called
    private static int independentMet;

    // The slots of the run of independent updates met since the last other one, and what of them was left to the
    // frame's thread.
    private static int[] sharedSlot = new int[64];
    private static SharedUpdate[] sharedResult = new SharedUpdate[64];
    private static int sharedCount;
    private static readonly Action<int, int> sharedRange = UpdateSharedRange;
    private static readonly List<(Behaviour, Exception)> sharedFailures = new();

    /// <summary>Works the run of independent updates met before slot <paramref name="end"/>.</summary>
    private static void RunShared(int end)
    {
        int count = sharedCount;
        if (count == 0) return;
        sharedCount = 0;
        // A short run updates as the loop would have: its stretch walked again, each behaviour checked when called.
        bool alone = count < SharedUpdatesFrom;
        int k = 0;
        if (!alone)
        {
            Workers.For(count, 128, sharedRange);
            LogFailures(sharedFailures, "Update", static (x, y) => x.Item1.updateSlot.CompareTo(y.Item1.updateSlot));
            k = sharedResult.AsSpan(0, count).IndexOfAnyExcept(SharedUpdate.Done);
            if (k < 0) return;
        }
        // What the workers left, in the list's order, with whatever those updates switched on further down the
        // run's stretch (which would have updated after them this frame).
        for (int slot = sharedSlot[k]; slot < end; slot++)
        {
            var result = SharedUpdate.Left;
            // a behaviour of the run that a worker updated already, in whole or in part
            if (!alone && k < count && sharedSlot[k] == slot && (result = sharedResult[k++]) == SharedUpdate.Done) continue;
            if ((updaterState[slot] & Ready) != Ready) continue;
            var b = updaters[slot]!;
            if (result == SharedUpdate.Finish) FinishShared(b);
            else CallUpdate(b);
        }
    }

    private static void FinishShared(Behaviour b)
    {
        try { ((IIndependentUpdate)b).FinishShared(); }
        catch (Exception e) { Failed(b, "Update", e); }
    }

    private static void UpdateSharedRange(int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            var b = updaters[sharedSlot[k]]!;
            SharedUpdate result;
            try { result = ((IIndependentUpdate)b).UpdateShared(); }
            catch (Exception e)
            {
                result = SharedUpdate.Done;
                lock (sharedFailures) sharedFailures.Add((b, e));
            }
            sharedResult[k] = result;
        }
    }

    /// <summary>Logs, on the frame's thread and in the list's order, what failed on the workers.</summary>
    private static void LogFailures(List<(Behaviour, Exception)> failures, string what, Comparison<(Behaviour, Exception)> inOrder)
    {
        if (failures.Count == 0) return;
        failures.Sort(inOrder);
        foreach (var (b, e) in failures) Failed(b, what, e);
        failures.Clear();
    }

    public static void RunLateUpdate()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            byte state = lateState[i];
            if ((state & Ready) != Ready) continue;
            if ((state & Independent) != 0)
            {
                if (independentCount == independentSlot.Length) Array.Resize(ref independentSlot, independentCount * 2);
                independentSlot[independentCount++] = i;
                continue;
            }
            RunIndependent();
            var b = lateUpdaters[i]!;
            try { b.CallLateUpdate(); }
            catch (Exception e) { Failed(b, "LateUpdate", e); }
        }
        RunIndependent();
        if (lateHoles) Compact(lateUpdaters, lateState, ref lateHoles, late: true);
    }

    /// <summary>Independent late updates from which a run of them is shared with the workers.</summary>
    internal static int IndependentParallelFrom = 1024;

    // The slots of the run of independent late updates met since the last other one: they run together, before
    // the next.
    private static int[] independentSlot = new int[64];
    private static int independentCount;
    private static readonly Action<int, int> independentRange = RunIndependentRange;
    private static readonly List<(Behaviour, Exception)> independentFailures = new();

    private static void RunIndependent()
    {
        if (independentCount == 0) return;
        if (independentCount >= IndependentParallelFrom) Workers.For(independentCount, 128, independentRange);
        else RunIndependentRange(0, independentCount);
        independentCount = 0;
        LogFailures(independentFailures, "LateUpdate", static (x, y) => x.Item1.lateSlot.CompareTo(y.Item1.lateSlot));
    }

    private static void RunIndependentRange(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var b = lateUpdaters[independentSlot[i]]!;
            try { b.CallLateUpdate(); }
            catch (Exception e) { lock (independentFailures) independentFailures.Add((b, e)); }
        }
    }

    private static void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Behaviours added by a Start wait for the next frame's batch.
        startBatch.Clear();
        for (int i = pendingStart.Count - 1; i >= 0; i--)
        {
            var b = pendingStart[i];
            if (b.destroyed) { pendingStart.RemoveAt(i); continue; }
            if (b.Enabled && b.GameObject.activeInHierarchy)
            {
                startBatch.Add(b);
                pendingStart.RemoveAt(i);
            }
        }
        for (int i = startBatch.Count - 1; i >= 0; i--)
        {
            var b = startBatch[i];
            if (b.destroyed || b.started) continue;
            b.started = true;
            MarkOn(b);
            try { b.CallStart(); }
            catch (Exception e) { Failed(b, "Start", e); }
        }
        startBatch.Clear();
    }

    private static void Compact(List<Behaviour?> list, byte[] on, ref bool holes, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            if (late) b.lateSlot = w; else b.updateSlot = w;
            on[w] = on[r];
            list[w++] = b;
        }
        Array.Clear(on, w, list.Count - w);
        list.RemoveRange(w, list.Count - w);
        holes = false;
    }

    public static void RunGui()
    {
        for (int i = 0; i < guiBehaviours.Count; i++)
        {
            var b = guiBehaviours[i];
            if (!b.started || !b.Enabled || !b.GameObject.activeInHierarchy) continue;
            try { b.CallGui(); }
            catch (Exception e) { Failed(b, "OnGUI", e); }
        }
    }

    public static void BroadcastFocus(bool focus)
    {
        foreach (var b in allBehaviours.ToArray())
        {
            if (b.destroyed || !b.GameObject.activeInHierarchy) continue;
            try { b.CallFocus(focus); }
            catch (Exception e) { Failed(b, "OnApplicationFocus", e); }
        }
    }

    public static void BroadcastQuit()
    {
        foreach (var b in allBehaviours.ToArray())
        {
            if (b.destroyed) continue;
            try { b.CallQuit(); }
            catch (Exception e) { Failed(b, "OnApplicationQuit", e); }
        }
    }

    // ---- destruction ------------------------------------------------------------------------

    public static void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        if (!go.isPrototype && go.activeInHierarchy)
        {
            // OnDisable for the whole subtree first, as a deactivation would.
            SetHierarchyActive(go, false);
        }
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent != null) parent.children.Remove(go.Transform);
        else SceneManager.RemoveRoot(go);
    }

    private static void DestroyTree(GameObject go)
    {
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentNow(comps[i], removeFromList: false);
        go.destroyed = true;
    }

    public static void DestroyComponentNow(Component c, bool removeFromList = true)
    {
        if (c.destroyed) return;
        var go = c.GameObject;
        if (c is Behaviour b && !go.isPrototype)
        {
            Deactivate(b);
            if (b.awoken)
                Guard(b, "OnDestroy", static x => ((Behaviour)x).CallOnDestroy());
            Coroutines.StopAll(b);
            Unregister(b);
        }
        if (!go.isPrototype) Guard(c, "OnDetachedLive", static x => x.OnDetachedLive());
        c.destroyed = true;
        if (!removeFromList) return;
        go.components.Remove(c);
        go.triggerReceivers = null;
    }

    // ---- messages ---------------------------------------------------------------------------

    public static void SendMessage(GameObject go, string method, object? arg)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c.destroyed) continue;
            var m = MessageCache.Find(c.GetType(), method, arg);
            if (m == null) continue;
            try { m.Invoke(c, arg); }
            catch (Exception e) { Failed(c, method, e); }
        }
    }

    // ---- guards -----------------------------------------------------------------------------

    private static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Failed(c, what, e); }
    }

    internal static void Failed(Component c, string what, Exception e)
    {
        string name;
        try { name = c.GameObject.Name; } catch { name = "?"; }
        Log.Error(name + ": " + c.GetType().Name + "." + what + " failed: " + e);
    }
}
