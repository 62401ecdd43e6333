/*
 * Checks SimpleFSM through its two ways of switching: on the next updateState, or at once inside
 * setNextState when built with true. States are registered with enter, execute and leave callbacks
 * that write to a shared log, and the tests compare that log or the reported state names. Refused
 * requests show up as warnings, which a MemorySink captures.
 */
using Game;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

[Collection("Log capture")]
public class FsmTests
{
    private readonly List<string> log = new();

    /// <summary>
    /// Logs each callback under the state name, so entering A with data "d" and then executing
    /// gives "A.enter(d)", "A.exec".
    /// </summary>
    private void Add(SimpleFSM fsm, string name)
        => fsm.registerState(name, d => log.Add(name + ".enter(" + d + ")"), dt => log.Add(name + ".exec"), () => log.Add(name + ".leave"));

    [Fact]
    public void A_new_machine_is_in_none_and_runs_its_empty_execute()
    {
        var fsm = new SimpleFSM(false);
        Assert.Equal("None", fsm.getState());
        fsm.updateState(0.016f);
        Assert.Equal("None", fsm.getState());
        Assert.Equal("", fsm.getLastState());
    }

    [Theory]
    [InlineData(false, new[] { "A.enter(d)", "A.exec" })]
    [InlineData(true, new[] { "A.enter(d)", "A.exec" })]
    public void Switching_enters_with_the_data_and_executes_in_the_same_drive(bool imm, string[] expected)
    {
        // With true, the state is already A before the first drive; with false it stays None until
        // updateState. After one drive both modes have the same log.
        var fsm = new SimpleFSM(imm);
        Add(fsm, "A");
        fsm.setNextState("A", "d");
        if (imm) Assert.Equal("A", fsm.getState());
        else Assert.Equal("None", fsm.getState());
        fsm.updateState(0.016f);
        Assert.Equal(expected, log);
        Assert.Equal("None", fsm.getLastState());
    }

    [Fact]
    public void A_request_inside_leave_is_refused_with_the_busy_warning()
    {
        using var sink = MemorySink.Listen();
        var fsm = new SimpleFSM(false);
        // Leaving A happens while the switch to B is under way, so this nested request for C is
        // refused. The warning names B, the state being entered, and not C.
        fsm.registerState("A", null, null, () => fsm.setNextState("C"));
        fsm.registerState("B", null, null, null);
        fsm.registerState("C", null, null, null);
        fsm.setNextState("A");
        fsm.updateState(0);
        fsm.setNextState("B");
        fsm.updateState(0);
        Assert.Equal("B", fsm.getState());
        Assert.Contains(sink.Lines, l => l.Message == "FSM.setNextState[B is busy.");
        fsm.setNextState("missing");
        Assert.Contains(sink.Lines, l => l.Message == "FSM.setNextState[missing is not exist.");
        Assert.Equal("B", fsm.getState());
    }

    [Fact]
    public void Registering_a_name_twice_keeps_the_second_callbacks()
    {
        var fsm = new SimpleFSM(true);
        fsm.registerState("A", _ => log.Add("first"), null, null);
        fsm.registerState("A", _ => log.Add("second"), null, null);
        fsm.setNextState("A");
        Assert.Equal(new[] { "second" }, log);
    }

    [Fact]
    public void A_disposed_machine_ignores_drives()
    {
        var fsm = new SimpleFSM(false);
        Add(fsm, "A");
        // The request is still pending when the machine is disposed, so an empty log shows that
        // the later drive does not carry it out.
        fsm.setNextState("A");
        fsm.dispose();
        fsm.updateState(0);
        Assert.Empty(log);
    }
}
