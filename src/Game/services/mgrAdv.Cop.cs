/*
 * Turns the integer lists in db.cop_db into the ad limits used at run time. hotfixCop first
 * collects the list names that the ad point rows mention, reads each list by reflection, and then
 * builds one ADV_INFO per point by picking an entry from its lists. Point records are replaced as
 * a whole, while the per-type records in advCnf are updated in place.
 */
using System.Reflection;
using Platform.Diagnostics;

namespace Game;

/// <summary>The ad rules rebuilt from the online parameters that the ad point rows name.</summary>
public sealed partial class mgrAdv
{
    /// <summary>Rebuilds ratios, point records and type cool-downs from the online parameters.</summary>
    public static void hotfixCop()
    {
        Log.Info("---> hotfixCop");
        // Sets, because several rows may name the same list and pick different indexes from it.
        var copKeys = new HashSet<string>();
        var cdKeys = new HashSet<string>();
        var countKeys = new HashSet<string>();
        var rows = db.get_adv_db_map();
        if (rows != null)
        {
            foreach (var (_, row) in rows)
            {
                if (!string.IsNullOrEmpty(row.copKey)) copKeys.Add(row.copKey);
                if (!string.IsNullOrEmpty(row.copCdKey)) cdKeys.Add(row.copCdKey);
                if (!string.IsNullOrEmpty(row.copCountKey)) countKeys.Add(row.copCountKey);
            }
        }

        foreach (var key in copKeys)
        {
            var list = readIntList(key);
            // A list that cannot be read leaves any ratios stored earlier under that key in place.
            if (list != null) COP_RATIOS[key] = list;
        }
        var cds = new Dictionary<string, int[]>();
        foreach (var key in cdKeys) if (readIntList(key) is { } l) cds[key] = l;
        var counts = new Dictionary<string, int[]>();
        foreach (var key in countKeys) if (readIntList(key) is { } l) counts[key] = l;

        Log.Info("---> hotfixAdvPointCnf");
        var points = new Dictionary<string, ADV_INFO>();
        if (rows != null)
        {
            foreach (var (name, row) in rows)
            {
                points[name] = new ADV_INFO
                {
                    enable = true,
                    nextTime = 0,
                    deltaTime = entry(cds, row.copCdKey, row.copCdIndex),
                    maxCount = entry(counts, row.copCountKey, row.copCountIndex),
                };
            }
        }
        // Swapped in only once complete; the new records have nextTime 0, so waits held in the old
        // ones are gone. Without rows the map is empty.
        advPointCnf = points;

        // Running type cool-downs go on; only their lengths change.
        typeInfo(AdvType.video).deltaTime = 0;
        typeInfo(AdvType.interstitial).deltaTime = db.cop_db.ad_inst_cd;
        typeInfo(AdvType.banner).deltaTime = 0;
    }

    private static ADV_INFO typeInfo(string type)
    {
        if (!advCnf.TryGetValue(type, out var info)) advCnf[type] = info = new ADV_INFO();
        return info;
    }

    /// <summary>
    /// Gives 0 for a missing key, list or index: with the list {30, 60}, index 1 gives 60 and index
    /// 2 gives 0.
    /// </summary>
    private static int entry(Dictionary<string, int[]> lists, string? key, int index) =>
        !string.IsNullOrEmpty(key) && lists.TryGetValue(key, out var l) && index >= 0 && index < l.Length ? l[index] : 0;

    /// <summary>A copy of the online integer list of that name; null for no such field or one of another type.</summary>
    private static int[]? readIntList(string key)
    {
        try
        {
            // The row's key must equal the field's name exactly; a renamed field yields null here
            // without a log line.
            var field = typeof(db.cop_db).GetField(key, BindingFlags.Public | BindingFlags.Static);
            if (field == null) return null;
            if (field.GetValue(null) is int[] list) return (int[])list.Clone();
            Log.Error("error copKey:" + key);
            return null;
        }
        catch (Exception e)
        {
            Log.Error("error copKey:" + key);
            Log.Error(e.Message);
            return null;
        }
    }
}
