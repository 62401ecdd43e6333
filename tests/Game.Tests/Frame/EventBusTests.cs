/*
 * Pins down the delivery rules of JxEventDispatcher: DispatchEvent queues until the next Update,
 * while DispatchEventImm runs the handlers before it returns. Handlers append to the shared list
 * of seen calls, so an asserted sequence is the exact call order. Listeners carry a validity flag
 * the bus consults before a call, and RegistrationCount shows when a link is really dropped rather
 * than just skipped. The facade test is the one that goes through the process-wide bus.
 */
using Game;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

/// <summary>Each test drives its own bus core, so no test sees another's registrations or queue.</summary>
public class EventBusTests
{
    /// <summary>
    /// The flag is flipped by a test to imitate an object that has died without removing its
    /// registrations.
    /// </summary>
    private sealed class Listener : IEventListener
    {
        public bool valid = true;
        public bool isListenerValid() => valid;
    }

    /// <summary>
    /// The locked-mode test builds its own dispatcher with false instead.
    /// </summary>
    private readonly JxEventDispatcher.Dispatcher bus = new(true);
    private readonly List<string> seen = new();

    [Fact]
    public void Queued_events_wait_for_the_next_pump_and_arrive_in_order()
    {
        var l = new Listener();
        bus.RegisterEvent("A", l, d => seen.Add("A" + d));
        bus.RegisterEvent("B", l, d => seen.Add("B" + d));

        bus.DispatchEvent("A", 1);
        bus.DispatchEvent("B", 2);
        bus.DispatchEvent("A", 3);
        Assert.Empty(seen);

        bus.Update();
        Assert.Equal(new[] { "A1", "B2", "A3" }, seen);
        // A second pump with nothing queued must add no calls, which shows that the first one
        // emptied the queue.
        bus.Update();
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void An_event_queued_during_a_pump_waits_for_the_following_pump()
    {
        var l = new Listener();
        bus.RegisterEvent("A", l, _ =>
        {
            seen.Add("A");
            bus.DispatchEvent("B", null);
        });
        bus.RegisterEvent("B", l, _ => seen.Add("B"));

        bus.DispatchEvent("A", null);
        bus.Update();
        // B was queued while the first pump was running, so that pump ends with A alone. If a pump
        // also took events queued during it, a handler that queues its own id again would keep it
        // running forever.
        Assert.Equal(new[] { "A" }, seen);
        bus.Update();
        Assert.Equal(new[] { "A", "B" }, seen);
    }

    [Fact]
    public void A_pump_started_from_a_handler_is_ignored_so_new_events_still_wait()
    {
        bus.RegisterCommonEvent("A", _ =>
        {
            seen.Add("A");
            bus.DispatchEvent("B", null);
            // This nested call must return without delivering. If it pumped, B would run inside
            // A's handler and the first assertion would see both.
            bus.Update();
        });
        bus.RegisterCommonEvent("B", _ => seen.Add("B"));
        bus.DispatchEvent("A", null);
        bus.Update();
        Assert.Equal(new[] { "A" }, seen);
        bus.Update();
        Assert.Equal(new[] { "A", "B" }, seen);
    }

    [Fact]
    public void An_immediate_event_inside_a_handler_is_delivered_before_the_handler_goes_on()
    {
        var l = new Listener();
        bus.RegisterEvent("outer", l, _ =>
        {
            seen.Add("outer-start");
            // The inner delivery runs nested on the same stack, so its entry lands between the
            // outer handler's two entries.
            bus.DispatchEventImm("inner", null);
            seen.Add("outer-end");
        });
        bus.RegisterEvent("inner", l, _ => seen.Add("inner"));

        bus.DispatchEventImm("outer", null);
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, seen);
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_one_added_during_delivery_is_reached()
    {
        var l = new Listener();
        bus.RegisterEvent("E", l, _ => seen.Add("1"));
        bus.RegisterCommonEvent("E", _ =>
        {
            seen.Add("2");
            // On this delivery the list holds "1" and "2", so the count is 2 and the handler is
            // added. It goes to the end of the registrations, behind "3", and the walk already
            // under way still reaches it.
            if (seen.Count < 3) bus.RegisterEvent("E", l, _ => seen.Add("late"));
        });
        bus.RegisterEvent("E", l, _ => seen.Add("3"));

        bus.DispatchEventImm("E", null);
        Assert.Equal(new[] { "1", "2", "3", "late" }, seen);
    }

    [Fact]
    public void The_same_registration_twice_is_called_twice_and_one_removal_leaves_one()
    {
        var l = new Listener();
        // One delegate instance is used for both registrations, so listener, id and handler are
        // all equal and the bus still must not merge them.
        JxEventDispatcher.Dispatcher.IEventHander h = _ => seen.Add("h");
        bus.RegisterEvent("E", l, h);
        bus.RegisterEvent("E", l, h);

        bus.DispatchEventImm("E", null);
        Assert.Equal(2, seen.Count);

        // One removal takes away one link, not everything the listener has: two calls before it
        // plus one after it make 3.
        bus.RemoveEvent(l);
        bus.DispatchEventImm("E", null);
        Assert.Equal(3, seen.Count);
        Assert.Equal(1, bus.RegistrationCount("E"));
    }

    /// <summary>
    /// The listener's only strong local lives in this method's frame. Were the method inlined into
    /// the test, the caller's frame could keep the listener reachable through the collection and
    /// the weak reference would stay alive for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference registerAndRemove(string id)
    {
        var gone = new Listener();
        bus.RegisterEvent(id, gone, _ => seen.Add("gone"));
        bus.RemoveEvent(gone);
        return new WeakReference(gone);
    }

    [Fact]
    public void A_removal_outside_a_delivery_lets_go_at_once_and_one_inside_its_ids_delivery_keeps_the_walk_whole()
    {
        // a listener of an id never raised again (an object that is gone) is not kept alive by its registration
        var weak = registerAndRemove("seldom");
        Assert.Equal(0, bus.RegistrationCount("seldom"));
        GC.Collect();
        Assert.False(weak.IsAlive, "the removed listener is still held by the bus");

        // removed during its id's delivery: only marked, so the walk goes on to the rest; a marked one drops out
        // when the walk passes it, or at the next delivery
        var first = new Listener();
        var second = new Listener();
        // The first handler removes itself while it is running and the second before the walk gets
        // there. The second is dropped when the walk passes it, but the first has been passed
        // already and stays linked, so the count is 2 (first and third). The next delivery drops
        // the first and leaves 1.
        bus.RegisterEvent("E", first, _ => { seen.Add("first"); bus.RemoveEvent(first); bus.RemoveEvent(second); });
        bus.RegisterEvent("E", second, _ => seen.Add("second"));
        bus.RegisterEvent("E", new Listener(), _ => seen.Add("third"));
        bus.DispatchEventImm("E", null);
        Assert.Equal(new[] { "first", "third" }, seen);
        Assert.Equal(2, bus.RegistrationCount("E"));
        bus.DispatchEventImm("E", null);
        Assert.Equal(new[] { "first", "third", "third" }, seen);
        Assert.Equal(1, bus.RegistrationCount("E"));
    }

    [Fact]
    public void An_invalid_listener_gets_no_call_and_drops_out_at_its_ids_next_delivery()
    {
        var screen = new Listener();
        var other = new Listener();
        bus.RegisterEvent("A", screen, _ => seen.Add("screen-A"));
        bus.RegisterEvent("B", screen, _ => seen.Add("screen-B"));
        bus.RegisterEvent("A", other, _ => seen.Add("other-A"));

        screen.valid = false;
        bus.DispatchEventImm("A", null);
        Assert.Equal(new[] { "other-A" }, seen);
        Assert.Equal(1, bus.RegistrationCount("A"));
        // Not yet delivered: still linked, dropped lazily.
        Assert.Equal(1, bus.RegistrationCount("B"));

        // Making the listener valid again shows that its B link had survived: B was not delivered
        // while the listener was invalid, so nothing had removed it. Its A link is gone for good.
        screen.valid = true;
        bus.DispatchEventImm("B", null);
        Assert.Equal(new[] { "other-A", "screen-B" }, seen);
    }

    [Fact]
    public void A_listener_disposed_by_an_earlier_handler_of_the_same_delivery_is_skipped()
    {
        var victim = new Listener();
        // Validity has to be checked right before each call. A check made once at the start of the
        // delivery would still call the victim.
        bus.RegisterCommonEvent("E", _ => victim.valid = false);
        bus.RegisterEvent("E", victim, _ => seen.Add("victim"));
        bus.RegisterCommonEvent("E", _ => seen.Add("after"));

        bus.DispatchEventImm("E", null);
        Assert.Equal(new[] { "after" }, seen);
    }

    [Fact]
    public void A_removed_registration_is_skipped_even_when_removed_during_the_delivery()
    {
        var l = new Listener();
        // The removal happens one step before the walk reaches the listener's link, so the mark
        // must be honoured within the same delivery.
        bus.RegisterCommonEvent("E", _ => bus.RemoveEvent(l));
        bus.RegisterEvent("E", l, _ => seen.Add("removed"));

        bus.DispatchEventImm("E", null);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_ends_only_that_delivery()
    {
        using var sink = MemorySink.Listen();
        bool fail = true;
        bus.RegisterCommonEvent("E", _ => seen.Add("first"));
        bus.RegisterCommonEvent("E", _ =>
        {
            // The exception skips the third handler but not the next queued event: two events give
            // "first" twice and nothing else.
            if (fail) throw new InvalidOperationException("handler broke");
            seen.Add("second");
        });
        bus.RegisterCommonEvent("E", _ => seen.Add("third"));

        bus.DispatchEvent("E", null);
        bus.DispatchEvent("E", null);
        bus.Update();
        Assert.Equal(new[] { "first", "first" }, seen);
        Assert.Contains(sink.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke") && e.Message.Contains("InvalidOperationException"));

        // The registrations outlive the failure, so once the handler stops throwing one delivery
        // runs all three in order.
        fail = false;
        bus.DispatchEventImm("E", null);
        Assert.Equal(new[] { "first", "first", "first", "second", "third" }, seen);
    }

    [Fact]
    public void Unknown_ids_and_null_ids_are_quiet_or_logged_never_thrown()
    {
        using var sink = MemorySink.Listen();
        bus.DispatchEventImm("nobody-listens", 5);
        // A null id is reported in the log rather than thrown to the caller, once for the queued
        // form and once for the immediate one, hence at least two errors. The unknown id above
        // just finds no handlers.
        bus.DispatchEvent(null!, null);
        bus.DispatchEventImm(null!, null);
        bus.Update();
        Assert.True(sink.Lines.Count(e => e.Level == LogLevel.Error && e.Message.Contains("ArgumentNullException")) >= 2);
    }

    [Fact]
    public void The_static_facade_pumps_its_queue_on_update()
    {
        // A unique id keeps this away from any other test using the process-wide bus.
        string id = "facade-" + Guid.NewGuid();
        JxEventDispatcher.RegisterCommonEvent(id, d => seen.Add((string)d!));
        JxEventDispatcher.DispatchEvent(id, "queued");
        JxEventDispatcher.DispatchEventImm(id, "now");
        // The immediate event overtakes the one queued before it, which stays in the queue until
        // Update.
        Assert.Equal(new[] { "now" }, seen);
        JxEventDispatcher.Update();
        Assert.Equal(new[] { "now", "queued" }, seen);
    }

    [Fact]
    public void Locked_mode_delivers_the_same_way()
    {
        var locked = new JxEventDispatcher.Dispatcher(false);
        locked.RegisterCommonEvent("E", d => seen.Add((string)d!));
        locked.DispatchEvent("E", "q");
        locked.DispatchEventImm("E", "i");
        locked.Update();
        Assert.Equal(new[] { "i", "q" }, seen);
    }

    [Fact]
    public void A_pump_of_many_events_grows_its_queue_and_keeps_the_order()
    {
        var got = new List<int>();
        bus.RegisterCommonEvent("N", d => got.Add((int)d!));
        // All 1000 events are queued before a single pump, so the queue has to hold them together
        // and that one Update must deliver every one in order.
        for (int i = 0; i < 1000; i++) bus.DispatchEvent("N", i);
        bus.Update();
        Assert.Equal(Enumerable.Range(0, 1000), got);
    }

    [Fact]
    public void Every_event_id_constant_equals_its_name()
    {
        var fields = typeof(BASE_MSG).GetFields();
        // Adding or removing a public field of BASE_MSG means changing this count as well.
        // GetRawConstantValue works on constants only, so a field that is not const makes the test
        // throw.
        Assert.Equal(110, fields.Length);
        foreach (var f in fields) Assert.Equal(f.Name, (string)f.GetRawConstantValue()!);
    }
}
