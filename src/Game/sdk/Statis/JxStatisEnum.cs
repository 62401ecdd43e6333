namespace Game.Sdk;

/// <summary>Tables of the statistics record kinds: type numbers, report names and SDK field positions.</summary>
public static class JxStatisEnum
{
    private static readonly int[][] stances =
    {
        new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 }, // startGame
        new[] { 0, 1, 2, 7, 8 },          // payInfo
        new[] { 0, 1, 2, 7, 8 },          // advInfo
        new[] { 0, 1, 2, 5, 6 },          // copRequest
        new[] { 0, 1, 2, 7, 8, 9 },       // coinChange
        new[] { 0, 1, 2, 5, 6 },          // onlineTime
        new[] { 0, 1, 2, 6, 7, 8 },       // commonEvent
        new[] { 0, 1, 2, 5, 6, 7 },       // levelStart
        new[] { 0, 1, 2, 11, 12, 13, 14 }, // levelComplete
        new[] { 0, 1, 2, 6, 7, 8 },       // itemBuy
        new[] { 0, 1, 2, 6, 7, 8 },       // buyAction
        new[] { 0, 1, 2, 5, 6, 7 },       // videoPointEvent
    };

    public static readonly IReadOnlyDictionary<string, JxStatisReportType> StatisReportTypeDic = CreateTypeDic();

    /// <summary>The kinds a row may name; startGame and onlineTime are the SDK's own.</summary>
    public static readonly IReadOnlyDictionary<string, JxStatisReportType> StatisReportNameDic = CreateNameDic();

    private static Dictionary<string, JxStatisReportType> CreateTypeDic()
    {
        var d = new Dictionary<string, JxStatisReportType>(StringComparer.Ordinal);
        foreach (var t in Enum.GetValues<JxStatisReportType>()) d[GetStringFromStatisReportType(t)] = t;
        return d;
    }

    private static Dictionary<string, JxStatisReportType> CreateNameDic()
    {
        var d = new Dictionary<string, JxStatisReportType>(StringComparer.Ordinal);
        foreach (var t in Enum.GetValues<JxStatisReportType>())
        {
            if (t is JxStatisReportType.startGame or JxStatisReportType.onlineTime) continue;
            d[t.ToString()] = t;
        }
        return d;
    }

    /// <summary>The type number text "1" to "12", or empty text for a value out of range.</summary>
    public static string GetStringFromStatisReportType(JxStatisReportType type)
    {
        int v = (int)type;
        return v is >= 0 and <= 11 ? (v + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Positions of the SDK fields in the record (a new array each call); empty when out of range.</summary>
    public static int[] StanceFromStatisReportType(JxStatisReportType type)
    {
        int v = (int)type;
        return v is >= 0 and <= 11 ? (int[])stances[v].Clone() : Array.Empty<int>();
    }
}
