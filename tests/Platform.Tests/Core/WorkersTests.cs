/*
 * Checks Workers.For, which cuts the items from 0 to count into ranges and calls the given action
 * with each range's start and its end, the end not included. Ranges may run at the same time, so
 * the tests count with Interlocked and look at the totals only after the call has returned.
 */
namespace Platform.Tests.Core;

public class WorkersTests
{
    /// <summary>
    /// Includes a count below the smallest range (5 of 8) and one that does not divide evenly (4097
    /// by 128).
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 8)]
    [InlineData(1000, 1)]
    [InlineData(1000, 7)]
    [InlineData(4097, 128)]
    public void EveryItemIsWorkedExactlyOnce(int count, int minPerRange)
    {
        var hits = new int[count];
        // Repeated because a race between workers need not show in a single pass; each item must
        // end at exactly 20.
        for (int pass = 0; pass < 20; pass++)
            Workers.For(count, minPerRange, (from, to) =>
            {
                Assert.True(from >= 0 && from < to && to <= count, from + ".." + to);
                for (int i = from; i < to; i++) Interlocked.Increment(ref hits[i]);
            });
        Assert.All(hits, h => Assert.Equal(20, h));
    }

    [Fact]
    public void APassStartedInsideARangeRunsToo()
    {
        var hits = new int[64 * 50];
        Workers.For(64, 1, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int row = i;
                // Each outer item owns 50 slots, so row 2 fills 100 to 149. An inner pass that
                // waited for workers held by the outer one would hang here.
                Workers.For(50, 1, (a, b) => { for (int k = a; k < b; k++) Interlocked.Increment(ref hits[row * 50 + k]); });
            }
        });
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void AFailingRangeReachesTheCallerAfterTheOthersEnded()
    {
        var hits = new int[2000];
        var e = Assert.Throws<AggregateException>(() => Workers.For(2000, 10, (from, to) =>
        {
            for (int i = from; i < to; i++) Interlocked.Increment(ref hits[i]);
            // Thrown after the range has counted its own items, so all 2000 must read 1 even
            // though one range failed.
            if (from == 0) throw new InvalidOperationException("range 0");
        }));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.All(hits, h => Assert.Equal(1, h));
        // The workers are ready for the next pass.
        int sum = 0;
        Workers.For(2000, 10, (from, to) => Interlocked.Add(ref sum, to - from));
        Assert.Equal(2000, sum);
    }
}
