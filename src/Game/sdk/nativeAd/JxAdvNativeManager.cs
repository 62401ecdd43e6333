/*
 * Creates native units and keeps them going. CreateNativeAd finds or makes the item of an argument
 * and wires a new handle's delegates to it, so handles with the same argument share one item. The
 * loop started in Init ticks the cached items and, with auto refresh on, loads those that allow
 * it.
 */
namespace Game.Sdk;

/// <summary>The native units, one per argument, with the endless 1 s step and its auto refresh.</summary>
public sealed class JxAdvNativeManager : JxSingleton<JxAdvNativeManager>
{
    public const string TAG = "nativeAd/JxAdvNativeManager";

    /// <summary>Placement of a native ad; nothing reads it.</summary>
    public sealed class Style
    {
        public double x, y, width, height;
    }

    public readonly Dictionary<string, JxNativeItem> nativeItemCache = new();
    private JxTimer? loop;

    public bool isAutoRefresh => JxConfig.getIntValue("i_sdk_native_autoRefresh_mode", 0) == 1;

    protected override void Init()
    {
        JxLog.logInfo(TAG, "Init");
        loop = JxTimer.callLoop(1f, step);
    }

    private void step()
    {
        // Walks a copy, since a unit created or destroyed during the pass changes the cache and
        // would break a direct enumeration.
        foreach (var item in new List<JxNativeItem>(nativeItemCache.Values))
        {
            item.tick();
            if (isAutoRefresh && item.allowLoad()) item.load(null);
        }
    }

    public static JxAdvNativeAd CreateNativeAd<T>(string arg, JxAdvEnum.AdvType type, JxAdvNativeAdShowType showType)
        where T : JxChannelNativeAd, new()
    {
        var m = Instance;
        arg ??= "";
        // T counts only when the item is made; a later call with the same argument gets the cached
        // item, whatever its T.
        if (!m.nativeItemCache.TryGetValue(arg, out var item))
        {
            item = new JxNativeItem(arg, new T());
            m.nativeItemCache[arg] = item;
        }
        var handle = new JxAdvGameNativeAd(arg, type, showType);
        handle.loadCall = cb => item.load(cb);
        handle.showCall = () => item.show(handle, showType);
        handle.clickCall = item.click;
        handle.closeCall = () => item.close(handle, showType);
        handle.destroyCall = () =>
        {
            item.destroy();
            // Another handle may have destroyed this item already and a new one may hold the
            // argument, so only the same item is removed.
            if (m.nativeItemCache.TryGetValue(arg, out var current) && ReferenceEquals(current, item)) m.nativeItemCache.Remove(arg);
        };
        return handle;
    }
}
