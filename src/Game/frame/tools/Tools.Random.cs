using Platform;

namespace Game;

public static partial class Tools
{
    /// <summary>A chance in percent: false without a draw for 0 or less; 100 or more always succeeds.</summary>
    public static bool randomEnable(int rate)
    {
        if (rate <= 0) return false;
        return GameRandom.Range(1, 101) <= rate;
    }

    /// <summary>A chance from 0 to 1: false without a draw for 0 or less.</summary>
    public static bool randomEnable(float rate)
    {
        if (rate <= 0) return false;
        return GameRandom.Value <= rate;
    }

    /// <summary>Uniform from 0 to 1 inclusive.</summary>
    public static float random() => GameRandom.Value;

    /// <summary>From 1 to <paramref name="value"/> inclusive.</summary>
    public static int random(int value) => GameRandom.Range(1, value + 1);

    /// <summary>From <paramref name="min"/> to <paramref name="max"/> inclusive.</summary>
    public static int random(int min, int max) => GameRandom.Range(min, max + 1);

    public static T? randomFromArr<T>(List<T> list, bool removeIt)
    {
        if (list == null || list.Count == 0) return default;
        int i = GameRandom.Range(0, list.Count);
        var v = list[i];
        if (removeIt) list.RemoveAt(i);
        return v;
    }

    public static T? randomFromArr<T>(T[] arr)
    {
        if (arr == null || arr.Length == 0) return default;
        return arr[GameRandom.Range(0, arr.Length)];
    }

    /// <summary>
    /// Up to <paramref name="count"/> distinct elements drawn without replacement, appended to
    /// <paramref name="inRetList"/> (a new list when null); null for a count of 0 or less or an empty source.
    /// </summary>
    public static List<T>? randomFromArrWithCount<T>(List<T> list, int count, List<T>? inRetList = null)
    {
        if (count <= 0 || list == null || list.Count == 0) return null;
        var copy = new List<T>(list);
        var ret = inRetList ?? new List<T>();
        int added = 0;
        while (added < count && copy.Count > 0)
        {
            ret.Add(randomFromArr(copy, true)!);
            added++;
        }
        return ret;
    }

    public static List<T>? randomFromArrWithCount<T>(T[] arr, int count, List<T>? inRetList = null) =>
        arr == null ? null : randomFromArrWithCount(new List<T>(arr), count, inRetList);

    public static void shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void shuffle<T>(T[] arr)
    {
        for (int i = arr.Length - 1; i > 0; i--)
        {
            int j = GameRandom.Range(0, i + 1);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
    }

    public static void sort<T>(T[] arr, Comparison<T>? comparer)
    {
        var tmp = new List<T>(arr);
        if (comparer == null) tmp.Sort();
        else tmp.Sort(comparer);
        tmp.CopyTo(arr);
    }
}
