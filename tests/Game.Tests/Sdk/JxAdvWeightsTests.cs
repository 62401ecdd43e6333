using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxAdvWeightsTests
{
    // r is the draw of random(0, sum of weights); the roll is r + 1, capped.
    [Theory]
    [InlineData(new[] { 30, 70 }, int.MaxValue, 29, 0)]
    [InlineData(new[] { 30, 70 }, int.MaxValue, 30, 1)]
    [InlineData(new[] { 30, 70 }, int.MaxValue, 99, 1)]
    [InlineData(new[] { 100, 100 }, 100, 0, 0)]
    [InlineData(new[] { 100, 100 }, 100, 199, 0)]     // the cap keeps the roll at 100: a weight of 100 always wins
    [InlineData(new[] { 50, 100 }, 100, 49, 0)]
    [InlineData(new[] { 50, 100 }, 100, 50, 1)]
    [InlineData(new[] { 50, 100 }, 100, 149, 1)]
    [InlineData(new[] { 0, 5 }, 100, 0, 1)]           // weight 0 is never chosen
    [InlineData(new[] { 5, 0 }, 100, 4, 0)]
    [InlineData(new[] { -3, 4 }, 100, 0, 1)]          // below zero counts as zero
    [InlineData(new[] { 0, 0 }, 100, 0, -1)]
    [InlineData(new[] { -1, -7 }, 100, 0, -1)]
    [InlineData(new int[0], 100, 0, -1)]
    public void Pick_walks_the_weights_with_the_roll(int[] weights, int cap, int r, int expected)
    {
        using var h = new SdkHarness();
        long sum = weights.Sum(w => (long)Math.Max(0, w));
        JxTools.nextDouble = () => sum == 0 ? 0 : (r + 0.5) / sum;
        Assert.Equal(expected, JxAdvWeights.pick(weights, cap));
    }

    [Theory]
    [InlineData(1234, new[] { 30, 70 }, int.MaxValue, 0.30)]
    [InlineData(99, new[] { 50, 100 }, 100, 1.0 / 3)]   // rolls 1-50 of 1-150 take the first
    [InlineData(7, new[] { 1, 1, 2 }, 100, 0.25)]
    public void Seeded_draws_follow_the_weights(int seed, int[] weights, int cap, double firstShare)
    {
        using var h = new SdkHarness();
        var random = new Random(seed);
        JxTools.nextDouble = random.NextDouble;
        const int draws = 20000;
        int first = 0;
        for (int i = 0; i < draws; i++)
        {
            int k = JxAdvWeights.pick(weights, cap);
            Assert.InRange(k, 0, weights.Length - 1);
            if (k == 0) first++;
        }
        Assert.InRange((double)first / draws, firstShare - 0.02, firstShare + 0.02);
    }
}
