/*
 * Tests mgrGuide on small guide tables built for one case, mostly without the real steps. A step
 * is started with startGuide, may wait for its bound control or its pre-event, is then created,
 * and completes when its finish message comes. curExecutingGuideId tells which step is current,
 * bStartGuide whether it was created and bWaittingFinishEvent whether it awaits its finish
 * message. The service is static, so the table helper replaces the rows before a test starts its
 * steps.
 */
using Game.Tests.Frame;
using Platform.Ui;

namespace Game.Tests.Screens.Progress;

/// <summary>
/// The tutorial service's rules on steps of its own table: the online switch that finishes every step, the step that
/// ends the tutorial, unsaved steps, and steps that wait for their control or their pre-events.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GuideRuleTests
{
    /// <summary>
    /// Builds a row from what a test cares about. Without a finish argument the step "s" completes
    /// on the message "s.done", and the remaining texts and arrays are empty rather than null.
    /// </summary>
    private static db_d.guide_db step(string id, string? node = null, string[]? pre = null, string[]? finish = null,
        bool save = true, bool last = false, string next = "") => new()
    {
        id = id, nextId = next, bindNodeName = node ?? "", preEventId = pre ?? Array.Empty<string>(),
        finishEventId = finish ?? new[] { id + ".done" }, bSave = save, bLastGuide = last,
        dragNodeName = Array.Empty<string>(), tipContent = "", soundId = "", startGuideEvent = "", completeGuideEvent = "",
    };

    /// <summary>Replaces the guide table with these rows, in this order.</summary>
    private static void table(params db_d.guide_db[] rows)
    {
        // The map the service reads is changed in place. Row order matters, since the step that
        // ends the tutorial can depend on it.
        var map = db.get_guide_db_map()!;
        map.Clear();
        foreach (var r in rows) map[r.id!] = r;
        // The id of the ending step found earlier is blanked, so it has to be worked out again
        // from the new rows.
        mgrGuide.lastGuideId = "";
    }

    /// <summary>
    /// Puts a plain graph with a real size and place on the UI layer, to serve as the control a
    /// step is bound to.
    /// </summary>
    private static GGraph control()
    {
        var g = new GGraph();
        g.SetSize(100, 60);
        g.SetXY(200, 400);
        Director.getLayer(PANEL_LAYER.UI).AddChild(g);
        return g;
    }

    [Fact]
    public void The_online_switch_finishes_every_step_and_starts_none()
    {
        using var p = new ProgressGame();
        db.cop_db.b_defaultUnlock = 1;
        // With the switch on, even an id that is in no table counts as finished.
        Assert.True(mgrGuide.isFinished("100") && mgrGuide.isFinished("no such step"));
        mgrGuide.lastGuideId = "";
        Assert.True(mgrGuide.isAllGuideFinished());
        mgrGuide.startGuide("110", false);
        Assert.False(mgrGuide.isGuiding());
        Assert.False(p.Game.Logged("调用引导:110"));
    }

    /// <summary>
    /// A star after an id marks the row as last and is removed before the row is made. For "a",
    /// "b*", "c*" the ending step is b, so having finished c does not end the tutorial.
    /// </summary>
    public static TheoryData<string[], string?, string, bool> LastSteps => new()
    {
        // no rows: nothing to finish
        { Array.Empty<string>(), null, "", true },
        // no step marked last: the table's last row ends the tutorial
        { new[] { "a", "b", "c" }, null, "c", false },
        { new[] { "a", "b", "c" }, "c", "c", true },
        // the first marked row ends it, whatever follows
        { new[] { "a", "b*", "c*" }, "b", "b", true },
        { new[] { "a", "b*", "c*" }, "c", "b", false },
    };

    [Theory]
    [MemberData(nameof(LastSteps))]
    public void The_step_that_ends_the_tutorial_is_the_first_marked_row_or_else_the_last(string[] ids, string? finished, string lastId, bool allDone)
    {
        using var p = new ProgressGame();
        table(ids.Select(i => step(i.TrimEnd('*'), last: i.EndsWith('*'))).ToArray());
        // Finished steps are cleared so that the one named by the row is the only one; the record
        // maps an id to itself.
        mgrGuide.finishedGuideIds.Clear();
        if (finished != null) mgrGuide.finishedGuideIds[finished] = finished;
        Assert.Equal(allDone, mgrGuide.isAllGuideFinished());
        // This is read after isAllGuideFinished, which fills in the id that the table helper had
        // blanked.
        Assert.Equal(lastId, mgrGuide.lastGuideId);
    }

    [Fact]
    public void An_unsaved_step_is_not_recorded_and_can_run_again()
    {
        using var p = new ProgressGame();
        table(step("s", save: false));
        mgrGuide.startGuide("s", false);
        Assert.True(mgrGuide.bWaittingFinishEvent);
        mgrGuide.sendGuideMsg("s.done");
        Assert.False(mgrGuide.isGuiding());
        Assert.False(mgrGuide.isFinished("s"));
        // Since the finish was not recorded, the same id is accepted again; a saved step would
        // count as finished.
        mgrGuide.startGuide("s", false);
        Assert.Equal("s", mgrGuide.curExecutingGuideId);
    }

    [Fact]
    public void A_finish_message_that_came_before_the_step_was_created_does_not_complete_it()
    {
        using var p = new ProgressGame();
        table(step("s", node: "T.node"));
        mgrGuide.startGuide("s", false);
        Assert.True(p.Game.Logged("当前引导s所需要的绑定节点尚未注册, 等待..."));
        // The step is current but not created while its control is missing, so this finish message
        // is lost and has to be sent again later.
        mgrGuide.sendGuideMsg("s.done");
        Assert.False(mgrGuide.bStartGuide);
        // Registering the missing control is enough to create the waiting step; startGuide is not
        // called again.
        mgrGuide.registerGuideNode("T.node", control());
        Assert.True(mgrGuide.bWaittingFinishEvent);
        // The mask dialog loads over some frames, so the test waits for it before finishing the
        // step. It also goes away with a delay, hence the wait at the end.
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        Assert.Equal("s", mgrGuide.curExecutingGuideId);
        mgrGuide.sendGuideMsg("s.done");
        Assert.False(mgrGuide.isGuiding());
        Assert.True(mgrGuide.isFinished("s"));
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog == null));
    }

    [Fact]
    public void A_step_with_a_control_waits_for_its_pre_event_and_starts_when_it_comes()
    {
        using var p = new ProgressGame();
        table(step("s", node: "T.node", pre: new[] { "s.ready" }));
        // The control is registered before the start, which leaves the pre-event as the one thing
        // the step waits for.
        mgrGuide.registerGuideNode("T.node", control());
        mgrGuide.startGuide("s", false);
        Assert.True(p.Game.Logged("当前引导的前置事件尚未完成:s.ready"));
        Assert.False(mgrGuide.bStartGuide);
        mgrGuide.sendGuideMsg("s.ready");
        Assert.True(mgrGuide.bWaittingFinishEvent);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        mgrGuide.sendGuideMsg("s.done");
        Assert.True(mgrGuide.isFinished("s"));
    }

    /// <summary>
    /// The counterpart of the test above: without a bound control, the arrival of the pre-event
    /// does not start the waiting step.
    /// </summary>
    [Fact]
    public void A_step_without_a_control_that_waits_for_a_pre_event_stays_current_until_ended()
    {
        using var p = new ProgressGame();
        table(step("s", pre: new[] { "s.ready" }), step("t"));
        mgrGuide.startGuide("s", false);
        mgrGuide.sendGuideMsg("s.ready");
        // not retried: it stays current, not created, and refuses other starts
        Assert.Equal("s", mgrGuide.curExecutingGuideId);
        Assert.False(mgrGuide.bStartGuide);
        mgrGuide.startGuide("t", false);
        Assert.Equal("s", mgrGuide.curExecutingGuideId);
        // endGuide drops the current step without recording it as finished, which frees the
        // service for another start.
        mgrGuide.endGuide();
        Assert.False(mgrGuide.isGuiding());
        Assert.False(mgrGuide.isFinished("s"));
        // the message seen before now counts for a new start of the same step
        mgrGuide.sendGuideMsg("s.ready");
        mgrGuide.startGuide("s", false);
        Assert.True(mgrGuide.bWaittingFinishEvent);
    }

    [Fact]
    public void A_completed_step_is_saved_and_starts_the_next_of_its_chain()
    {
        using var p = new ProgressGame();
        // The two rows are linked by nextId, so finishing s must make t current with no second
        // startGuide call.
        table(step("s", next: "t"), step("t"));
        mgrGuide.startGuide("s", false);
        mgrGuide.sendGuideMsg("s.done");
        Assert.True(mgrGuide.isFinished("s"));
        Assert.Equal("t", mgrGuide.curExecutingGuideId);
        Assert.True(mgrGuide.bWaittingFinishEvent);
        // The stored text is read back to show that the finished step reached the save record, as
        // a pair of the id with itself.
        Assert.Contains("\"s\":\"s\"", FileRecord.getData(mgrGuide.SAVE_KEY));
    }
}
