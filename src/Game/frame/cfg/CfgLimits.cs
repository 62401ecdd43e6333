using System.Collections;
using System.Reflection;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The rows the game cannot use as they stand: a row written as null (every reader takes a row of a table as there),
/// a row with a float too large to be finite, and a row whose numbers make the battle build soldiers beyond what it
/// can play (a count read as it stands would have the stage instantiate billions of them). Such a row is refused when
/// the document is read (taken out of its table) with an error line naming the table, the row and the field; the
/// rest of the document is used.
/// </summary>
public static class CfgLimits
{
    /// <summary>Soldiers of one side that a stage may place (the battle is measured up to a thousand a side).</summary>
    public const int MaxSoldiersPerSide = 1000;
    /// <summary>How far from the grid's centre a group may stand: the rings the stage searches for free cells.</summary>
    public const int MaxGridOffset = 100;
    /// <summary>Copies a multiplying card makes of each soldier it hits, and the factor a growing card scales by.</summary>
    public const int MaxCardFactor = 10;
    /// <summary>Attack and hit-point multiples a growing card gives.</summary>
    public const int MaxCardBonus = 100;

    private static readonly string[] gridFields = { "playerInitSoldierGridPos", "enemyInitSoldierGridPos", "enemyContinueInitSoldierGridPos" };

    /// <summary>
    /// Takes every row the game cannot use out of its table, in one walk of the document (keyed, list and grouped
    /// tables alike); the number of rows refused.
    /// </summary>
    public static int refuseUnusable(db.AllDbType all)
    {
        int refused = 0;
        foreach (var f in CfgLoader.tableFields)
        {
            switch (f.GetValue(all))
            {
                case IDictionary map:
                    refused += refuseRows(map, f.Name);
                    break;
                case IList list:
                    refused += refuseNullItems(list, f.Name, "");
                    break;
            }
        }
        return refused;
    }

    private static int refuseRows(IDictionary table, string tableName)
    {
        int refused = 0;
        List<object>? keys = null;
        foreach (DictionaryEntry e in table)
        {
            string? problem;
            if (e.Value == null) problem = "为空 (null)";
            else if (e.Value is IList rows)
            {
                // a grouped table: a screen's list of rows
                refused += refuseNullItems(rows, tableName, e.Key + "][");
                continue;
            }
            else if ((nonFinite(e.Value) ?? rowProblem(e.Value)) is { } bad) problem = "字段 " + bad.field + ": " + bad.problem;
            else continue;
            refusedLine(tableName, e.Key.ToString()!, problem);
            (keys ??= new List<object>()).Add(e.Key);
        }
        if (keys == null) return refused;
        foreach (var key in keys) table.Remove(key);
        return refused + keys.Count;
    }

    private static int refuseNullItems(IList list, string tableName, string prefix)
    {
        int refused = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] != null) continue;
            refusedLine(tableName, prefix + i, "为空 (null)");
            list.RemoveAt(i);
            refused++;
        }
        return refused;
    }

    private static void refusedLine(string tableName, string key, string problem) =>
        Log.Error("配置表 " + tableName + " 行 [" + key + "] " + problem + "，该行不使用");

    private static (string field, string problem)? rowProblem(object row) => row switch
    {
        db_d.stage_level_db stage => stageProblem(stage),
        db_d.card_db card => cardProblem(card),
        _ => null,
    };

    // The float fields of each row class, found once.
    private static readonly Dictionary<Type, FieldInfo[]> floatFields = new();

    /// <summary>
    /// A float beyond a float's range reads as infinite: an area, a size or a radius the battle cannot place (a card
    /// that fits no soldier, soldiers that leave the field).
    /// </summary>
    private static (string field, string problem)? nonFinite(object row)
    {
        var type = row.GetType();
        if (!floatFields.TryGetValue(type, out var fields))
            floatFields[type] = fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(float)).ToArray();
        foreach (var f in fields)
        {
            var v = (float)f.GetValue(row)!;
            if (!float.IsFinite(v)) return (f.Name, v.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 不是有限数");
        }
        return null;
    }

    private static (string, string)? stageProblem(db_d.stage_level_db row)
    {
        var lists = new[] { row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos, row.enemyContinueInitSoldierGridPos };
        for (int f = 0; f < lists.Length; f++)
        {
            var list = lists[f];
            if (list == null) continue;
            // Groups of six: centre x, centre y, then twice a unit id and its soldier count.
            long soldiers = 0;
            for (int g = 0; g + 5 < list.Length; g += 6)
            {
                if (Math.Abs((long)list[g]) > MaxGridOffset || Math.Abs((long)list[g + 1]) > MaxGridOffset)
                    return (gridFields[f], "格子 (" + list[g] + ", " + list[g + 1] + ") 超出 ±" + MaxGridOffset);
                foreach (var n in new[] { list[g + 3], list[g + 5] })
                {
                    if (n < 0) return (gridFields[f], "士兵数 " + n + " 小于 0");
                    soldiers += n;
                }
            }
            if (soldiers > MaxSoldiersPerSide) return (gridFields[f], "士兵数 " + soldiers + " 超出 " + MaxSoldiersPerSide);
        }
        return null;
    }

    private static (string, string)? cardProblem(db_d.card_db row)
    {
        var (low, high) = row.cardType switch
        {
            CARD_SKILL_TYPE.add or CARD_SKILL_TYPE.sub => (0, MaxSoldiersPerSide),
            CARD_SKILL_TYPE.mul => (0, MaxCardFactor),
            CARD_SKILL_TYPE.div => (1, MaxSoldiersPerSide),
            CARD_SKILL_TYPE.scale => (1, MaxCardFactor),
            _ => (int.MinValue, int.MaxValue),
        };
        if (row.param1 < low || row.param1 > high) return ("param1", row.param1 + " 超出 " + low + ".." + high);
        if (row.cardType != CARD_SKILL_TYPE.scale) return null;
        if (row.param2 < 0 || row.param2 > MaxCardBonus) return ("param2", row.param2 + " 超出 0.." + MaxCardBonus);
        if (row.param3 < 0 || row.param3 > MaxCardBonus) return ("param3", row.param3 + " 超出 0.." + MaxCardBonus);
        return null;
    }
}
