using Platform;
using Platform.Diagnostics;
using Cmd = Game.Sdk.JxConstant.JxCmd;

namespace Game.Sdk;

/// <summary>Start-up of the host: the module class list, loading one module at a time, completion.</summary>
public sealed partial class JxSdkManager
{
    /// <summary>
    /// Why the host could not start (null while it has not failed). A channel build whose module list names no
    /// loadable module must not quietly become another channel, so the start fails with this text.
    /// </summary>
    public static string? startError;

    /// <summary>Collects the configured module classes; false when none of them can be loaded.</summary>
    private bool InitModuleClass()
    {
        moduleObjectCache.Clear();
        moduleClassList.Clear();
        var list = JxConfig.getStringValue("s_sdk_module_list");
        var found = new List<(string name, JxModuleRegistry.Registration reg)>();
        if (string.IsNullOrEmpty(list))
        {
            Log.Error("JxSDK/" + TAG + ": There are not module_list in config, please check out the package configuration");
        }
        else
        {
            foreach (var name in list.Split(','))
            {
                var reg = JxModuleRegistry.Find(JxModuleRegistry.QualifiedName(name));
                if (reg == null)
                {
                    JxLog.logWarning(TAG, "Module " + name + " does not exist in config, please check out the package configuration");
                    continue;
                }
                if (!typeof(JxSdkModule).IsAssignableFrom(reg.type))
                {
                    JxLog.logError(TAG, "Module " + name + " is illegal");
                    continue;
                }
                if (!found.Exists(f => f.name == name)) found.Add((name, reg));
            }
        }
        if (found.Count == 0)
        {
            // Without any module the host would never finish starting and the game would wait for good.
            startError = "渠道模块配置无效: 没有可加载的模块 (s_sdk_module_list: " + (list ?? "") + ")";
            Log.Error("JxSDK/" + TAG + ": " + startError);
            return false;
        }
        foreach (var fixedName in fixedOrder)
        {
            int i = found.FindIndex(f => f.name == fixedName);
            if (i >= 0) moduleClassList.Add(found[i]);
        }
        foreach (var f in found)
        {
            if (Array.IndexOf(fixedOrder, f.name) < 0) moduleClassList.Add(f);
        }
        return true;
    }

    /// <summary>The start failed: every caller of <see cref="Init"/> hears false.</summary>
    private void Fail()
    {
        starting = false;
        var callbacks = completionCallbacks.ToArray();
        completionCallbacks.Clear();
        foreach (var cb in callbacks) cb(false);
    }

    private void InitModuleInstance()
    {
        if (moduleClassList.Count == 0)
        {
            JxLog.logInfo(TAG, "全部 module 加载成功");
            Complete();
            return;
        }
        var (_, reg) = moduleClassList[0];
        moduleClassList.RemoveAt(0);
        var className = reg.type.Name;
        JxLog.logInfo(TAG, "开始加载 module：" + className);
        JxModuleBase module;
        try
        {
            module = reg.create();
        }
        catch (Exception e)
        {
            // A module that fails in its set-up is left out; the others still load.
            Log.Error("JxSDK/" + TAG + ": module " + className + " 创建失败: " + e);
            InitModuleInstance();
            return;
        }
        moduleObjectCache.Add(module);
        module.OnInitWithAction(() =>
        {
            JxLog.logInfo(TAG, "加载成功 module：" + className);
            InitModuleInstance();
        });
    }

    private void Complete()
    {
        var bus = JxSDKEventDispatcher.getInstance();
        bus.addListener(Cmd.CMD_SERVERSION, JxEvent.PRIORITY_ONE, onSetVersion, false);
        bus.addListener(Cmd.CMD_POST_TALLY_DATA, JxEvent.PRIORITY_ONE, onPostTallyhub, false);
        bus.addListener(Cmd.CMD_EXITGAME, JxEvent.PRIORITY_ONE, onExitGame, false);
        trimTimerForRespone ??= JxTimer.callLoop(PUMP_INTERVAL, Pump);
        JxCop.startWork();
        JxStatisManager.startWork();
        JxAdvManager.startWork();
        bus.dispatchEvent(Cmd.CMD_SDK_ON_GAME_START, null);
        started = true;
        starting = false;
        JxLog.logInfo(TAG, "JxSDK 初始化成功");
        var callbacks = completionCallbacks.ToArray();
        completionCallbacks.Clear();
        foreach (var cb in callbacks) cb(true);
        while (earlyCommands.Count > 0) JsonAPI(earlyCommands.Dequeue());
    }

    /// <summary>Forgets every piece of SDK state, so that a new run in the same process starts fresh.</summary>
    public static void ResetForNewRun()
    {
        var old = Existing;
        if (old != null)
        {
            old.trimTimerForRespone?.stop();
            if (old) GameObject.DestroyImmediate(old.GameObject);
        }
        ForgetInstance();
        earlyCommands.Clear();
        startError = null;
        JxHttp.Reset();
        JxTimerService.Reset();
        JxJSBridge.Reset();
        JxChannelInfo.Reset();
        JxSDKEventDispatcher.ResetInstance();
        JxConfig.ResetInstance();
        JxCop.ResetInstance();
        JxStorageManager.ResetInstance();
        JxUserDevice.ResetInstance();
        JxStatisManager.ResetInstance();
        JxStatisStorage.ResetInstance();
        JxAdvManager.ResetInstance();
        JxAdvExpManager.ResetInstance();
        JxAdvBannerManager.ResetInstance();
        JxAdvCustomManager.ResetInstance();
        JxAdvNativeManager.ResetInstance();
    }
}
