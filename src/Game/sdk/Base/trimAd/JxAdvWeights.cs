namespace Game.Sdk;

/// <summary>The weighted choice of the ad strategy engine, drawn from the SDK's one random source.</summary>
public static class JxAdvWeights
{
    /// <summary>
    /// Index of the chosen candidate, or -1 when none can be chosen. Weights below zero count as zero, and a
    /// candidate of weight zero is never chosen, so candidates that all weigh zero or less choose none
    /// (the caller then ends that step at once instead of leaving the request open).
    /// roll = random(0, sum) + 1, capped at <paramref name="rollCap"/>; the first candidate whose weight is
    /// at least the roll is taken, otherwise its weight is taken off the roll.
    /// </summary>
    public static int pick(IReadOnlyList<int> weights, int rollCap = int.MaxValue)
    {
        long sum = 0;
        for (int i = 0; i < weights.Count; i++) sum += Math.Max(0, weights[i]);
        if (sum <= 0) return -1;
        long roll = Math.Min((long)JxTools.random(0, (int)Math.Min(sum, int.MaxValue)) + 1, rollCap);
        for (int i = 0; i < weights.Count; i++)
        {
            int w = Math.Max(0, weights[i]);
            if (w == 0) continue;
            if (w >= roll) return i;
            roll -= w;
        }
        return -1;
    }

    /// <summary>The weight of element i of a weights array: a JSON integer, else 100.</summary>
    internal static int weightAt(System.Text.Json.Nodes.JsonArray? arr, int i, int def)
    {
        if (arr == null || i >= arr.Count) return def;
        var n = arr[i];
        if (n == null || n.GetValueKind() != System.Text.Json.JsonValueKind.Number) return def;
        var raw = n.ToJsonString();
        if (raw.IndexOfAny(new[] { '.', 'e', 'E' }) >= 0) return def;
        return n.AsValue().TryGetValue(out int v) ? v : def;
    }
}
