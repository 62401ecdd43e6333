/*
 * Pins how Pool parks objects on stacks by key or by type, and how PoolManager adds limits, life
 * cycle hooks and disposal on top of named pools. The Pool tests park known objects and compare
 * what comes back by identity, which shows both the order and the refusals. The PoolManager tests
 * register a pool id first, then get objects and put them back. An object carries its poolId and
 * poolKey, and put uses these to find its place.
 */
using Game;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

/// <summary>
/// Tests in one collection do not run in parallel, so they do not write log lines into each other's
/// listening sink.
/// </summary>
[Collection("Log capture")]
public class PoolTests
{
    private sealed class Item { public int id; }

    private sealed class Other { }

    /// <summary>
    /// Records the hook names in call order, so a test can check the sequence and not just that a
    /// hook ran. It is public because it appears in the signature of a public test method.
    /// </summary>
    public sealed class Reusable : ReuseImp
    {
        public readonly List<string> calls = new();
        public override void init() => calls.Add("init");
        public override void reuse() => calls.Add("reuse");
        public override void unuse() => calls.Add("unuse");
    }

    // A fresh pool per test: the shared instance is process-wide.
    private readonly Pool pool = new();

    [Fact]
    public void Objects_leave_a_key_stack_newest_first_then_the_stack_reads_empty()
    {
        Item a = new() { id = 1 }, b = new() { id = 2 };
        pool.putByKey("k", a);
        pool.putByKey("k", b);
        Assert.Same(b, pool.getByKey<Item>("k", false));
        Assert.Same(a, pool.getByKey<Item>("k", false));
        // With false as the last argument an exhausted stack answers null instead of creating an
        // object.
        Assert.Null(pool.getByKey<Item>("k", false));
    }

    [Fact]
    public void Trimming_a_key_drops_the_newest_beyond_the_kept_number_and_a_dropped_object_may_be_parked_again()
    {
        Item a = new() { id = 1 }, b = new() { id = 2 }, c = new() { id = 3 };
        pool.putByKey("k", a);
        pool.putByKey("k", b);
        pool.putByKey("k", c);
        var dropped = new List<int>();
        // The stack holds 1, 2, 3 from oldest to newest. Keeping one takes off 3, then 2, and
        // hands each to the callback, which leaves 1 parked.
        pool.trimByKey<Item>("k", 1, i => dropped.Add(i.id));
        Assert.Equal(new[] { 3, 2 }, dropped);
        Assert.Equal(1, pool.countByKey("k"));
        // Keeping more than is parked, or trimming a key that does not exist, drops nothing, so
        // the count of dropped objects stays at 2.
        pool.trimByKey<Item>("k", 5, i => dropped.Add(i.id));
        pool.trimByKey<Item>("missing", 0, i => dropped.Add(i.id));
        Assert.Equal(2, dropped.Count);
        // no longer parked: putting it back is not refused as a second put
        pool.putByKey("k", c);
        Assert.Same(c, pool.getByKey<Item>("k", false));
        Assert.Same(a, pool.getByKey<Item>("k", false));
    }

    [Fact]
    public void Auto_create_on_an_empty_stack_gives_a_fresh_object_each_time()
    {
        var x = pool.getByKey<Item>("empty", true);
        var y = pool.getByKey<Item>("empty", true);
        Assert.NotNull(x);
        Assert.NotSame(x, y);
    }

    [Fact]
    public void Type_keys_and_string_keys_never_meet()
    {
        var typed = new Item();
        pool.put(typed);
        // An object parked by type cannot be reached by a string key, whether that string is the
        // full or the short type name.
        Assert.Null(pool.getByKey<Item>(typeof(Item).FullName!, false));
        Assert.Null(pool.getByKey<Item>(nameof(Item), false));
        Assert.Same(typed, pool.get<Item>(false));
    }

    [Fact]
    public void Putting_the_same_object_twice_is_refused_with_a_warning()
    {
        // Listening has to start before the puts, or their warnings would not be captured.
        using var sink = MemorySink.Listen();
        var a = new Item();
        pool.putByKey("dup", a);
        pool.putByKey("dup", a);
        // The refusal is tied to the object, not to the key: while it is parked under one key it
        // cannot be parked under another. Otherwise two callers could be handed the same instance.
        pool.putByKey("elsewhere", a);
        Assert.Equal(1, pool.countByKey("dup"));
        Assert.Equal(0, pool.countByKey("elsewhere"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("already in pool"));
        Assert.Same(a, pool.getByKey<Item>("dup", false));
        Assert.Null(pool.getByKey<Item>("dup", false));
        // Taken out, it may be parked again.
        pool.putByKey("dup", a);
        Assert.Equal(1, pool.countByKey("dup"));
    }

    [Fact]
    public void An_empty_key_is_ignored_and_clear_hands_every_parked_object_over()
    {
        pool.putByKey("", new Item());
        Assert.Equal(0, pool.countByKey(""));
        pool.putByKey("c", new Item { id = 1 });
        pool.putByKey("c", new Item { id = 2 });
        var cleared = new List<int>();
        // The callback receives the objects newest first, and the key is empty afterwards.
        pool.clearByKey<Item>("c", i => cleared.Add(i.id));
        Assert.Equal(new[] { 2, 1 }, cleared);
        Assert.Null(pool.getByKey<Item>("c", false));
    }

    [Fact]
    public void A_parked_object_of_another_type_is_not_handed_out_as_the_wrong_type()
    {
        pool.putByKey("mixed", new Other());
        // One string key may hold objects of different types. Asking for the wrong one gives null,
        // not a cast exception.
        Assert.Null(pool.getByKey<Item>("mixed", false));
    }

    [Fact]
    public void Pool_manager_limits_a_pool_without_overload_and_reuses_what_comes_back()
    {
        var pm = new PoolManager();
        pm.register("p", 2, false);
        var a = pm.get<Reusable>("p", "k")!;
        var b = pm.get<Reusable>("p", "k")!;
        // The limit of 2 counts objects that are handed out: nothing is parked here, yet the third
        // get answers null until one is put back.
        Assert.Null(pm.get<Reusable>("p", "k"));
        Assert.True(pm.put(a));
        var again = pm.get<Reusable>("p", "k");
        Assert.Same(a, again);
        // init runs when the object is created, unuse when it is put back and reuse when it is
        // handed out again. The first get does not call reuse.
        Assert.Equal(new[] { "init", "unuse", "reuse" }, a.calls);
        Assert.NotSame(a, b);
    }

    /// <summary>
    /// Each row pairs a way to make a node with the full warning text expected. The maker receives
    /// the test's own manager because the last row needs it: it gets and puts an object there, so
    /// the put in the test is the second one.
    /// </summary>
    public static IEnumerable<object[]> RefusedPuts()
    {
        yield return new object[] { (Func<PoolManager, Reusable?>)(_ => null), "PoolManager.put node is nil!" };
        yield return new object[] { (Func<PoolManager, Reusable?>)(_ => new Reusable { poolKey = "k" }), "PoolManager.put poolId not found!" };
        yield return new object[] { (Func<PoolManager, Reusable?>)(_ => new Reusable { poolId = "p" }), "PoolManager.put poolKey not found!" };
        yield return new object[] { (Func<PoolManager, Reusable?>)(_ => new Reusable { poolId = "nope", poolKey = "k" }), "PoolManager.put config not found! poolId:[nope] key:[k]" };
        yield return new object[] { (Func<PoolManager, Reusable?>)(pm => { var r = pm.get<Reusable>("p", "k")!; pm.put(r); return r; }), "PoolManager.put obj is already in pool![p] key:[k]" };
    }

    [Theory]
    [MemberData(nameof(RefusedPuts))]
    public void Pool_manager_refuses_bad_puts_with_their_warning(Func<PoolManager, Reusable?> make, string warning)
    {
        using var sink = MemorySink.Listen();
        var pm = new PoolManager();
        // Pool p must exist, so that the rows naming it get past the configuration check and fail
        // for their own reason.
        pm.register("p", 4, false);
        var node = make(pm);
        Assert.False(pm.put(node));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message == warning);
    }

    [Fact]
    public void Pool_manager_disposes_what_a_full_stack_cannot_take()
    {
        var pm = new PoolManager();
        pm.register("p", 1, true);
        var a = pm.get<Reusable>("p", null)!;
        // The last argument of register is true here, so a second get succeeds although the limit
        // is 1.
        var b = pm.get<Reusable>("p", null)!;
        Assert.Equal(PoolManager.DEFAULT_POOL_KEY, a.poolKey);
        Assert.True(pm.put(a));
        // A true result does not mean the object was parked. The stack is already full with a, so
        // b is disposed and put still reports success.
        Assert.True(pm.put(b));
        Assert.True(a.flagInPool);
        Assert.True(b.isDisposed);
        // Passing null for both arguments reaches the object parked under the default key and
        // disposes it.
        pm.clean(null, null);
        Assert.True(a.isDisposed);
    }
}
