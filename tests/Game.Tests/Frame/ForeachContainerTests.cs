/*
 * Drives ForeachContainer and ForeachList through full passes and checks the order of visits, the
 * removals reported and what is left. The container tests hand over a visit callback and a remove
 * callback, and the named items tell the two lists apart. xUnit builds a new instance of the class
 * per test, so both lists start out empty.
 */
using Game;

namespace Game.Tests.Frame;

[Collection("Log capture")]
public class ForeachContainerTests
{
    private sealed class Node : IAutoRemove
    {
        public Node(string name) { this.name = name; }
        public readonly string name;
        public bool autoRemove { get; set; }
    }

    private readonly List<string> visited = new();
    private readonly List<string> removed = new();

    [Fact]
    public void A_flagged_item_is_removed_and_the_others_visited_last_to_first()
    {
        var c = new ForeachContainer<Node>(n => visited.Add(n.name), n => removed.Add(n.name));
        Node a = new("a"), b = new("b") { autoRemove = true }, cc = new("c");
        c.Add(a); c.Add(b); c.Add(cc);
        c.DoForeach();
        Assert.Equal(new[] { "c", "a" }, visited);
        Assert.Equal(new[] { "b" }, removed);
        Assert.Equal(2, c.Count);
        Assert.Same(a, c[0]);
        Assert.Same(cc, c[1]);
    }

    [Fact]
    public void Remove_during_a_pass_is_refused_and_flagging_removes_at_the_next_pass()
    {
        // Declared as null first because the visit callback captures the variable and calls the
        // container that is still being built.
        ForeachContainer<Node>? c = null;
        c = new ForeachContainer<Node>(n =>
        {
            visited.Add(n.name);
            // Refused because a pass is running: Count is still 1 afterwards. The flag set next is
            // what removes the item, at the second pass.
            c!.Remove(n);
            n.autoRemove = true;
        }, n => removed.Add(n.name));
        c.Add(new Node("x"));
        c.DoForeach();
        Assert.Equal(1, c.Count);
        c.DoForeach();
        Assert.Equal(0, c.Count);
        Assert.Equal(new[] { "x" }, removed);
    }

    [Fact]
    public void A_failing_callback_ends_the_pass_without_locking_the_container()
    {
        var c = new ForeachContainer<Node>(_ => throw new InvalidOperationException(), n => removed.Add(n.name));
        var n = new Node("n");
        c.Add(n);
        // The exception reaches the caller, yet the Remove that follows works, so the pass state
        // must be released on the failure path too.
        Assert.Throws<InvalidOperationException>(c.DoForeach);
        c.Remove(n);
        Assert.Equal(new[] { "n" }, removed);
    }

    [Fact]
    public void Remove_all_reports_every_item_last_to_first()
    {
        var c = new ForeachContainer<Node>(_ => { }, n => removed.Add(n.name));
        c.Add(new Node("a")); c.Add(new Node("b"));
        c.RemoveAll();
        Assert.Equal(new[] { "b", "a" }, removed);
        Assert.Equal(0, c.Count);
    }

    [Fact]
    public void A_list_dropping_even_numbers_keeps_one_five_three()
    {
        var list = new ForeachList<int> { 1, 2, 3, 4, 5 };
        // Returning true drops the item. From the end: 5 stays, 4 goes and 5 takes its slot (1, 2,
        // 3, 5), 3 stays, 2 goes and the last item 5 takes its slot, giving 1, 5, 3.
        list.onForeach = i => i % 2 == 0;
        list.DoForeach();
        Assert.Equal(new[] { 1, 5, 3 }, list);
    }
}
