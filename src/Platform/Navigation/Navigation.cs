using System.Numerics;

namespace Platform;

/// <summary>Moves every navigation agent once per frame, with separation found through a grid of the ground plane.</summary>
internal static class Navigation
{
    private static readonly List<NavAgent> agents = new(512);
    private static NavAgent[] active = new NavAgent[512];
    private static Vector3[] pos = new Vector3[512];
    // PERF: radius and separation weight beside the positions, so the neighbour loop reads flat arrays.
    private static float[] radius = new float[512];
    private static float[] weight = new float[512];
    private static int[] bucketOf = new int[512];
    // PERF: an open hash of grid cells in plain arrays instead of a dictionary; a bucket may hold agents of
    // other cells, which the distance test skips. The agents are laid out bucket by bucket (counting sort),
    // each with its place and radius inline, so a neighbour search reads one short run of memory. Within a
    // bucket they stand from the highest index down, the order the pushes are summed in.
    private static int[] starts = new int[1025];
    private static Neighbour[] cells = new Neighbour[512];
    private static int mask = 1023;

    private struct Neighbour
    {
        public float X, Z, Radius;
        public int Index;
    }

    public static int Count => agents.Count;

    public static void Add(NavAgent a)
    {
        a.slot = agents.Count;
        agents.Add(a);
        LayoutChanged();
    }

    public static void Remove(NavAgent a)
    {
        int i = a.slot;
        if (i >= 0 && i < agents.Count && ReferenceEquals(agents[i], a))
        {
            var last = agents[^1];
            agents[i] = last;
            last.slot = i;
            agents.RemoveAt(agents.Count - 1);
        }
        a.slot = -1;
        LayoutChanged();
    }

    public static void Reset()
    {
        agents.Clear();
        LayoutChanged();
    }

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    /// <summary>The Physics-phase step of the agents.</summary>
    public static void Step()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || agents.Count == 0) return;
        if (active.Length < agents.Count)
        {
            int size = agents.Count * 2;
            active = new NavAgent[size];
            pos = new Vector3[size];
            radius = new float[size];
            weight = new float[size];
            bucketOf = new int[size];
            cells = new Neighbour[size];
            unplaced = new bool[size];
            taken = new Taken[size];
        }
        // The separation below is shared with the workers in a big crowd: they wake while the agents move.
        if (agents.Count >= ParallelFrom) Workers.Wake();
        // Move first, then part the agents at their new places, so a crowd ends each frame resolved.
        // PERF: a big crowd's agents are read and moved on the workers, each writing only its own agent,
        // rotation and slot of the arrays; one under a parent not yet composed is read and moved here.
        int n = agents.Count;
        stepDt = dt;
        bool shared = n >= ParallelFrom && !Nested();
        sharedStep = shared;
        if (shared) Workers.For(n, 128, takeRange);
        else TakeRange(0, n);
        int count = 0;
        float maxRadius = 0.01f;
        for (int i = 0; i < n; i++)
        {
            var state = taken[i];
            if (state == Taken.Off) continue;
            var a = agents[i];
            if (state == Taken.Left) Take(a, i, true);
            // the agents on the move, packed in the order of the list (the arrays' slots only move down)
            active[count] = a;
            pos[count] = pos[i];
            radius[count] = radius[i];
            weight[count] = weight[i];
            maxRadius = MathF.Max(maxRadius, radius[count]);
            count++;
        }
        if (!shared)
            for (int i = 0; i < count; i++) pos[i] = Move(active[i], pos[i], dt);
        // A few relaxation rounds settle a crowd pressing on one spot.
        surfaceMin = NavSurface.Min;
        surfaceMax = NavSurface.Max;
        for (int round = 0; round < SeparationRounds; round++)
        {
            pushed = false;
            Separation(count, maxRadius * 2);
            if (!pushed) break;
        }
        // PERF: each agent's place is set once, where it ends; nothing reads it between the move and here.
        // Setting a place under a parent not yet composed composes that parent: left to this thread.
        if (!shared)
        {
            for (int i = 0; i < count; i++) active[i].Transform.Position = pos[i];
            return;
        }
        Workers.For(count, 128, placeRange);
        for (int i = 0; i < count; i++)
            if (unplaced[i]) active[i].Transform.Position = pos[i];
    }

    private enum Taken : byte { Off, On, Left }

    private static float stepDt;
    private static bool sharedStep;
    private static Taken[] taken = new Taken[512];
    private static int layout = 1, nestingSeen;
    private static bool nested;

    /// <summary>An agent came or went, or an object changed parent: whether agents stand under agents is asked again.</summary>
    internal static void LayoutChanged()
    {
        if (++layout == 0) layout = 1;
    }

    /// <summary>
    /// Whether an agent stands below another: its turn and place read the other's, so such a crowd moves on one
    /// thread, in order. Asked again only after the layout changed.
    /// </summary>
    private static bool Nested()
    {
        if (nestingSeen == layout) return nested;
        nestingSeen = layout;
        nested = false;
        foreach (var a in agents)
            for (var t = a.Transform.Parent; t != null && !nested; t = t.Parent)
                foreach (var c in t.GameObject.components)
                    if (c is NavAgent) nested = true;
        return nested;
    }
    private static bool[] unplaced = new bool[512];
    private static readonly Action<int, int> takeRange = TakeRange, placeRange = PlaceRange;

    /// <summary>
    /// Reads the agents of the list from..to-1 into their slots of the arrays, and on the workers moves them too;
    /// marks the ones switched off, and the ones left to the frame's thread.
    /// </summary>
    private static void TakeRange(int from, int to)
    {
        bool shared = sharedStep;
        for (int i = from; i < to; i++)
        {
            var a = agents[i];
            // PERF: OnEnable having run means enabled in an active object, so the object itself is not read.
            if (!a.enabledCalled || !a.UpdatePosition) taken[i] = Taken.Off;
            else if (shared && !a.Transform.PositionComposed) taken[i] = Taken.Left;
            else
            {
                Take(a, i, shared);
                taken[i] = Taken.On;
            }
        }
    }

    private static void Take(NavAgent a, int slot, bool move)
    {
        var p = a.Transform.Position;
        radius[slot] = a.Radius;
        weight[slot] = a.SeparationWeight;
        pos[slot] = move ? Move(a, p, stepDt) : p;
    }

    /// <summary>Sets the places of agents from..to-1 whose parents are composed; marks the others.</summary>
    private static void PlaceRange(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var t = active[i].Transform;
            bool settable = t.PositionSettable;
            unplaced[i] = !settable;
            if (settable) t.Position = pos[i];
        }
    }

    private const int SeparationRounds = 2;

    /// <summary>Each overlapping pair pushes its two agents apart along the line between them.</summary>
    private static void Separation(int count, float cell)
    {
        int want = 1024;
        while (want < count * 2) want <<= 1;
        if (starts.Length != want + 1) { starts = new int[want + 1]; mask = want - 1; }
        Array.Clear(starts);
        float inv = 1f / cell;
        for (int i = 0; i < count; i++)
        {
            int b = Bucket((int)MathF.Floor(pos[i].X * inv), (int)MathF.Floor(pos[i].Z * inv));
            bucketOf[i] = b;
            starts[b + 1]++;
        }
        for (int b = 0; b < want; b++) starts[b + 1] += starts[b];
        // Filled from the top index down; each bucket's start moves up as it fills and ends at the next
        // bucket's start, so the starts are shifted back by one bucket afterwards.
        for (int i = count - 1; i >= 0; i--)
        {
            int b = bucketOf[i];
            cells[starts[b]++] = new Neighbour { X = pos[i].X, Z = pos[i].Z, Radius = radius[i], Index = i };
        }
        for (int b = want; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;
        cellInv = inv;
        if (count >= ParallelFrom) Workers.For(count, 128, separateRange);
        else SeparateRange(0, count);
    }

    /// <summary>Agents at or above this count share the separation with the worker threads.</summary>
    internal static int ParallelFrom = Workers.WorthSharingFrom;
    private static float cellInv;
    private static Vector2 surfaceMin, surfaceMax;
    // whether a round pushed any agent (every range that did writes true)
    private static volatile bool pushed;
    private static readonly Action<int, int> separateRange = SeparateRange;

    /// <summary>
    /// Pushes agents from..to-1 by their neighbours. Each reads the others' places from the cells laid out
    /// before the round and writes only its own place, so ranges may run at once.
    /// </summary>
    private static void SeparateRange(int from, int to)
    {
        bool any = false;
        float inv = cellInv;
        for (int i = from; i < to; i++)
        {
            float w = weight[i];
            if (w <= 0) continue;
            float r = radius[i];
            var pi = pos[i];
            var acc = Vector3.Zero;
            int cx = (int)MathF.Floor(pi.X * inv), cz = (int)MathF.Floor(pi.Z * inv);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    int b = Bucket(cx + dx, cz + dz);
                    for (int k = starts[b], end = starts[b + 1]; k < end; k++)
                    {
                        ref readonly var nb = ref cells[k];
                        int j = nb.Index;
                        if (j == i) continue;
                        var d = new Vector3(pi.X - nb.X, 0, pi.Z - nb.Z);
                        float min = r + nb.Radius;
                        float dist2 = d.LengthSquared();
                        if (dist2 >= min * min) continue;
                        float dist = MathF.Sqrt(dist2);
                        // Agents on the same spot part along a direction fixed by their order.
                        var dir = dist > 1e-5f ? d / dist : (i < j ? Vector3.UnitX : -Vector3.UnitX);
                        acc += dir * ((min - dist) * 0.5f * w);
                    }
                }
            if (acc == Vector3.Zero) continue;
            var p = pi + acc;
            // kept on the surface at its own height
            pos[i] = new Vector3(Math.Clamp(p.X, surfaceMin.X, surfaceMax.X), p.Y, Math.Clamp(p.Z, surfaceMin.Y, surfaceMax.Y));
            any = true;
        }
        if (any) pushed = true;
    }

    private static Vector3 Move(NavAgent a, Vector3 p, float dt)
    {
        var v = a.Velocity;
        if (a.HasPath && !a.IsStopped)
        {
            var to = new Vector3(a.Destination.X - p.X, 0, a.Destination.Z - p.Z);
            float dist = to.Length();
            float arrive = MathF.Max(a.StoppingDistance, 1e-3f);
            if (dist <= arrive)
            {
                v = Vector3.Zero;
                if (a.StoppingDistance <= 0) p = new Vector3(a.Destination.X, p.Y, a.Destination.Z);
            }
            else
            {
                float want = a.Speed;
                // Brake so the agent stops at the destination instead of overshooting it.
                if (a.AutoBraking && a.Acceleration > 0) want = MathF.Min(want, MathF.Sqrt(2 * a.Acceleration * (dist - a.StoppingDistance)));
                var desired = to / dist * want;
                var dv = desired - v;
                float maxDv = a.Acceleration * dt;
                if (dv.Length() > maxDv && maxDv > 0) dv = Vector3.Normalize(dv) * maxDv;
                v += dv;
                var step = v * dt;
                // Never step past the destination in one frame.
                if (step.Length() > dist) step = to;
                p += step;
            }
        }
        else
        {
            // Stopped or without a path: brake to rest.
            float speed = v.Length();
            float slow = a.Acceleration * dt;
            v = speed <= slow ? Vector3.Zero : v * ((speed - slow) / speed);
            if (!a.IsStopped) p += v * dt;
        }
        p = NavSurface.Clamp(p) with { Y = p.Y };
        a.Velocity = v;
        if (a.UpdateRotation && v.X * v.X + v.Z * v.Z > 1e-4f)
        {
            // PERF: agents turn about the vertical only, so the turn is done on the yaw angle.
            var t = a.Transform;
            var f = t.Forward;
            float yaw = MathF.Atan2(f.X, f.Z), target = MathF.Atan2(v.X, v.Z);
            float diff = target - yaw;
            if (diff > MathF.PI) diff -= 2 * MathF.PI;
            else if (diff < -MathF.PI) diff += 2 * MathF.PI;
            float maxTurn = a.AngularSpeed * MathUtil.Deg2Rad * dt;
            yaw += Math.Clamp(diff, -maxTurn, maxTurn);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
        return p;
    }
}
