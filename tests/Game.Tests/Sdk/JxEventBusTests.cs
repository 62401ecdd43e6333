/*
 * Exercises the event bus returned by JxSDKEventDispatcher.getInstance(): call order, refused
 * registrations, one-time listeners, stopping and return values. Each test opens a SdkHarness
 * before it touches the shared bus, registers wrapped callbacks that append a name to a list,
 * dispatches "e" and compares the list, so the list's order is the call order. The bus is reached
 * through a static accessor, and the "Sdk" collection keeps xUnit from running these tests in
 * parallel with other classes that use it.
 */
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxEventBusTests
{
    /// <summary>
    /// The name is logged before the extra action runs, so a stop or a nested registration made by
    /// that action cannot move this entry. Each call builds a new wrapper; a test that needs the
    /// same one twice has to keep the result.
    /// </summary>
    private static JxEvent.JxEventCallBack Record(List<string> log, string name, Action<JxEvent>? also = null) =>
        new(e => { log.Add(name); also?.Invoke(e); });

    [Fact]
    public void Higher_priorities_run_first_and_equal_ones_in_registration_order()
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        var log = new List<string>();
        // Registered as 5a, 1, 5b, 3 but expected as 5a, 5b, 3, 1: 5b overtakes the earlier 1 yet
        // stays behind 5a, which has the same priority.
        bus.addEventListener("e", 5, Record(log, "5a"));
        bus.addEventListener("e", 1, Record(log, "1"));
        bus.addEventListener("e", 5, Record(log, "5b"));
        bus.addEventListener("e", 3, Record(log, "3"));

        Assert.True(bus.dispatchEvent("e", null));
        Assert.Equal(new[] { "5a", "5b", "3", "1" }, log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Priorities_below_one_are_refused(int priority)
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        Assert.False(bus.addEventListener("e", priority, new JxEvent.JxEventCallBack(_ => { })));
        // A refusal must also leave no empty entry behind under the event name.
        Assert.False(bus.hasEvent("e"));
    }

    [Fact]
    public void The_same_wrapper_registers_once_but_two_wrappers_of_one_handler_both_run()
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        var log = new List<string>();
        JxEvent.CallBack handler = _ => log.Add("h");
        var w = new JxEvent.JxEventCallBack(handler);
        Assert.True(bus.addEventListener("e", 1, w));
        Assert.False(bus.addEventListener("e", 1, w));
        // Identity belongs to the wrapper, not to the delegate inside it, so this one counts as
        // new. The log ends at 2: one call through w, one through this wrapper, none for the
        // refused repeat.
        Assert.True(bus.addEventListener("e", 1, new JxEvent.JxEventCallBack(handler)));
        bus.dispatchEvent("e", null);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_once_listener_runs_once_and_its_name_goes_when_the_list_empties()
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        var log = new List<string>();
        bus.addOnceEventListener("e", 1, Record(log, "once"));
        Assert.True(bus.dispatchEvent("e", null));
        Assert.False(bus.hasEvent("e"));
        Assert.False(bus.dispatchEvent("e", null));
        Assert.Single(log);
    }

    [Fact]
    public void Stopping_keeps_lower_listeners_out_of_that_pass_only()
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        var log = new List<string>();
        bool stop = true;
        // The lambda captures the variable stop itself, so clearing it below changes this listener
        // without registering it again. The first pass logs high, the second high and low.
        bus.addEventListener("e", 2, Record(log, "high", e => { if (stop) e.stopDispatch(); }));
        bus.addEventListener("e", 1, Record(log, "low"));
        bus.dispatchEvent("e", null);
        stop = false;
        bus.dispatchEvent("e", null);
        Assert.Equal(new[] { "high", "high", "low" }, log);
    }

    [Theory]
    [InlineData("value", false, true, "value")]
    [InlineData("value", true, false, "value")]
    [InlineData(null, false, false, null)]
    public void Return_values_stop_the_pass_unless_asked_not_to(string? value, bool doNotStop, bool stopped, string? expected)
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        var log = new List<string>();
        // "value" with doNotStop false ends the pass, leaving one log entry; with true the low
        // listener runs too and the value still comes back. A null value does not stop the pass
        // even though doNotStop is false.
        bus.addEventListener("e", 2, Record(log, "high", e => e.setReturnValue(value, doNotStop)));
        bus.addEventListener("e", 1, Record(log, "low"));
        var result = bus.dispatchWithReturn("e", null);
        Assert.Equal(expected, result);
        Assert.Equal(stopped ? 1 : 2, log.Count);
    }

    [Fact]
    public void A_listener_added_during_a_pass_behind_the_current_one_runs_in_that_pass()
    {
        using var h = new SdkHarness();
        var bus = JxSDKEventDispatcher.getInstance();
        var log = new List<string>();
        var late = Record(log, "late");
        // Priority 1 lies behind the running priority 5, so the pass has to notice additions made
        // while it is under way; a pass over a snapshot would log only first.
        bus.addEventListener("e", 5, Record(log, "first", _ => bus.addEventListener("e", 1, late)));
        bus.dispatchEvent("e", null);
        Assert.Equal(new[] { "first", "late" }, log);
    }

    [Fact]
    public void Nobody_listening_returns_false()
    {
        using var h = new SdkHarness();
        Assert.False(JxSDKEventDispatcher.getInstance().dispatchEvent("/c/nothing", null));
        Assert.Null(JxSDKEventDispatcher.getInstance().dispatchWithReturn("/c/nothing", null));
    }
}
