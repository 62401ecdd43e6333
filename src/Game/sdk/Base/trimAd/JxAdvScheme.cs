/*
 * Resolves the template ids of one scheme's JSON through lookup into parallel lists of ids,
 * templates and weights, then plays them one at a time. createAdvAD hands openAdv to a new
 * delegate node, and openAdv checks the expression before findTemplateToOpenAdv draws a template.
 * When that template reports an error, its handler calls findTemplateToOpenAdv again, until one
 * plays, the request ends or nothing can be drawn.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>One scheme of a slot: templates tried by weight, gated by a rule expression.</summary>
public sealed class JxAdvScheme
{
    public const string TAG = "trimAd/JxAdvScheme";

    public readonly JsonNode schemeData;
    public readonly bool initSuccess;
    public readonly List<string> tids = new();
    public readonly List<JxAdvTemplate> templates = new();
    public readonly List<int> tidWeights = new();
    public readonly string exp;
    public readonly int weight;

    public JxAdvScheme(JsonNode? data, Func<string, JxAdvTemplate?> lookup)
    {
        schemeData = data?.DeepClone() ?? new JsonObject();
        exp = JxTools.getStringValue(schemeData, "exp") ?? "";
        weight = Math.Min(JxTools.getParseIntValue(schemeData, "weight", 100), 100);
        if (JxTools.GetJsonData(schemeData, "tids") is not JsonArray tidArr)
        {
            JxLog.logWarning(TAG, "【警告】策略【 " + JxJson.ToText(schemeData) + " 】缺少必配字段tids,或该字段格式非法");
            return;
        }
        var weightArr = JxTools.GetJsonData(schemeData, "tidWeights") as JsonArray;
        for (int i = 0; i < tidArr.Count; i++)
        {
            // The weight is read at the id's place in the JSON, before any skip: ids a, b, c with
            // weights 10, 20, 30 and b unknown leave a/10 and c/30.
            int w = JxAdvWeights.weightAt(weightArr, i, 100);
            var t = tidArr[i];
            if (t == null || t.GetValueKind() != System.Text.Json.JsonValueKind.String) continue;
            var id = t.GetValue<string>().Trim();
            var template = lookup(id);
            if (template == null)
            {
                JxLog.logWarning(TAG, "【警告】策略【 " + JxJson.ToText(schemeData) + " 】缺少必配字段tids,或该字段格式非法");
                continue;
            }
            tids.Add(id);
            templates.Add(template);
            tidWeights.Add(w);
        }
        initSuccess = true;
    }

    public JxAdvAD createAdvAD(JxAdvItem item) => new(new JxAdvDelegate(item, openAdv, null, null));

    private void openAdv(JxAdvDelegate node)
    {
        if (!JxAdvExpManager.calcExp(exp))
        {
            fail(node, "该策略 calcExp false exp:" + exp);
            return;
        }
        // The search removes what it tries, so it gets copies and the fields stay whole for the
        // next request.
        findTemplateToOpenAdv(node, new List<JxAdvTemplate>(templates), new List<int>(tidWeights));
    }

    private static void fail(JxAdvDelegate node, string message)
    {
        node.addError(new JxError(0, message, "JxAdvScheme"));
        node.isfail = true;
    }

    private void findTemplateToOpenAdv(JxAdvDelegate node, List<JxAdvTemplate> remaining, List<int> weights)
    {
        if (node.advItem.state != JxAdvItem.ItemState.ongoing) return;
        // The roll is capped at 100, so a leading weight of 100 always wins; with default weights
        // the templates are tried in list order.
        int i = JxAdvWeights.pick(weights, 100);
        if (i < 0)
        {
            fail(node, "该策略 所有模板都不可用");
            return;
        }
        var template = remaining[i];
        // Both lists drop the entry before show, so a retry cannot draw it again and index i still
        // pairs template with weight.
        remaining.RemoveAt(i);
        weights.RemoveAt(i);
        var ad = template.createAdvAD(node.advItem);
        ad.bindSupDele(node);
        ad.onError(errs =>
        {
            node.addError(null, errs);
            findTemplateToOpenAdv(node, remaining, weights);
        });
        ad.show(JxAdvEnum.RewardType.show);
    }
}
