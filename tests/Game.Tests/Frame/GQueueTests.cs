/*
 * Checks GQueue as a first-in, first-out queue in its fixed and its growing form, including growth
 * while the items wrap round the end of the buffer. The wrap test runs the same operations on a
 * standard Queue and compares the results item by item. Reads on an empty queue or outside its
 * range are expected to give the default value, not an exception.
 */
using Game;

namespace Game.Tests.Frame;

public class GQueueTests
{
    [Fact]
    public void A_growing_queue_of_four_holds_three_then_grows_by_half()
    {
        // The growing form keeps one slot free: three items fit in four slots, and the fourth
        // raises max to 4 + 4 / 2 = 6.
        var q = new GQueue<string>(4, true);
        for (int i = 0; i < 3; i++) Assert.True(q.enqueue("s" + i));
        Assert.Equal(4, q.max);
        Assert.True(q.enqueue("s3"));
        Assert.Equal(6, q.max);
        Assert.Equal(4, q.size);
    }

    [Fact]
    public void A_fixed_queue_of_four_refuses_the_fifth()
    {
        // The fixed form uses all four slots. The refused fifth item leaves the others alone, so 0
        // is still first out.
        var q = new GQueue<int>(4);
        for (int i = 0; i < 4; i++) Assert.True(q.enqueue(i));
        Assert.False(q.enqueue(4));
        Assert.Equal(4, q.size);
        Assert.Equal(0, q.dequeue());
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(128, 100)]
    public void Growing_across_the_wrap_keeps_queue_order(int capacity, int drainedFirst)
    {
        var q = new GQueue<int>(capacity, true);
        var expected = new Queue<int>();
        int next = 0;
        // Move the head forward so the items wrap before the growth.
        for (int i = 0; i < drainedFirst; i++) { q.enqueue(next); expected.Enqueue(next++); }
        for (int i = 0; i < drainedFirst; i++) Assert.Equal(expected.Dequeue(), q.dequeue());
        // Three times the capacity forces repeated growth after the head has moved.
        for (int i = 0; i < capacity * 3; i++) { q.enqueue(next); expected.Enqueue(next++); }
        Assert.Equal(expected.Peek(), q.peek());
        Assert.Equal(q.peek(), q.indexOf(0));
        // The index counts from the head, not from the start of the buffer. With two items drained
        // the head holds 2, so index 5 gives 7.
        Assert.Equal(expected.ElementAt(5), q.indexOf(5));
        while (expected.Count > 0) Assert.Equal(expected.Dequeue(), q.dequeue());
        Assert.Equal(0, q.size);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Out_of_range_reads_give_the_default(int idx)
    {
        // Two items make 0 and 1 the valid indexes, so 2 tests the first position past the end.
        var q = new GQueue<string>();
        q.enqueue("a");
        q.enqueue("b");
        Assert.Null(q.indexOf(idx));
    }

    [Fact]
    public void An_empty_queue_reads_default_and_clear_empties()
    {
        var q = new GQueue<string>(3, true);
        Assert.Null(q.dequeue());
        Assert.Null(q.peek());
        q.enqueue("x");
        q.clear();
        Assert.Equal(0, q.size);
        Assert.Null(q.peek());
        Assert.True(q.enqueue("y"));
        Assert.Equal("y", q.dequeue());
    }

    [Fact]
    public void A_negative_length_is_an_overflow()
    {
        // A length that has overflowed int turns negative, hence the exception. A large positive
        // length is capped at MAX_ARRAY_SIZE.
        Assert.Throws<OutOfMemoryException>(() => GQueue<int>.hugeLen(-5));
        Assert.Equal(GQueue<int>.MAX_ARRAY_SIZE, GQueue<int>.hugeLen(int.MaxValue));
    }
}
