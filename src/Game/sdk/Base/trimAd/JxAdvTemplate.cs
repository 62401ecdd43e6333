/*
 * Builds the ad objects of one module from a template's JSON and plays them by weight until one
 * works. The constructor asks the factory for an object per argument and keeps arguments, objects,
 * weights and load types in parallel lists. createAdvAD hands openAdv to a delegate node; after
 * the initialisation and expression checks, findAdvObjectToOpenAdv draws an object, reports its
 * events to JxAdvManager.updateExp under the template id and ad type, and calls itself again from
 * the error handler.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>One template of the ad show list: the ad objects of one module, tried by weight.</summary>
public sealed class JxAdvTemplate
{
    public const string TAG = "trimAd/JxAdvTemplate";

    /// <summary>Makes or finds the ad object of (module class name, arg, requested load type).</summary>
    public delegate JxAdvObjectBase? ObjectFactory(string moduleName, string arg, int loadType);

    public readonly string templateId;
    public readonly JsonNode templateData;
    public readonly bool initSuccess;
    public readonly string moduleName = "";
    public readonly JxAdvEnum.RewardType rewardType;
    public readonly List<string> args = new();
    public readonly List<JxAdvObjectBase> advObjectArray = new();
    public readonly List<int> argWeights = new();
    public readonly List<int> loadTypes = new();
    public readonly string exp;
    public readonly int rcd;

    public JxAdvTemplate(string id, JsonNode? data, ObjectFactory factory)
    {
        templateId = id ?? "";
        templateData = data?.DeepClone() ?? new JsonObject();
        exp = JxTools.getStringValue(templateData, "exp") ?? "";
        rcd = JxTools.getParseIntValue(templateData, "rcd", 0);
        moduleName = JxTools.getStringValue(templateData, "moduleName") ?? "";
        if (moduleName.Length == 0)
        {
            JxLog.logWarning(TAG, "【警告】广告模板【 " + templateId + " 】缺少必配字段moduleName,或该字段格式非法");
            return;
        }
        rewardType = JxTools.getStringValue(templateData, "rewardType") == "click" ? JxAdvEnum.RewardType.click : JxAdvEnum.RewardType.show;
        if (JxTools.GetJsonData(templateData, "args") is not JsonArray argArr)
        {
            JxLog.logWarning(TAG, "【警告】广告模板【 " + templateId + " 】缺少必配字段args,或该字段格式非法");
            return;
        }
        var weightArr = JxTools.GetJsonData(templateData, "argWeightsData") as JsonArray;
        var loadArr = JxTools.GetJsonData(templateData, "loadTypes") as JsonArray;
        for (int i = 0; i < argArr.Count; i++)
        {
            // Weight and load type are read at the argument's JSON position, before any skip, so a
            // dropped argument does not shift the values of later ones. An entry that is not a
            // plain integer gives 100 for the weight and 0 for the load type.
            int weight = JxAdvWeights.weightAt(weightArr, i, 100);
            int load = JxAdvWeights.weightAt(loadArr, i, 0);
            var a = argArr[i];
            if (a == null || a.GetValueKind() != System.Text.Json.JsonValueKind.String) continue;
            var arg = a.GetValue<string>().Trim();
            var obj = factory(moduleName, arg, load);
            if (obj == null)
            {
                JxLog.logWarning(TAG, string.Format("【警告】广告模板【 {0}:{1}】创建广告实例对象错误", templateId, arg));
                continue;
            }
            args.Add(arg);
            advObjectArray.Add(obj);
            argWeights.Add(weight);
            loadTypes.Add(load);
        }
        // Set even when no object could be made; such a template fails on opening, because pick
        // returns -1 for an empty list.
        initSuccess = true;
    }

    public JxAdvAD createAdvAD(JxAdvItem item) => new(new JxAdvDelegate(item, openAdv, null, null));

    private void openAdv(JxAdvDelegate node)
    {
        if (!initSuccess)
        {
            fail(node, "该模板【" + templateId + "】未初始化成功，请检查配置");
            return;
        }
        if (!JxAdvExpManager.calcExp(exp))
        {
            fail(node, "该模板 calcExp false exp:" + exp);
            return;
        }
        findAdvObjectToOpenAdv(node, new List<JxAdvObjectBase>(advObjectArray), new List<int>(argWeights));
    }

    private void fail(JxAdvDelegate node, string message)
    {
        // The template id goes into the error source, so errors gathered by the scheme's node
        // still tell which template failed.
        node.addError(new JxError(0, message, "Template:" + templateId));
        node.isfail = true;
    }

    private void findAdvObjectToOpenAdv(JxAdvDelegate node, List<JxAdvObjectBase> objects, List<int> weights)
    {
        // A request that has already ended (rewarded, or failed elsewhere) plays nothing more.
        if (node.advItem.state != JxAdvItem.ItemState.ongoing) return;
        // With weights 60 and 80, a roll up to 60 takes the first object; 61 to 100, the cap,
        // leaves 1 to 40 and takes the second.
        int i = JxAdvWeights.pick(weights, 100);
        if (i < 0)
        {
            fail(node, "该模板 所有广告对象都不可用");
            return;
        }
        var obj = objects[i];
        // Removed before show, because the error handler searches these same lists and must not
        // draw this object again.
        objects.RemoveAt(i);
        weights.RemoveAt(i);
        var ad = obj.createAdvAD(node.advItem);
        ad.bindSupDele(node);
        var type = obj.advType;
        ad.onError(errs =>
        {
            JxAdvManager.updateExp(templateId, type, JxAdvEnum.CountExp.fc);
            node.addError(null, errs);
            findAdvObjectToOpenAdv(node, objects, weights);
        });
        ad.onShow(() =>
        {
            JxLog.logInfo(TAG, "onShow");
            JxAdvManager.updateExp(templateId, type, JxAdvEnum.CountExp.sc);
        });
        ad.onClick(() =>
        {
            JxLog.logInfo(TAG, "onClick");
            JxAdvManager.updateExp(templateId, type, JxAdvEnum.CountExp.cc);
        });
        ad.onClose(userClose =>
        {
            JxLog.logInfo(TAG, string.Format("onClose isUserClose:{0}", userClose));
            if (userClose) JxAdvManager.updateExp(templateId, type, JxAdvEnum.CountExp.mcc);
        });
        var reward = rewardType;
        // Only a video configured for show is switched to CloseNotSkip; a click template keeps
        // click, and other ad types keep show.
        if (reward == JxAdvEnum.RewardType.show && type == JxAdvEnum.AdvType.video) reward = JxAdvEnum.RewardType.CloseNotSkip;
        ad.show(reward);
        // Runs after show returns. If show fails at once, the error handler has already reported
        // fc and tried the next object, so that object's rc comes before this one.
        JxAdvManager.updateExp(templateId, type, JxAdvEnum.CountExp.rc);
    }
}
