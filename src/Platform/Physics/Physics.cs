using System.Numerics;

namespace Platform;

/// <summary>
/// Trigger contacts and rays. Once per frame, in the Physics phase, every live collider gets its world
/// shape; a uniform spatial grid finds candidate pairs (each pair is tested in exactly one shared cell),
/// exact shape tests confirm them, and the contact set is compared with the previous step's.
/// Callbacks go out in a fixed order: first every exit, then every enter, then every stay, each group by
/// pair (collider ids in creation order); within a pair the older collider's object hears first.
/// A pair counts when the layers collide (see <see cref="IgnoreLayerCollision"/>), at least one collider
/// is a trigger and at least one has a rigid body. Removing or disabling a collider ends its contacts
/// with an exit to the other side.
/// </summary>
public static partial class Physics
{
    private static readonly List<Collider> colliders = new(512);
    // PERF: beside the colliders, whether each is enabled, so the step passes over switched-off ones (a unit
    // model's own collider, kept off while the soldier's is used) without touching them.
    private static bool[] colliderOn = new bool[512];
    private static readonly List<Rigidbody> bodies = new(256);
    private static readonly Dictionary<int, Collider> byId = new(512);
    private static readonly int[] layerMatrix = CreateMatrix();

    // Per-step working arrays, kept between steps so a step allocates nothing once warmed up.
    private static Collider[] live = new Collider[512];
    private static WorldShape[] shapes = new WorldShape[512];
    private static bool[] hasBody = new bool[512];
    // PERF: what the broad phase reads for every candidate, in flat arrays beside the shapes: the bounds, the
    // layer bit and the layers it meets, the trigger/body flags, and whether it is too big for the grid.
    private static Vector3[] liveMin = new Vector3[512];
    private static Vector3[] liveMax = new Vector3[512];
    private static int[] liveBit = new int[512];
    private static int[] liveMeets = new int[512];
    private static byte[] liveFlags = new byte[512];
    private static GameObject[] liveObject = new GameObject[512];
    private static int[] liveId = new int[512];
    private static bool[] liveHuge = new bool[512];
    private const byte TriggerFlag = 1, BodyFlag = 2;
    private static int liveCount;
    // PERF: grid cells hashed into plain arrays (bucket heads, chained entries that keep their cell key),
    // rebuilt each step without allocating.
    private static int[] bucketHeads = new int[4096];
    private static int bucketMask = 4095;
    // PERF: an entry keeps its cell key, chain link and the collider's layer bit and flags inline, so the
    // many pairs a crowd rejects on layers (same-side soldiers) are turned down without leaving the entry.
    private static GridEntry[] entries = new GridEntry[2048];
    private static int entryCount;
    private static List<ulong> current = new(1024);
    private static List<ulong> previous = new(1024);
    private static readonly List<ulong> exits = new(64);
    private static readonly List<ulong> enters = new(64);
    private static readonly List<ulong> stays = new(1024);
    private static readonly List<(Collider a, Collider b)> removedPairs = new();

    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Grid cell edge; 0 picks a little over the average collider size each step.</summary>
    public static float CellSize { get; set; }
    /// <summary>Pairs given to the exact test last step (what the grid saved is what matters).</summary>
    public static int CandidatePairsLastStep { get; private set; }
    public static int ContactCount => previous.Count;
    public static int ColliderCount => colliders.Count;

    private static int[] CreateMatrix()
    {
        var m = new int[32];
        Array.Fill(m, -1);
        return m;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1 << layer2);
            layerMatrix[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1 << layer2;
            layerMatrix[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => (layerMatrix[layer1] & (1 << layer2)) == 0;

    internal static void Add(Collider c)
    {
        c.slot = colliders.Count;
        colliders.Add(c);
        if (colliderOn.Length < colliders.Count) Array.Resize(ref colliderOn, colliderOn.Length * 2);
        colliderOn[c.slot] = c.Enabled;
        byId[c.id] = c;
    }

    internal static void Remove(Collider c)
    {
        int at = c.slot;
        if (at < 0 || at >= colliders.Count || !ReferenceEquals(colliders[at], c)) at = colliders.IndexOf(c);
        if (at >= 0)
        {
            colliders.RemoveAt(at);
            Array.Copy(colliderOn, at + 1, colliderOn, at, colliders.Count - at);
            for (int i = at; i < colliders.Count; i++) colliders[i].slot = i;
        }
        c.slot = -1;
        byId.Remove(c.id);
        // Contacts of a removed collider end now, so the other side hears its exit in the next step. Both lists
        // are searched: a removal during the callbacks of a step must also end the pairs that step found.
        EndPairsOf(c, previous);
        if (!ReferenceEquals(current, previous)) EndPairsOf(c, current);
    }

    private static void EndPairsOf(Collider c, List<ulong> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            ulong key = list[i];
            int a = (int)(key >> 32), b = (int)(key & 0xffffffff);
            if (a != c.id && b != c.id) continue;
            var other = byId.GetValueOrDefault(a == c.id ? b : a);
            if (other != null)
            {
                bool known = false;
                foreach (var (x, y) in removedPairs)
                    if ((ReferenceEquals(x, c) && ReferenceEquals(y, other)) || (ReferenceEquals(x, other) && ReferenceEquals(y, c))) known = true;
                if (!known) removedPairs.Add((c, other));
            }
            list.RemoveAt(i);
        }
    }

    internal static void EnabledChanged(Collider c)
    {
        if (c.slot >= 0 && c.slot < colliders.Count && ReferenceEquals(colliders[c.slot], c)) colliderOn[c.slot] = c.Enabled;
    }

    internal static void AddBody(Rigidbody b)
    {
        bodies.Add(b);
        if (!b.IsKinematic) BodyMayMove();
        BodyLayoutChanged();
    }

    internal static void RemoveBody(Rigidbody b)
    {
        bodies.Remove(b);
        BodyLayoutChanged();
    }

    /// <summary>A body came or went, or an object changed parent: which colliders a body carries is asked again.</summary>
    internal static void BodyLayoutChanged()
    {
        if (++bodyLayout == 0) bodyLayout = 1;
    }

    private static int bodyLayout = 1;

    // PERF: whether a body may move by itself; the step walks the bodies only then (a crowd's are all kinematic).
    private static bool someBodyMoves;

    internal static void BodyMayMove() => someBodyMoves = true;

    internal static void Reset()
    {
        colliders.Clear();
        Array.Clear(colliderOn);
        bodies.Clear();
        someBodyMoves = false;
        BodyLayoutChanged();
        byId.Clear();
        current.Clear();
        previous.Clear();
        removedPairs.Clear();
        Array.Fill(layerMatrix, -1);
        LayerMask.ResetNames();
        CellSize = 0;
        Array.Clear(live);
        Array.Clear(liveObject);
    }

    // ---- the step -----------------------------------------------------------------------------

    /// <summary>The Physics-phase step: move dynamic bodies, find contacts, raise the callbacks.</summary>
    internal static void Step()
    {
        // A big crowd's pair tests are shared with the workers: they wake while the shapes are gathered.
        if (colliders.Count >= ParallelFrom) Workers.Wake();
        MoveBodies();
        Gather();
        current.Clear();
        FindContactsGrid(current);
        Diff();
        Dispatch();
        (previous, current) = (current, previous);
    }

    private static void MoveBodies()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || !someBodyMoves) return;
        bool moves = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            moves = true;
            if (!b.GameObject.ActiveInHierarchy) continue;
            if (b.UseGravity) b.Velocity += Gravity * dt;
            b.Transform.Position += b.Velocity * dt;
        }
        someBodyMoves = moves;
    }

    private static void Gather()
    {
        if (live.Length < colliders.Count)
        {
            int n = Math.Max(colliders.Count, live.Length * 2);
            live = new Collider[n];
            shapes = new WorldShape[n];
            hasBody = new bool[n];
            liveMin = new Vector3[n];
            liveMax = new Vector3[n];
            liveBit = new int[n];
            liveMeets = new int[n];
            liveFlags = new byte[n];
            liveHuge = new bool[n];
            liveObject = new GameObject[n];
            liveId = new int[n];
            unshaped = new bool[n];
        }
        liveCount = 0;
        bool shared = colliders.Count >= ParallelFrom && Workers.Count > 0;
        if (shared && ++gatherMark == 0) gatherMark = 1;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliderOn[i]) continue;
            var c = colliders[i];
            if (!c.IsLive) continue;
            live[liveCount] = c;
            if (shared)
            {
                // a second live collider of one object waits for the first
                var t = c.Transform;
                unshaped[liveCount] = t.gatherMark == gatherMark;
                t.gatherMark = gatherMark;
            }
            liveCount++;
        }
        if (!shared)
        {
            for (int k = 0; k < liveCount; k++) Shape(k);
            return;
        }
        Workers.For(liveCount, 128, shapeRange);
        for (int k = 0; k < liveCount; k++)
            if (unshaped[k]) Shape(k);
    }

    // PERF: in a big crowd the world shapes are made on the workers. Each composes only its collider's own
    // object, under parents composed already and carrying no live collider (whose shapes compose those
    // parents); the others are made here, afterwards, in order.
    private static int gatherMark;
    private static bool[] unshaped = new bool[512];
    private static readonly Action<int, int> shapeRange = ShapeRange;

    private static void ShapeRange(int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            if (unshaped[k]) continue;
            var t = live[k].Transform;
            bool alone = true;
            for (var p = t.Parent; p != null && alone; p = p.Parent) alone = p.gatherMark != gatherMark;
            if (alone && t.PositionComposed) Shape(k);
            else unshaped[k] = true;
        }
    }

    /// <summary>The world shape and what the broad phase reads of live collider <paramref name="k"/>.</summary>
    private static void Shape(int k)
    {
        var c = live[k];
        var shape = c.ComputeShape();
        shapes[k] = shape;
        bool body = bodies.Count > 0 && Carrier(c) != null;
        hasBody[k] = body;
        liveMin[k] = shape.Min;
        liveMax[k] = shape.Max;
        var go = c.GameObject;
        liveObject[k] = go;
        liveId[k] = c.id;
        int layer = go.Layer;
        liveBit[k] = 1 << layer;
        liveMeets[k] = layerMatrix[layer];
        liveFlags[k] = (byte)((c.IsTrigger ? TriggerFlag : 0) | (body ? BodyFlag : 0));
    }

    /// <summary>
    /// The rigid body carrying the collider (<see cref="Collider.AttachedRigidbody"/>). PERF: it changes only with
    /// bodies and parents, so the walk up the parents' components is done again only after one of those changed.
    /// </summary>
    private static Rigidbody? Carrier(Collider c)
    {
        if (c.bodyLayoutSeen != bodyLayout)
        {
            c.carrier = c.GameObject.GetComponentInParent<Rigidbody>();
            c.bodyLayoutSeen = bodyLayout;
        }
        return c.carrier;
    }

    private static bool PairQualifies(int i, int j)
    {
        var a = live[i];
        var b = live[j];
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (!hasBody[i] && !hasBody[j]) return false;
        if ((layerMatrix[a.GameObject.Layer] & (1 << b.GameObject.Layer)) == 0) return false;
        // Colliders of one body do not touch each other.
        if (ReferenceEquals(a.GameObject, b.GameObject)) return false;
        return true;
    }

    private static ulong Key(Collider a, Collider b) =>
        a.id < b.id ? ((ulong)(uint)a.id << 32) | (uint)b.id : ((ulong)(uint)b.id << 32) | (uint)a.id;

    private static void Diff()
    {
        exits.Clear();
        enters.Clear();
        stays.Clear();
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j >= current.Count || (i < previous.Count && previous[i] < current[j])) exits.Add(previous[i++]);
            else if (i >= previous.Count || current[j] < previous[i]) enters.Add(current[j++]);
            else
            {
                stays.Add(current[j]);
                i++;
                j++;
            }
        }
    }

    private static void Dispatch()
    {
        if (removedPairs.Count > 0)
        {
            // Pairs ended by a removal: the survivor hears the exit.
            var ended = removedPairs.ToArray();
            removedPairs.Clear();
            foreach (var (a, b) in ended)
            {
                if (a is null || b is null) continue;
                if (!a.destroyed) Notify(a, b, ContactKind.Exit);
                if (!b.destroyed) Notify(b, a, ContactKind.Exit);
            }
        }
        Raise(exits, ContactKind.Exit);
        Raise(enters, ContactKind.Enter);
        // PERF: a crowd's contacts are mostly stays, and usually nothing listens to them.
        if (Lifecycle.StayListeners > 0) Raise(stays, ContactKind.Stay);
    }

    private enum ContactKind { Enter, Stay, Exit }

    private static void Raise(List<ulong> keys, ContactKind kind)
    {
        for (int k = 0; k < keys.Count; k++)
        {
            ulong key = keys[k];
            if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)(key & 0xffffffff), out var b)) continue;
            Notify(a, b, kind);
            Notify(b, a, kind);
        }
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of its rigid body's object) about <paramref name="other"/>.</summary>
    private static void Notify(Collider self, Collider other, ContactKind kind)
    {
        if (self.destroyed) return;
        var go = self.GameObject;
        NotifyObject(go, other, kind);
        var body = Carrier(self);
        if (body != null && !ReferenceEquals(body.GameObject, go)) NotifyObject(body.GameObject, other, kind);
    }

    private static void NotifyObject(GameObject go, Collider other, ContactKind kind)
    {
        if (go.destroyed || !go.ActiveInHierarchy) return;
        var comps = go.components;
        byte want = kind == ContactKind.Enter ? Lifecycle.TriggerEnter : kind == ContactKind.Stay ? Lifecycle.TriggerStay : Lifecycle.TriggerExit;
        // PERF: only the behaviours whose type hears a contact are visited, kept per object until its components change
        var receivers = go.triggerReceivers ??= TriggerReceivers(comps);
        for (int k = 0; k < receivers.Length; k++)
        {
            int i = receivers[k];
            Deliver((Behaviour)comps[i], other, kind, want);
            if (ReferenceEquals(go.triggerReceivers, receivers)) continue;
            // a callback added or removed components: the rest of the list is walked as it now stands
            for (i++; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Deliver(b, other, kind, want);
            return;
        }
    }

    /// <summary>Where in <paramref name="comps"/> the behaviours stand whose type overrides a trigger callback.</summary>
    private static int[] TriggerReceivers(List<Component> comps)
    {
        int count = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (MaskOf(b) & ~Lifecycle.TriggerKnown) != 0) count++;
        if (count == 0) return Array.Empty<int>();
        var at = new int[count];
        count = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (MaskOf(b) & ~Lifecycle.TriggerKnown) != 0) at[count++] = i;
        return at;
    }

    private static int MaskOf(Behaviour b)
    {
        int mask = b.triggerMask;
        if (mask == 0) b.triggerMask = (byte)(mask = Lifecycle.TriggerMask(b.GetType()));
        return mask;
    }

    private static void Deliver(Behaviour b, Collider other, ContactKind kind, byte want)
    {
        if (b.destroyed || !b.Enabled) return;
        // PERF: a behaviour that does not override the callback is not called (most hear no stays).
        if ((MaskOf(b) & want) == 0) return;
        try
        {
            switch (kind)
            {
                case ContactKind.Enter: b.CallTriggerEnter(other); break;
                case ContactKind.Stay: b.CallTriggerStay(other); break;
                default: b.CallTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            Lifecycle.Failed(b, kind == ContactKind.Enter ? "OnTriggerEnter" : kind == ContactKind.Stay ? "OnTriggerStay" : "OnTriggerExit", e);
        }
    }
}
