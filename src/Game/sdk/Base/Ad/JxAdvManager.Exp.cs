namespace Game.Sdk;

/// <summary>Which counter keys exist and when an event of the ad engine is counted.</summary>
public sealed partial class JxAdvManager
{
    private static string[]? systemKeys;

    /// <summary>Every "{period}atype{ad type}.{kind}" key: 5 periods x 11 types x 5 kinds.</summary>
    public static string[] systemExpKeyArray
    {
        get
        {
            if (systemKeys != null) return (string[])systemKeys.Clone();
            var list = new List<string>(275);
            foreach (var p in JxAdvEnum.DateExpNames)
                foreach (var a in JxAdvEnum.AdvTypeNames)
                    foreach (var c in JxAdvEnum.CountExpNames)
                        list.Add(p + "atype" + a + "." + c);
            systemKeys = list.ToArray();
            return (string[])systemKeys.Clone();
        }
    }

    public void updateAdvExpKey()
    {
        var keys = new List<string>(systemExpKeyArray);
        foreach (var p in JxAdvEnum.DateExpNames)
            foreach (var tid in templateOrder)
                foreach (var c in JxAdvEnum.CountExpNames)
                    keys.Add(p + "tid" + tid + "." + c);
        JxAdvExpManager.updateExpKeys(keys.ToArray());
    }

    /// <summary>Counts one event of a template: its tid key and its ad type's key, in every period.</summary>
    public static void updateExp(string templateId, JxAdvEnum.AdvType advType, JxAdvEnum.CountExp countExp)
    {
        var kind = JxAdvEnum.CountExpNames[(int)countExp];
        var typeName = JxAdvEnum.AdvTypeNames[(int)advType];
        foreach (var p in JxAdvEnum.DateExpNames)
        {
            JxAdvExpManager.updateExpValue(p + "tid" + templateId + "." + kind);
            JxAdvExpManager.updateExpValue(p + "atype" + typeName + "." + kind);
        }
    }
}
