/*
 * Reads one slot's sub-ids and schemes from JSON and opens at most one scheme per request.
 * createAdvAD hands openAdv to a delegate node; openAdv refuses an uninitialised slot or one in
 * cool-down, stamps lastRequestTime, draws a scheme by weight and shows its ad under the same
 * node. No error handler here draws a second scheme, so trying alternatives is left to the
 * templates inside the chosen one.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>One ad slot (an advId and its sub-ids): a request cool-down and weighted schemes.</summary>
public sealed class JxAdvSlot
{
    public const string TAG = "trimAd/JxAdvSlot";

    public readonly string slotId;
    public readonly JsonNode slotData;
    public readonly bool initSuccess;
    public readonly List<JxAdvScheme> schemes = new();
    public readonly List<string> subAids = new();
    public readonly int rcd;
    public long lastRequestTime;

    public JxAdvSlot(string key, JsonNode? data, Func<string, JxAdvTemplate?> lookup)
    {
        slotId = key ?? "";
        slotData = data?.DeepClone() ?? new JsonObject();
        rcd = JxTools.getParseIntValue(slotData, "rcd", 0);
        var schemeArr = JxTools.GetJsonData(slotData, "schemes") as JsonArray;
        var subArr = JxTools.GetJsonData(slotData, "subAids") as JsonArray;
        if (schemeArr == null) JxLog.logWarning(TAG, "【警告】广告位【 " + slotId + " 】缺少必配字段schemes,或该字段格式非法");
        if (subArr == null) JxLog.logWarning(TAG, "【警告】广告位【 " + slotId + " 】缺少必配字段subAids,或该字段格式非法");
        if (schemeArr == null || subArr == null) return;
        foreach (var s in subArr)
        {
            if (s == null) continue;
            var kind = s.GetValueKind();
            // A numeric sub-id is kept as its JSON text, so 123 becomes "123"; kinds other than
            // string and number are dropped.
            if (kind == JsonValueKind.String) subAids.Add(s.GetValue<string>().Trim());
            else if (kind == JsonValueKind.Number) subAids.Add(s.ToJsonString());
        }
        foreach (var s in schemeArr)
        {
            var scheme = new JxAdvScheme(s, lookup);
            if (scheme.initSuccess) schemes.Add(scheme);
        }
        initSuccess = true;
    }

    public JxAdvAD createAdvAD(JxAdvItem item) => new(new JxAdvDelegate(item, openAdv, null, null));

    private void openAdv(JxAdvDelegate node)
    {
        var advId = node.advItem.advId;
        if (!initSuccess)
        {
            fail(node, "该广告位【" + advId + "】未初始化成功，请检查配置");
            return;
        }
        long now = JxTools.GetTimeStamp();
        // Zero means no request yet. With rcd 30 and a last request at 1000, 1029 is refused and
        // 1030 passes.
        if (lastRequestTime >= 1 && now - lastRequestTime < rcd)
        {
            fail(node, "该广告位【" + advId + "】处在CD中");
            return;
        }
        // Stamped before a scheme is chosen, so a request that then fails still starts the
        // cool-down, while a refused one does not extend it.
        lastRequestTime = now;
        var scheme = getAvailableScheme();
        if (scheme == null)
        {
            fail(node, "该广告位【" + advId + "】没有合适的策略");
            return;
        }
        var ad = scheme.createAdvAD(node.advItem);
        ad.bindSupDele(node);
        ad.show(JxAdvEnum.RewardType.show);
    }

    /// <summary>A scheme by weight; when the weights choose none, the first scheme.</summary>
    public JxAdvScheme? getAvailableScheme()
    {
        if (schemes.Count == 0) return null;
        var weights = new int[schemes.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = schemes[i].weight;
        // No roll cap here: with weights 100 and 50, a roll of 120 passes the first scheme, leaves
        // 20 and takes the second.
        int pick = JxAdvWeights.pick(weights);
        return schemes[pick < 0 ? 0 : pick];
    }

    private static void fail(JxAdvDelegate node, string message)
    {
        node.addError(new JxError(0, message, "JxAdvSlot"));
        node.isfail = true;
    }
}
