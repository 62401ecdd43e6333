/*
 * Compares the contact grid of the physics step with a brute-force search, over seeded scenes of
 * moving spheres, capsules and boxes. RunScene moves the colliders, asks both searches for the
 * touching pairs, and then runs a frame whose trigger callbacks must match what Events derives
 * from the previous and current pairs. ContactLog gathers those callbacks in one static list, so
 * it has to be cleared before the frame being judged. Further tests cover triggers of enormous
 * size and nested colliders, with the worker threads on and off. The physics settings are static
 * too, and the threading threshold is restored after use.
 */
using System.Numerics;
using Platform.Hosting;

namespace Platform.Tests.Physics;

/// <summary>Records every trigger callback in order, as "kind:self>other".</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Shared by all listeners and by other test classes, so the order across objects is kept.
    /// Clear it before the step under test, or older events will be counted too.
    /// </summary>
    public static readonly List<string> Events = new();
    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + Name + ">" + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("stay:" + Name + ">" + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + Name + ">" + other.Name);
}

[Collection("engine")]
public class ContactGridTests
{
    /// <summary>
    /// The shape follows from i and the rest from rng. The number of draws differs by shape, so
    /// changing one draw reshapes all later colliders of the seed.
    /// </summary>
    private static Collider MakeRandom(System.Random rng, int i)
    {
        var go = new GameObject("c" + i) { Layer = rng.Next(3) };
        go.Transform.Position = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 2, rng.NextSingle() * 40 - 20);
        go.Transform.EulerAngles = new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, rng.NextSingle() * 360);
        go.Transform.LocalScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle());
        Collider c = (i % 3) switch
        {
            0 => go.AddComponent<SphereCollider>(),
            1 => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        if (c is SphereCollider s) s.Radius = 0.3f + rng.NextSingle();
        if (c is CapsuleCollider cap) { cap.Radius = 0.2f + rng.NextSingle() * 0.5f; cap.Height = 1 + rng.NextSingle() * 2; cap.Direction = rng.Next(3); }
        if (c is BoxCollider b) b.Size = new Vector3(0.5f + rng.NextSingle() * 2, 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle() * 2);
        // About three in four are triggers and, on the next line, two in three have a body, so the
        // scene also holds pairs that touch but must not be reported.
        c.IsTrigger = rng.Next(4) != 0;
        if (rng.Next(3) != 0) go.AddComponent<Rigidbody>();
        go.AddComponent<ContactLog>();
        return c;
    }

    /// <summary>
    /// Works out the callbacks a step should raise. Both lists must be sorted, since membership is
    /// tested by binary search. A pair in both lists is a stay, one only in after an enter, one
    /// only in before an exit, and each gives two strings, one per side.
    /// </summary>
    private static HashSet<string> Events(List<ulong> before, List<ulong> after, Dictionary<int, Collider> byId)
    {
        var set = new HashSet<string>();
        // A pair key packs two collider ids: one in the upper 32 bits, the other in the lower. The
        // key (5 << 32) | 9 stands for colliders 5 and 9.
        string N(ulong k, bool first) => byId[first ? (int)(k >> 32) : (int)(k & 0xffffffff)].Name;
        foreach (var k in after)
        {
            var kind = before.BinarySearch(k) >= 0 ? "stay" : "enter";
            set.Add(kind + ":" + N(k, true) + ">" + N(k, false));
            set.Add(kind + ":" + N(k, false) + ">" + N(k, true));
        }
        foreach (var k in before)
            if (after.BinarySearch(k) < 0)
            {
                set.Add("exit:" + N(k, true) + ">" + N(k, false));
                set.Add("exit:" + N(k, false) + ">" + N(k, true));
            }
        return set;
    }

    /// <summary>A box far bigger than the crowd (a ground or a field trigger), which the grid keeps apart.</summary>
    private static Collider MakeHuge(int i, Vector3 size, Vector3 at, bool trigger, bool body)
    {
        var go = new GameObject("huge" + i) { Layer = i % 3 };
        go.Transform.Position = at;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        go.AddComponent<ContactLog>();
        return b;
    }

    /// <summary>
    /// The cell sizes strain the grid from both ends: at 0.4 many colliders span several cells,
    /// while 200 is wider than the 40-unit field, so nearly everything shares a few cells.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false, false)]
    [InlineData(2, 0f, false, false)]
    [InlineData(3, 0.4f, false, false)]
    [InlineData(4, 3f, false, false)]
    [InlineData(5, 200f, false, false)]
    [InlineData(6, 0f, true, false)]
    [InlineData(7, 0.4f, true, false)]
    // The same scenes with the pairs tested by the worker threads, as a big crowd's are.
    [InlineData(8, 0f, false, true)]
    [InlineData(9, 0.4f, true, true)]
    [InlineData(10, 3f, true, true)]
    public void GridContactsAndEventsEqualBruteForceOverRandomMovingScenes(int seed, float cellSize, bool withHuge, bool parallel)
    {
        using var host = new HeadlessHost();
        int parallelFrom = Platform.Physics.ParallelFrom;
        if (parallel) Platform.Physics.ParallelFrom = 1;
        try { RunScene(host, seed, cellSize, withHuge); }
        finally { Platform.Physics.ParallelFrom = parallelFrom; }
    }

    private static void RunScene(HeadlessHost host, int seed, float cellSize, bool withHuge)
    {
        Platform.Physics.CellSize = cellSize;
        // Layers run from 0 to 2, so this makes some overlapping pairs forbidden, and both
        // searches have to leave them out.
        Platform.Physics.IgnoreLayerCollision(1, 2);
        var rng = new System.Random(seed);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++) all.Add(MakeRandom(rng, i));
        if (withHuge)
        {
            all.Add(MakeHuge(0, new Vector3(60, 0.2f, 60), Vector3.Zero, true, false));
            all.Add(MakeHuge(1, new Vector3(20, 3, 20), new Vector3(-8, 1, 5), true, true));
            all.Add(MakeHuge(2, new Vector3(25, 1, 25), new Vector3(10, 0.5f, -10), false, true));
        }
        var byId = all.ToDictionary(c => c.id);
        var velocities = all.Select(_ => new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.6f).ToArray();
        // This frame raises the enters of the starting contacts, which are not checked. It brings
        // the engine's remembered pairs level with the list taken next, so the first step compares
        // like with like.
        host.RunFrame();
        var before = Platform.Physics.FindContactsBruteForce();
        int seenContacts = 0, seenExits = 0;
        for (int step = 0; step < 40; step++)
        {
            for (int i = 0; i < all.Count; i++)
            {
                all[i].Transform.Position += velocities[i];
                if (rng.Next(10) == 0) all[i].Transform.Rotate(new Vector3(0, rng.NextSingle() * 90, 0));
            }
            // Taken after the move and before the frame, so it sees the same poses as the physics
            // step. Nothing else moves the colliders in between.
            var brute = Platform.Physics.FindContactsBruteForce();
            // The lists are compared in order, so the grid must return the same keys, sorted the
            // same way and without duplicates from pairs that share several cells.
            Assert.Equal(brute, Platform.Physics.FindContactsGridNow());
            ContactLog.Events.Clear();
            host.RunFrame();
            var expected = Events(before, brute, byId);
            // The count is compared first because turning the log into a set would hide a callback
            // raised twice.
            Assert.Equal(expected.Count, ContactLog.Events.Count);
            Assert.Equal(expected, ContactLog.Events.ToHashSet());
            seenContacts += brute.Count;
            seenExits += ContactLog.Events.Count(e => e.StartsWith("exit"));
            before = brute;
        }
        // The scenes must really exercise contacts, or the comparison proves nothing.
        Assert.True(seenContacts > 200, "contacts seen: " + seenContacts);
        Assert.True(seenExits > 10, "exits seen: " + seenExits);
        // 300 colliders form 300 * 299 / 2 = 44,850 pairs, so the grid must test fewer than 4,485.
        // This is asked only at cell sizes 0 and 3; a very small or very large cell is checked for
        // correct results alone.
        if (cellSize is 0f or 3f) Assert.True(Platform.Physics.CandidatePairsLastStep < 300 * 299 / 2 / 10, "grid tested " + Platform.Physics.CandidatePairsLastStep + " pairs");
    }
    /// <summary>
    /// A trigger whose bounds reach beyond the cells an int can number (a billion units and more on every axis, as a
    /// card's area scaled from its table row): kept out of the grid like any huge one, rather than walked cell by cell.
    /// </summary>
    [Theory]
    [InlineData(1e9f, false)]
    [InlineData(1e9f, true)]
    [InlineData(1e30f, false)]
    [InlineData(1e30f, true)]
    public void A_trigger_wider_than_the_grid_can_number_meets_what_it_covers(float size, bool parallel)
    {
        using var host = new HeadlessHost();
        int parallelFrom = Platform.Physics.ParallelFrom;
        if (parallel) Platform.Physics.ParallelFrom = 1;
        try
        {
            var rng = new System.Random(5);
            for (int i = 0; i < 20; i++) MakeRandom(rng, i);
            var area = MakeHuge(0, Vector3.One, Vector3.Zero, true, true);
            // The width comes from the scale on a unit box. An int ends near 2.1e9, so 1e30 is far
            // beyond any cell number, and squaring such a length overflows a float to infinity.
            area.Transform.LocalScale = new Vector3(size, size, size);
            ContactLog.Events.Clear();
            host.RunFrame();
            // Searching after the frame is fine here because nothing in this scene moves.
            var brute = Platform.Physics.FindContactsBruteForce();
            Assert.Equal(brute, Platform.Physics.FindContactsGridNow());
            // The two searches would also agree if both found nothing, so a real enter from the
            // huge trigger is required.
            Assert.Contains(ContactLog.Events, e => e.StartsWith("enter:huge0>", StringComparison.Ordinal));
        }
        finally { Platform.Physics.ParallelFrom = parallelFrom; }
    }

    /// <summary>
    /// A moving scene of colliders under colliders, two on one object and a crowd under a moving parent: every
    /// contact event of every step, in order, with the world shapes made on the workers or not.
    /// </summary>
    private static List<string> RunNested(bool parallel)
    {
        using var host = new HeadlessHost();
        int parallelFrom = Platform.Physics.ParallelFrom;
        if (parallel) Platform.Physics.ParallelFrom = 1;
        try
        {
            var rng = new System.Random(11);
            var squad = new GameObject("squad").Transform;
            var all = new List<Collider>();
            for (int i = 0; i < 300; i++)
            {
                var c = MakeRandom(rng, i);
                // Collider 2 goes under the squad and collider 3 under collider 2, giving chains
                // two levels deep, while 0 and 1 stay loose. A world shape then depends on the
                // poses and scales of its ancestors.
                if (i % 4 == 3) c.Transform.SetParent(all[i - 1].Transform);
                else if (i % 4 == 2) c.Transform.SetParent(squad);
                // Every fifth object carries two colliders under one name. The log cannot tell
                // them apart, but their events still have to come in the same number and order.
                if (i % 5 == 0)
                {
                    var second = c.GameObject.AddComponent<SphereCollider>();
                    second.Center = new Vector3(0, 0, 1);
                }
                all.Add(c);
            }
            var velocities = all.Select(_ => new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.4f).ToArray();
            var seen = new List<string>();
            for (int step = 0; step < 40; step++)
            {
                for (int i = 0; i < all.Count; i++)
                {
                    // The local position is moved, so a nested collider adds its own step to
                    // whatever its parents did.
                    all[i].Transform.LocalPosition += velocities[i];
                    if (rng.Next(10) == 0) all[i].Transform.Rotate(new Vector3(0, rng.NextSingle() * 90, 0));
                }
                if (step % 3 == 0) squad.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.05f);
                ContactLog.Events.Clear();
                host.RunFrame();
                // The step number goes in front so that a failed comparison shows when the runs
                // parted. Joining the events keeps their order, which a set would lose.
                seen.Add(step + ": " + string.Join(' ', ContactLog.Events));
            }
            return seen;
        }
        finally { Platform.Physics.ParallelFrom = parallelFrom; }
    }

    [Fact]
    public void CollidersUnderCollidersMeetTheSameWhenTheWorkersMakeTheShapes()
    {
        var alone = RunNested(false);
        var shared = RunNested(true);
        // Splitting on "enter" gives one piece more than there are matches, hence the - 1. Without
        // enough enters, two empty runs would compare equal.
        Assert.True(alone.Sum(s => s.Split("enter").Length - 1) > 100, "the scene makes contacts");
        Assert.Equal(alone, shared);
    }
}
