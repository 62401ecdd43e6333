/*
 * Turns the online show list into lookup tables and routes open, close and click commands to the
 * ad chain that holds an ad id. startWork registers the channels' ad object types first, then
 * copDidChange builds templates and slots, and later configuration events repeat only that second
 * step. A request runs from openAdv through openAdvForAdvId to the slot's chain, and its entry
 * stays in playingADCache until the chain's close or error handler releases it. The answer to the
 * caller and that release are separate events: a reward answers while the ad id is still occupied.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>
/// The SDK's ad strategy manager. The online ad show list maps ad ids (slots) to weighted schemes, schemes to
/// weighted templates and templates to ad objects of the channels' ad modules; every "/c/openAdv" that reaches
/// it walks slot, scheme, template and object until one ad object takes the request, falling back to the next
/// candidate when one fails. Each request ends with exactly one callback. Main thread only.
/// </summary>
public sealed partial class JxAdvManager : JxSingleton<JxAdvManager>
{
    public const string TAG = "Base/trimAd/JxAdvManager";
    public const string ADV_SHOW_LIST_KEY = "o_sdk_adv_show_list";

    public delegate void Callback(JxAdvItem item);

    public DateTime initTime;
    /// <summary>
    /// Several object types can map to the same module instance, which keeps the ad objects of
    /// those types.
    /// </summary>
    public readonly Dictionary<Type, JxAdvBase> advObjectTypeToAdvBaseCache = new();
    /// <summary>
    /// Keyed by the class name without its namespace, which is the module name createAdvObject is
    /// asked for.
    /// </summary>
    public readonly Dictionary<string, Type> allAdvObjectTypeCache = new();
    public readonly Dictionary<string, JxAdvTemplate> advTemplateCache = new();
    /// <summary>
    /// A slot appears under its own id and again under each of its sub ids, so entries can
    /// outnumber slots.
    /// </summary>
    public readonly Dictionary<string, JxAdvSlot> advSlotCache = new();
    /// <summary>
    /// Keyed by the requested ad id and not by slot, so two sub ids of one slot do not block each
    /// other here.
    /// </summary>
    public readonly Dictionary<string, JxAdvAD> playingADCache = new();
    // Template ids in the order of the show list (the map above has no order of its own).
    private readonly List<string> templateOrder = new();
    private JxEvent.JxEventCallBack? copChanged;

    /// <summary>
    /// Only subscribes to configuration changes and builds no tables, so a request that comes
    /// before the first build finds no slot and fails.
    /// </summary>
    protected override void Init()
    {
        initTime = JxTools.now();
        JxLog.logInfo(TAG, "Init");
        copChanged = new JxEvent.JxEventCallBack(_ => copDidChange());
        JxSDKEventDispatcher.getInstance().addEventListener(JxConstant.JxCmd.CMD_SDK_COP_DID_CHANGE, JxEvent.PRIORITY_TWO, copChanged);
    }

    public static void startWork()
    {
        var m = Instance;
        JxLog.logInfo(TAG, "startWork");
        // The types come first because the templates built next get createAdvObject as their
        // factory, and it returns null for a module name that is not registered yet.
        m.creatAdvBase();
        m.copDidChange();
    }

    public static void openAdv(string advId, JsonNode? advData, Callback callback) =>
        Instance.openAdvForAdvId(advId, advData, callback);

    public static void closeAdv(string advId, bool isUserClose) => Instance.closeAdvForAdvId(advId, isUserClose);

    public static void clickAdv(string advId) => Instance.clickAdvForAdvId(advId);

    /// <summary>Whether ads of the type may play: the launch cool-down since this manager was made has passed.</summary>
    public static bool isAllowPlay(JxAdvEnum.AdvType type)
    {
        long cd = JxAdvEnum.getLaunchCd(type);
        // No cool-down means no wait, even in the very millisecond the manager was made.
        if (cd <= 0) return true;
        // The comparison is strict and in milliseconds: with a cool-down of 5000, an elapsed time
        // of exactly 5000 still refuses and 5001 allows.
        double elapsed = (JxTools.now() - Instance.initTime).TotalMilliseconds;
        return elapsed > cd;
    }

    public void creatAdvBase()
    {
        allAdvObjectTypeCache.Clear();
        advObjectTypeToAdvBaseCache.Clear();
        foreach (var baseType in JxSdkManager.getAllAdvBaseTypes())
        {
            JxAdvBase adBase;
            try
            {
                adBase = (JxAdvBase)Activator.CreateInstance(baseType)!;
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner one carries
                // the real cause. The loop then goes on, and one broken module does not keep the
                // others from registering.
                JxLog.logError(TAG, "广告模块创建失败 " + baseType.Name + ": " + (e.InnerException ?? e).Message);
                continue;
            }
            foreach (var t in adBase.getTypesFromAdvObject())
            {
                if (t == null || !typeof(JxAdvObjectBase).IsAssignableFrom(t)) continue;
                // If two types share a class name, the later one takes the name, while both keep
                // their entry in the type map.
                allAdvObjectTypeCache[t.Name] = t;
                advObjectTypeToAdvBaseCache[t] = adBase;
            }
        }
    }

    /// <summary>
    /// Both sections are checked before anything is cleared, so a missing or malformed list leaves
    /// the previous templates, slots and counter keys in force.
    /// </summary>
    public void copDidChange()
    {
        if (JxCop.GetJsonData(ADV_SHOW_LIST_KEY) is not JsonObject list)
        {
            JxLog.logWarning(TAG, "adv show list is null, please check");
            return;
        }
        if (JxTools.GetJsonData(list, "templates") is not JsonObject templates)
        {
            JxLog.logWarning(TAG, "templates is null,please check");
            return;
        }
        if (JxTools.GetJsonData(list, "advSlots") is not JsonObject slots)
        {
            JxLog.logWarning(TAG, "advSlots is null,please check");
            return;
        }
        updateAdv(templates, slots);
        // Must follow updateAdv, because the per-template keys are made from the templateOrder it
        // has just refilled.
        updateAdvExpKey();
    }

    /// <summary>
    /// Rebuilds the template and slot maps but leaves playingADCache alone, so a running request
    /// can still be closed or clicked after a configuration change.
    /// </summary>
    private void updateAdv(JsonObject templates, JsonObject slots)
    {
        advTemplateCache.Clear();
        advSlotCache.Clear();
        templateOrder.Clear();
        foreach (var kv in templates)
        {
            var t = new JxAdvTemplate(kv.Key, kv.Value, createAdvObject);
            if (!advTemplateCache.ContainsKey(kv.Key)) templateOrder.Add(kv.Key);
            advTemplateCache[kv.Key] = t;
        }
        // Templates are complete before the first slot is made, so a slot can resolve any
        // configured id whenever it calls this; an unknown id gives null.
        Func<string, JxAdvTemplate?> lookup = id => advTemplateCache.TryGetValue(id, out var t) ? t : null;
        foreach (var kv in slots)
        {
            var slot = new JxAdvSlot(kv.Key, kv.Value, lookup);
            advSlotCache[kv.Key] = slot;
            // The last writer wins: if slot "a" lists sub id "b" and a slot "b" follows, "b" finds
            // its own slot; in the reverse order it finds "a".
            foreach (var sub in slot.subAids) advSlotCache[sub] = slot;
        }
    }

    /// <summary>
    /// Yields the object the module already holds for this type and argument, else creates and
    /// binds one. Templates that name the same pair therefore share a unit, and a rebuilt show list
    /// picks up existing units with their load state. Null means an unknown module or a failed
    /// constructor.
    /// </summary>
    private JxAdvObjectBase? createAdvObject(string moduleName, string arg, int loadType)
    {
        if (!allAdvObjectTypeCache.TryGetValue(moduleName, out var type))
        {
            JxLog.logWarning(TAG, "没有该广告模块 " + moduleName);
            return null;
        }
        var adBase = advObjectTypeToAdvBaseCache[type];
        var existing = adBase.getAdvObject(type, arg);
        if (existing != null) return existing;
        JxAdvObjectBase obj;
        try
        {
            // Needs a public constructor taking (string, int); a subclass without one ends in the
            // catch below.
            obj = (JxAdvObjectBase)Activator.CreateInstance(type, arg, loadType)!;
        }
        catch (Exception e)
        {
            JxLog.logError(TAG, "广告对象创建失败 " + moduleName + ":" + arg + " " + (e.InnerException ?? e).Message);
            return null;
        }
        adBase.bindSubAdvObject(obj);
        // Asks the module again instead of returning obj, so the module's own record decides which
        // object the template gets.
        return adBase.getAdvObject(type, arg);
    }

    public void openAdvForAdvId(string advId, JsonNode? advData, Callback? callback)
    {
        var item = new JxAdvItem(advId ?? "", advData);
        // Counted before any check, so requests refused below are in the total as well.
        reportAdvTotalRequest(item);
        bool answered = false;
        // Exactly one answer per request, whatever the chain reports after it has ended.
        void finish()
        {
            if (answered) return;
            answered = true;
            callback?.Invoke(item);
        }
        if (string.IsNullOrEmpty(advId) || !advSlotCache.TryGetValue(advId, out var slot))
        {
            item.openFail(new JxError(0, "该广告位【" + advId + "】未配置广告", "JxAdvManager"), null);
            finish();
            return;
        }
        // The second request fails by itself; the one already holding the ad id is not touched.
        if (playingADCache.ContainsKey(advId))
        {
            item.openFail(new JxError(0, "广告位【" + advId + "】已有广告请求中或正在展示", "JxAdvManager"), null);
            finish();
            return;
        }
        var ad = slot.createAdvAD(item);
        // The reward answers with success but does not release the ad id, so a new request for it
        // is refused until the chain closes or fails. That later close finds the state settled and
        // only releases.
        ad.onReward(() =>
        {
            JxLog.logInfo(TAG, "onReward advId:" + advId);
            if (item.state != JxAdvItem.ItemState.ongoing) return;
            item.openSuccess(null);
            finish();
        });
        ad.onClose(isUserClose =>
        {
            JxLog.logInfo(TAG, string.Format("onClose advId:{0} isUserClose:{1}", advId, isUserClose));
            // Released before the answer, so that a callback may open the same ad id again at
            // once.
            release(advId, ad);
            if (item.state == JxAdvItem.ItemState.ongoing)
            {
                item.openFail(new JxError(0, "广告已经关闭", ""), null);
                finish();
            }
        });
        ad.onError(errs =>
        {
            JxLog.logInfo(TAG, "onError advId:" + advId);
            release(advId, ad);
            if (item.state == JxAdvItem.ItemState.ongoing)
            {
                item.openFail(null, errs);
                finish();
            }
        });
        // Stored before show, because a handler may run inside show; stored afterwards, the entry
        // of an ended request would stay and block the ad id.
        playingADCache[advId] = ad;
        ad.show(JxAdvEnum.RewardType.show);
    }

    // Only the request's own entry is removed: a late close of an ended request leaves a newer one alone.
    private void release(string advId, JxAdvAD ad)
    {
        if (playingADCache.TryGetValue(advId, out var current) && ReferenceEquals(current, ad)) playingADCache.Remove(advId);
    }

    /// <summary>
    /// Only forwards the close; the entry is removed by the onClose handler set in openAdvForAdvId.
    /// </summary>
    public void closeAdvForAdvId(string advId, bool isUserClose)
    {
        if (!string.IsNullOrEmpty(advId) && playingADCache.TryGetValue(advId, out var ad)) ad.close(isUserClose);
        else JxLog.logInfo(TAG, "该广告位【" + advId + "】并未播放广告");
    }

    public void clickAdvForAdvId(string advId)
    {
        if (!string.IsNullOrEmpty(advId) && playingADCache.TryGetValue(advId, out var ad)) ad.click();
        else JxLog.logInfo(TAG, "该广告位【" + advId + "】并未播放广告");
    }

    private static void reportAdvTotalRequest(JxAdvItem item)
    {
        // The positions match the rows of JxAdvObjectBase.reportAdvLog; advertiser, ad type and
        // unit argument stay blank because no unit has been chosen yet.
        JxStatisManager.postStatisTypeNameData(new[]
        {
            "advInfo", "", "", "totalAdvRequest", "", "", item.advId, item.tag, "", "", "",
        });
    }
}
